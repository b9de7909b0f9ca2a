using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Driving;

/// <summary>What the autopilot reads of the shipped play scene: its streets, distances by road and the refuel pickups.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class AutopilotWorldTests
{
    [Theory]
    [InlineData(0f, 25f, 0f, 25f)]      // on the roadway: the goal itself
    [InlineData(-77f, -30f, -60f, -30f)] // the petrol station's forecourt opens on the street at x = -60
    [InlineData(25f, 36f, 25f, 60f)]    // in a block: the nearer of its streets
    [InlineData(10f, 40f, 0f, 40f)]
    [InlineData(150f, -130f, 150f, -120f)]
    public void A_goal_off_the_street_is_reached_from_the_foot_of_the_nearest_street(float x, float z, float ax, float az)
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var world = AutopilotWorld.Of(game.Scene);

        Assert.Equal(new Vector3(ax, 0f, az), world.StreetAccess(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void Distances_are_measured_along_the_streets()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var world = AutopilotWorld.Of(game.Scene);
        Assert.NotNull(world.Graph);

        // To the nearest node, up x = 0 and along z = 60 (140), and from the last node to the goal.
        var d = world.RoadDistance(new Vector3(3f, 0f, -45f), new Vector3(43f, 0f, 57f));

        Assert.Equal(140f + MathF.Sqrt(34f) + MathF.Sqrt(18f), d, 1e-3f);
    }

    [Fact]
    public void The_nearest_pickup_is_one_still_there()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var world = AutopilotWorld.Of(game.Scene);
        var (first, last) = (game.Find("FuelPickup1"), game.Find("FuelPickup3"));

        Assert.Same(first, world.NearestPickup(new Vector3(-60f, 0f, -45f)));
        Assert.Same(last, world.NearestPickup(new Vector3(-60f, 0f, -15f)));

        game.Scene.Destroy(first); // taken: a pickup destroys itself
        game.Step();
        var next = world.NearestPickup(new Vector3(-60f, 0f, -45f));
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.True(AutopilotWorld.IsLive(next));
    }
}
