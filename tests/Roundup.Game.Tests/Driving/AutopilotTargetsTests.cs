using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Driving;

/// <summary>Which fugitive the autopilot chases, in a scene without a city (distances are straight lines there).</summary>
[Collection(SharedStateCollection.Name)]
public sealed class AutopilotTargetsTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void It_keeps_its_fugitive_unless_another_is_clearly_nearer_and_looks_again_only_every_half_second()
    {
        using var rig = HeadlessRig.Of(("street", s =>
            {
                s.Create("A", SceneContract.EnemyTag).Transform.Position = new Vector3(0f, 0f, 40f);
                s.Create("B", SceneContract.EnemyTag).Transform.Position = new Vector3(0f, 0f, -32f);
            }));
        var scene = rig.Load(0);
        var world = AutopilotWorld.Of(scene);
        var (a, b) = (scene.Find("A")!, scene.Find("B")!);
        var targets = new AutopilotTargets();

        Assert.Same(a, targets.Choose(world, new Vector3(0f, 0f, 30f), Frame));

        // B is 32 away and A 40: nearer, but not by a quarter, so no dithering over to it.
        Assert.Same(a, targets.Choose(world, Vector3.Zero, 0.6f));
        Assert.Equal(40f, targets.CurrentDistance, 1e-4f);

        // B clearly nearer (22 against 50), but the last look was only a frame ago.
        Assert.Same(a, targets.Choose(world, new Vector3(0f, 0f, -10f), Frame));
        Assert.Same(b, targets.Choose(world, new Vector3(0f, 0f, -10f), 0.5f));
        Assert.Equal(22f, targets.CurrentDistance, 1e-4f);
    }

    [Theory]
    [InlineData(40f, 29f, "A")] // a quarter nearer, but not 12 units: keep
    [InlineData(40f, 27f, "B")]
    [InlineData(60f, 46f, "A")] // 12 units nearer, but not a quarter: keep
    [InlineData(60f, 44f, "B")]
    public void Another_fugitive_must_be_nearer_by_a_quarter_and_by_twelve_units(float toA, float toB, string chased)
    {
        using var rig = HeadlessRig.Of(("street", s =>
            {
                s.Create("A", SceneContract.EnemyTag).Transform.Position = new Vector3(0f, 0f, toA);
                s.Create("B", SceneContract.EnemyTag).Transform.Position = new Vector3(toB, 0f, 0f);
            }));
        var scene = rig.Load(0);
        var world = AutopilotWorld.Of(scene);
        var targets = new AutopilotTargets();
        Assert.Same(scene.Find("A"), targets.Choose(world, new Vector3(0f, 0f, toA - 5f), Frame));

        Assert.Same(scene.Find(chased), targets.Choose(world, Vector3.Zero, 0.6f));
    }

    [Fact]
    public void A_caught_fugitive_is_dropped_at_once_for_the_nearest_free_one()
    {
        using var rig = HeadlessRig.Of(("street", s =>
            {
                s.Create("A", SceneContract.EnemyTag).Transform.Position = new Vector3(0f, 0f, 10f);
                s.Create("B", SceneContract.EnemyTag).Transform.Position = new Vector3(0f, 0f, -60f);
                s.Create("C", SceneContract.EnemyTag).Transform.Position = new Vector3(50f, 0f, 0f);
            }));
        var scene = rig.Load(0);
        var world = AutopilotWorld.Of(scene);
        var (a, b, c) = (scene.Find("A")!, scene.Find("B")!, scene.Find("C")!);
        var targets = new AutopilotTargets();
        Assert.Same(a, targets.Choose(world, Vector3.Zero, Frame));

        a.SetActive(false);

        Assert.Same(c, targets.Choose(world, Vector3.Zero, Frame));
        c.SetActive(false);
        b.SetActive(false);
        Assert.Null(targets.Choose(world, Vector3.Zero, Frame));

        // A new match starts with no fugitive in mind.
        b.SetActive(true);
        Assert.Same(b, targets.Choose(world, Vector3.Zero, 1f));
        targets.Reset();
        Assert.Null(targets.Current);
    }
}
