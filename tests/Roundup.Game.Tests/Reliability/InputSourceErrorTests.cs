using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// An input source that throws (a device unplugged, a broken autopilot) falls under the hook-error
/// rule: logged once with the source, counted, and the frame and the other sources go on.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class InputSourceErrorTests
{
    private const int Frames = 240;
    private const int FailFrom = 5;

    [Fact]
    public void A_failing_source_is_logged_once_and_counted_and_the_autopilot_after_it_still_drives()
    {
        // No shipped source fails on shipped content: the device here is made to, from frame 5 on.
        using var game = ShippedGame.Start().With(new UnpluggedDevice()).With(new Autopilot());
        var car = game.Find("Player");
        var start = car.Transform.Position;

        game.Step(Frames);

        Assert.Equal(Frames, game.Engine.Time.FrameCount);
        Assert.Equal(Frames - FailFrom + 1, game.Engine.Errors.Total);
        var logged = Assert.Single(game.Log, l => l.Contains("UnpluggedDevice", StringComparison.Ordinal));
        Assert.StartsWith("[error] input source UnpluggedDevice.Poll: IOException: the device is gone (", logged, StringComparison.Ordinal);
        Assert.EndsWith("; repeats are counted, not printed)", logged, StringComparison.Ordinal);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 10f, $"the car stayed at {car.Transform.Position}: the autopilot did not drive");
    }

    [Fact]
    public void A_script_step_that_cannot_be_carried_out_still_ends_the_run()
    {
        using var game = ShippedGame.Start().With(new ScriptedInput(InputScript.Parse("""[ { "frame": 2, "press": "NoSuchButton" } ]""", "s.json"), "s.json"));

        var ex = Assert.Throws<InputScriptException>(() => game.Step(5));

        Assert.Contains("no button \"NoSuchButton\" is shown", ex.Message, StringComparison.Ordinal);
        Assert.Equal(0, game.Engine.Errors.Total);
    }

    private sealed class UnpluggedDevice : IInputSource
    {
        public void Poll(Engine engine)
        {
            if (engine.Time.FrameCount >= FailFrom)
            {
                throw new IOException("the device is gone");
            }
        }
    }
}
