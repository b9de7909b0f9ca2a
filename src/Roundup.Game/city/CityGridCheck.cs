using Roundup.Platform.Content;

namespace Roundup.Game.City;

/// <summary>
/// What the city builders and the road graph need of a <see cref="CityGrid"/>'s values, checked
/// with the content so that a city that cannot be built is refused before play, not at awake.
/// </summary>
internal static class CityGridCheck
{
    /// <summary>One block needs two streets each way; past this many the build takes longer than a player waits.</summary>
    public const int MaxStreets = 32;

    /// <summary>The skyline and walls are laid along the extent: it must stay a size floats can step through.</summary>
    public const float MaxExtent = 100_000f;

    public const int MaxCrosswalkStripes = 20;

    public static IEnumerable<ContentProblem> Problems(CityGrid grid)
    {
        if (grid.Streets < 2 || grid.Streets > MaxStreets)
        {
            yield return new(nameof(CityGrid.Streets), $"a city needs 2 to {MaxStreets} streets per axis, got {grid.Streets}");
        }

        var sizes = new[]
        {
            ContentProblem.UnlessPositive(nameof(CityGrid.Spacing), grid.Spacing, "the street spacing"),
            ContentProblem.UnlessPositive(nameof(CityGrid.StreetWidth), grid.StreetWidth, "the street width"),
            ContentProblem.UnlessNotNegative(nameof(CityGrid.SidewalkWidth), grid.SidewalkWidth, "the sidewalk width"),
            ContentProblem.UnlessNotNegative(nameof(CityGrid.CurbHeight), grid.CurbHeight, "the curb height"),
            ContentProblem.UnlessPositive(nameof(CityGrid.Extent), grid.Extent, "the extent"),
            ContentProblem.UnlessPositive(nameof(CityGrid.MinBuildingHeight), grid.MinBuildingHeight, "the lowest building height"),
            ContentProblem.UnlessPositive(nameof(CityGrid.MaxBuildingHeight), grid.MaxBuildingHeight, "the highest building height"),
            ContentProblem.UnlessPositive(nameof(CityGrid.StoreyHeight), grid.StoreyHeight, "the storey height"),
        };
        foreach (var problem in sizes.OfType<ContentProblem>())
        {
            yield return problem;
        }

        if (grid.Spacing > 0f && grid.Spacing <= 2f * grid.CurbOffset)
        {
            yield return new(nameof(CityGrid.Spacing), $"street spacing {ContentProblem.Show(grid.Spacing)} leaves no ground between streets {ContentProblem.Show(grid.StreetWidth)} wide with {ContentProblem.Show(grid.SidewalkWidth)} sidewalks");
        }

        if (grid.Extent > MaxExtent)
        {
            yield return new(nameof(CityGrid.Extent), $"the extent must be at most {MaxExtent:F0}, got {ContentProblem.Show(grid.Extent)}");
        }

        if (grid.MinBuildingHeight > grid.MaxBuildingHeight)
        {
            yield return new(nameof(CityGrid.MinBuildingHeight), $"the lowest building height {ContentProblem.Show(grid.MinBuildingHeight)} is above the highest {ContentProblem.Show(grid.MaxBuildingHeight)}");
        }

        if (grid.CrosswalkStripes < 0 || grid.CrosswalkStripes > MaxCrosswalkStripes)
        {
            yield return new(nameof(CityGrid.CrosswalkStripes), $"crosswalk stripes must be 0 to {MaxCrosswalkStripes}, got {grid.CrosswalkStripes}");
        }
    }
}
