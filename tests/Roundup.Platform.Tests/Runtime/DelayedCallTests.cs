/*
 * Checks when delayed work is done in a running scene: methods called by name, routines waiting on
 * WaitForSeconds, and entities destroyed after a delay. The tests start the work after the scene
 * is loaded, step the engine by a fixed delta and look at what the helper components noted. Caller
 * counts calls and throws on demand, while Clock keeps the game time at which things happened.
 */
using System.Collections;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public int Calls { get; private set; }

        public void Schedule(string name, float delay) => Invoke(name, delay);

        // Private on purpose: delayed calls reach the component's own private methods too.
        private void Tick() => Calls++;

        /// <summary>
        /// Reached by name like Tick, to see what becomes of an exception thrown in a delayed call.
        /// </summary>
        private void Fail() => throw new InvalidOperationException("fail on purpose");
    }

    /// <summary>Notes the game time at which each delayed call and each wait ends.</summary>
    private sealed class Clock : Component
    {
        public List<double> CalledAt { get; } = [];

        public List<double> ResumedAt { get; } = [];

        public IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedAt.Add(Time.NowPrecise);
        }

        private void Mark() => CalledAt.Add(Time.NowPrecise);
    }

    // A quarter second is exact in binary, so each due time falls on a frame exactly.
    private const float Quarter = 0.25f;

    [Fact]
    public void Calls_waits_and_destructions_come_in_the_frame_their_time_is_reached_not_after()
    {
        Clock? clock = null;
        Entity? first = null;
        Entity? second = null;
        var t = TestEngine.WithScene(s =>
        {
            clock = s.Create("clock").AddComponent(new Clock());
            first = s.Create("first");
            second = s.Create("second");
        }).Load();
        // Read after loading, so the due times are counted from the moment the work is started.
        var start = t.Engine.Time.NowPrecise;
        clock!.Invoke("Mark", 0.5f);
        clock.StartRoutine(clock.Wait(0.5f));
        t.Scene.Destroy(first!, 0.5f);
        t.Scene.Destroy(second!, 0.5f);

        // One step makes 0.25 of the 0.5 seconds, too early for all four.
        t.Step(1, Quarter);
        Assert.Empty(clock.CalledAt);
        Assert.False(first!.IsDestroyed || second!.IsDestroyed);

        // The second step reaches 0.5 exactly, and everything must happen in this frame and not in
        // the one after.
        t.Step(1, Quarter);
        Assert.Equal([start + 0.5], clock.CalledAt);
        Assert.Equal([start + 0.5], clock.ResumedAt);
        Assert.True(first.IsDestroyed);
        Assert.True(second!.IsDestroyed);

        // Nothing that has run is kept or run again.
        t.Step(4, Quarter);
        Assert.Single(clock.CalledAt);
        Assert.Single(clock.ResumedAt);
        // Finished work must also leave the scheduler, or its lists would grow for as long as the
        // scene runs.
        Assert.Equal(0, t.Scene.Scheduler.RoutineCount);
        Assert.Equal(0, t.Scene.Scheduler.PendingCallCount);
    }

    [Fact]
    public void A_private_method_is_called_after_its_delay_and_an_exception_is_reported_as_itself()
    {
        Caller? caller = null;
        var t = TestEngine.WithScene(s => caller = s.Create("caller").AddComponent(new Caller())).Load();
        // Fail is scheduled ahead of Tick for the same time, so the count below also shows that
        // its exception does not stop the next call.
        caller!.Schedule("Fail", 0.1f);
        caller.Schedule("Tick", 0.1f);

        // Three frames make 0.05 seconds, half of the delay.
        t.Step(3, 1f / 60f);
        Assert.Equal(0, caller.Calls);
        Assert.Empty(t.LogLines);

        // Nine frames in all make 0.15 seconds, well past 0.1, so rounding of 1/60 cannot decide
        // the result.
        t.Step(6, 1f / 60f);
        Assert.Equal(1, caller.Calls);
        var line = Assert.Single(t.LogLines);
        Assert.Contains("InvalidOperationException", line);
        Assert.Contains("fail on purpose", line);
        // A method called through reflection has its exception wrapped in this type; the log must
        // show the inner one.
        Assert.DoesNotContain("TargetInvocationException", line);
    }
}
