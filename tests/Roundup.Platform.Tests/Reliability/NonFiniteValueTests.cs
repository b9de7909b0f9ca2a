/*
 * Covers bad numbers at two stages: in content files, where ContentLoader.Check must refuse them,
 * and in a running engine, where physics must survive them. The load tests splice a field into a
 * LoaderProbe component and compare the whole message. The engine tests set the values from code,
 * which bypasses the loader, then step frames and read the error count, the log and the body's
 * position.
 */
using System.Numerics;
using Roundup.Platform.Content;
using Roundup.Platform.Physics;
using Roundup.Platform.Tests.Content;

namespace Roundup.Platform.Tests.Reliability;

/// <summary>Numbers too large for their field are refused at load; a body the solver cannot take costs a counted error, not the game.</summary>
public sealed class NonFiniteValueTests
{
    /// <summary>
    /// 1e39 and 1e308 are finite as doubles but exceed float.MaxValue, about 3.4028e38, while 1e400
    /// overflows a double as well. The message must still quote the number as written, not as
    /// infinity, and give the index inside a vector.
    /// </summary>
    [Theory]
    [InlineData("\"Speed\": 1e39", "(LoaderProbe).Speed: expected a number a float can hold (up to about 3.4e38), got 1e39")]
    [InlineData("\"Point\": [0, 1e308, 0]", "(LoaderProbe).Point[1]: expected a number a float can hold (up to about 3.4e38), got 1e308")]
    [InlineData("\"Turn\": [-1e400, 0, 0]", "(LoaderProbe).Turn[0]: expected a number a float can hold (up to about 3.4e38), got -1e400")]
    public void A_number_beyond_a_float_is_refused_where_it_stands(string field, string expected)
    {
        using var folder = ContentFolder.WithScene($$"""{ "entities": [ { "components": [ { "type": "LoaderProbe", {{field}} } ] } ] }""");

        var errors = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content").Check();

        Assert.Equal($"content/scenes/a.json:1: entities[0].components[0] {expected}", Assert.Single(errors).ToString());
    }

    [Fact]
    public void The_largest_float_still_loads()
    {
        // 3.4e38 lies just under float.MaxValue, so the limit must not be drawn too low.
        using var folder = ContentFolder.WithScene("""{ "entities": [ { "components": [ { "type": "LoaderProbe", "Speed": 3.4e38, "Count": -5 } ] } ] }""");

        Assert.Empty(new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content").Check());
    }

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void An_unreasonable_mass_does_not_stop_the_frame(float mass)
    {
        var engine = TestEngine.WithScene(scene =>
        {
            var crate = scene.Create("Crate");
            crate.AddComponent(new BoxCollider { Size = Vector3.One });
            crate.AddComponent(new RigidBody { Mass = mass });
        }).Load();

        engine.Step(30);

        // A strange mass must not count as an error at all, and the position must stay finite,
        // since a NaN would spread through later steps.
        Assert.Equal(0, engine.Engine.Errors.Total);
        Assert.True(float.IsFinite(engine.Scene.Find("Crate")!.Transform.Position.Y));
    }

    [Fact]
    public void A_body_the_solver_cannot_take_is_reported_once_and_the_frames_go_on()
    {
        var engine = TestEngine.WithScene(scene =>
        {
            var ground = scene.Create("Ground");
            ground.AddComponent(new BoxCollider { Size = new Vector3(50, 1, 50) });
            var ball = scene.Create("Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent(new CapsuleCollider());
            ball.AddComponent(new RigidBody());
        }).Load();
        engine.Step(5);

        // Five ordinary steps come first, so the body is already simulated when its rotation turns
        // to NaN.
        engine.Scene.Find("Ball")!.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        engine.Step(60);

        Assert.Equal(65, engine.Engine.Time.FrameCount);
        // The failure repeats over the 60 later steps and is counted again, yet only one log line
        // may name PhysicsWorld.Step. The frame count of 5 + 60 = 65 shows that no frame was lost.
        Assert.True(engine.Engine.Errors.Total > 1);
        Assert.Single(engine.LogLines, l => l.Contains("PhysicsWorld.Step", StringComparison.Ordinal));
    }
}
