/*
 * Loads the shipped play scene and checks how the city is drawn against what its CityGrid holds:
 * the layout plan, the textures and the texture scales. The checked entities are those under the
 * grid's own entity, which IsIn finds by walking up the parents. Buildings are compared one by one
 * with the plan, while ground pieces that share a name are merged by Union and compared as one
 * area.
 */
using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.City;

/// <summary>What the shipped city wears, loaded from the shipped content with its generated textures.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShippedCityLookTests
{
    [Fact]
    public void Buildings_wear_every_facade_under_a_plain_roof_and_the_ground_its_asphalt_pavement_and_grass()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var grid = game.Find("City").GetComponent<CityGrid>()!;
        var city = game.Scene.Entities.Where(e => IsIn(e, grid.Entity)).ToList();
        MeshRenderer Mesh(Entity e) => e.GetComponent<MeshRenderer>()!;

        var buildings = city.Where(e => e.Name is "Building" or "SkylineBuilding").ToList();
        // A missing or extra building fails here; the plan check further down only asks that each
        // drawn box exists somewhere in the plan.
        Assert.Equal(grid.Layout.Buildings.Count + grid.Layout.Skyline.Count, buildings.Count);
        Assert.All(buildings, b => Assert.Contains(Mesh(b).Texture, grid.Facades));
        Assert.All(buildings, b => Assert.Equal(grid.FacadeTextureScale, Mesh(b).TextureScale));
        // The textures are already known to come from Facades, so an equal count of distinct ones
        // means that each facade is used at least once.
        Assert.Equal(grid.Facades.Length, buildings.Select(b => Mesh(b).Texture).Distinct().Count());

        // The roof slab lies over the top and overhangs the walls, so no facade shows from above.
        foreach (var b in buildings)
        {
            var roof = Assert.Single(b.Transform.Children, c => c.Entity.Name == "Roof").Entity;
            var (top, under) = (CityFixture.DrawnBounds(roof), CityFixture.DrawnBounds(b));
            Assert.Null(Mesh(roof).Texture);
            // For walls that end at 12, the underside of the roof may lie from 11.999 to 12.05.
            Assert.InRange(top.Min.Y, under.Max.Y - 1e-3f, under.Max.Y + 0.05f);
            Assert.True(top.Min.Y >= under.Max.Y - 1e-3f && top.Min.X < under.Min.X && top.Max.X > under.Max.X && top.Min.Z < under.Min.Z && top.Max.Z > under.Max.Z, $"the roof {top.Min}..{top.Max} does not cover {under.Min}..{under.Max}");
        }

        // Each building is drawn as the plan has it, from its base to its top.
        var planned = grid.Layout.Buildings.Concat(grid.Layout.Skyline).Select(b => (Min: new Vector3(b.Min.X, b.Base, b.Min.Y), Max: new Vector3(b.Max.X, b.Top, b.Max.Y))).ToList();
        // The plan is flat, so its Y became world Z above, with Base and Top as the height; both
        // corners must match within 0.001.
        Assert.All(buildings, b =>
        {
            var drawn = CityFixture.DrawnBounds(b);
            Assert.True(planned.Exists(p => Vector3.Distance(p.Min, drawn.Min) < 1e-3f && Vector3.Distance(p.Max, drawn.Max) < 1e-3f), $"a building drawn {drawn.Min}..{drawn.Max} is in no plan");
        });

        // The outskirts spread under the whole skyline, just below the roadway.
        var outskirts = Union(city.Where(e => e.Name == "Outskirts").Select(CityFixture.DrawnBounds));
        var road = Union(city.Where(e => e.Name == "RoadSurface").Select(CityFixture.DrawnBounds));
        // With the road at height 0, the outskirts must top out between -0.1 and -0.01.
        Assert.InRange(outskirts.Max.Y, road.Max.Y - 0.1f, road.Max.Y - 0.01f);
        Assert.All(grid.Layout.Skyline, b => Assert.True(outskirts.Min.X < b.Min.X && outskirts.Max.X > b.Max.X && outskirts.Min.Z < b.Min.Y && outskirts.Max.Z > b.Max.Y, $"{b} stands beyond the outskirts"));

        (string Name, Texture? Texture)[] grounds = [("RoadSurface", grid.Asphalt), ("Sidewalk", grid.Pavement), ("Plaza", grid.Pavement), ("Lawn", grid.Grass)];
        foreach (var (name, texture) in grounds)
        {
            // Without this, a null texture on both sides would pass the Same check.
            Assert.NotNull(texture);
            var pieces = city.Where(e => e.Name == name).ToList();
            Assert.NotEmpty(pieces);
            Assert.All(pieces, p => Assert.Same(texture, Mesh(p).Texture));
            Assert.All(pieces, p => Assert.Equal(grid.GroundTextureScale, Mesh(p).TextureScale));
        }

        // Markings, lights and signs glow unlit; what the sun lights is lit.
        string[] unlit = ["CentreLine", "Zebra", "LampHead", "CanopyBand", "CanopyLight", "PumpPanel", "ShopSign", "PylonSign"];
        // Equality works both ways: a listed name must be unlit and any other name must be lit.
        Assert.All(city.Where(e => e.GetComponent<MeshRenderer>() is not null), e => Assert.Equal(unlit.Contains(e.Name), Mesh(e).Unlit));
    }

    /// <summary>
    /// The fold starts from an inverted box, which the first real box replaces; an empty sequence
    /// returns it inverted.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Union(IEnumerable<(Vector3 Min, Vector3 Max)> boxes) =>
        boxes.Aggregate((Min: new Vector3(float.MaxValue), Max: new Vector3(float.MinValue)), (a, b) => (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));

    private static bool IsIn(Entity e, Entity root) => e == root || (e.Parent is { } p && IsIn(p, root));
}
