/*
 * Runs one theory over a table of field name, new value and expected problem text, where a null
 * text means the value must pass. The test builds a fresh grid, overwrites the named field by
 * reflection and reads what CheckContent yields. Rows share no state, so their order is free.
 * Messages are compared as whole strings, so rewording one in the check means changing its row
 * here.
 */
using Roundup.Game.City;

namespace Roundup.Game.Tests.City;

/// <summary>
/// The content check of the city's values, on the shipped values with one field changed: a city
/// the builders or the road graph would fail on is refused with the field it is about, and a value
/// at the edge of what builds is let through.
/// </summary>
public sealed class CityGridCheckTests
{
    /// <summary>
    /// With streets 12 wide and sidewalks of 3, a spacing of 18 is used up (12 + 2 * 3) while 18.5
    /// leaves 0.5 of ground. The highest building is 46 by default, so a lowest height of 46 passes
    /// and 47 does not. A spacing of 0 would break both spacing rules, yet its row expects the
    /// first message alone.
    /// </summary>
    public static TheoryData<string, object, string?> Cases => new()
    {
        { nameof(CityGrid.Streets), 1, "a city needs 2 to 32 streets per axis, got 1" },
        { nameof(CityGrid.Streets), 2, null },
        { nameof(CityGrid.Streets), 32, null },
        { nameof(CityGrid.Streets), 33, "a city needs 2 to 32 streets per axis, got 33" },
        { nameof(CityGrid.Spacing), 0f, "the street spacing must be more than 0, got 0" },
        { nameof(CityGrid.Spacing), 18f, "street spacing 18 leaves no ground between streets 12 wide with 3 sidewalks" },
        { nameof(CityGrid.Spacing), 18.5f, null },
        { nameof(CityGrid.StreetWidth), 0f, "the street width must be more than 0, got 0" },
        { nameof(CityGrid.SidewalkWidth), 0f, null },
        { nameof(CityGrid.SidewalkWidth), -1f, "the sidewalk width must be 0 or more, got -1" },
        { nameof(CityGrid.CurbHeight), 0f, null },
        { nameof(CityGrid.CurbHeight), float.NaN, "the curb height must be 0 or more, got NaN" },
        { nameof(CityGrid.Extent), -5f, "the extent must be more than 0, got -5" },
        { nameof(CityGrid.Extent), 100_000f, null },
        { nameof(CityGrid.Extent), 100_001f, "the extent must be at most 100000, got 100001" },
        { nameof(CityGrid.MinBuildingHeight), 0f, "the lowest building height must be more than 0, got 0" },
        { nameof(CityGrid.MinBuildingHeight), 46f, null },
        { nameof(CityGrid.MinBuildingHeight), 47f, "the lowest building height 47 is above the highest 46" },
        { nameof(CityGrid.MaxBuildingHeight), float.PositiveInfinity, "the highest building height must be more than 0, got Infinity" },
        { nameof(CityGrid.StoreyHeight), 0f, "the storey height must be more than 0, got 0" },
        { nameof(CityGrid.CrosswalkStripes), -1, "crosswalk stripes must be 0 to 20, got -1" },
        { nameof(CityGrid.CrosswalkStripes), 0, null },
        { nameof(CityGrid.CrosswalkStripes), 20, null },
        { nameof(CityGrid.CrosswalkStripes), 21, "crosswalk stripes must be 0 to 20, got 21" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_value_changed_from_the_shipped_city_is_refused_with_its_field_or_let_through(string field, object value, string? problem)
    {
        // The defaults are the shipped city's values.
        var grid = new CityGrid();
        // GetField finds public fields only, so turning one into a property makes this null and
        // its rows throw. A boxed float can't go into an int field, so the boxed type matters.
        typeof(CityGrid).GetField(field)!.SetValue(grid, value);

        var problems = grid.CheckContent().ToList();

        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // Single also fails when one bad value sets off a second message.
            var only = Assert.Single(problems);
            Assert.Equal(field, only.Field);
            Assert.Equal(problem, only.Problem);
        }
    }
}
