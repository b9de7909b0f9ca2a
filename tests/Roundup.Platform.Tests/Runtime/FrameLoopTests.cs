/*
 * Runs small scenes through TestEngine frame by frame and checks how the loop handles scene
 * requests, time scale, stalls, routines, delayed calls and failing hooks. Each test builds its
 * scenes from delegates, calls Load, then sets state or makes a request and, where frames matter,
 * advances with Step. Results are read back from a journal written by Probe components, from
 * transforms, and from the engine's events, log lines and error counts. Step takes a frame count
 * and, if given, a frame length in seconds; the timing tests rely on the default length being
 * close to 1/60 s.
 */
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class FrameLoopTests
{
    /// <summary>
    /// A static lives outside the scene's objects, so the value set by the old scene's probe can
    /// still be read once that scene is unloaded.
    /// </summary>
    private static int survivor;

    [Fact]
    public void A_scene_request_takes_effect_at_the_end_of_the_frame_and_the_last_one_wins_with_statics_surviving()
    {
        var journal = new List<string>();
        var t = new TestEngine(
            ("zero", s => s.Create("z").AddComponent(new Probe
            {
                Journal = journal,
                Label = "zero",
                OnUpdate = p =>
                {
                    survivor = 42;
                    // Neither call switches scenes here. The second request replaces the first,
                    // and the frame goes on with late and gui before the switch.
                    p.Engine.Scenes.Load(1);
                    p.Engine.Scenes.Load(2);
                },
            })),
            ("one", s => s.Create("o").AddComponent(new Probe { Journal = journal, Label = "one" })),
            ("two", s => s.Create("t").AddComponent(new Probe { Journal = journal, Label = "two" }))).Load();
        t.Step();

        // Skip(3) in the journal check passes over zero's awake, enable and start. Scene two shows
        // no start or update yet, because it is loaded after the frame's hooks have run.
        Assert.Equal(2, t.Engine.Scenes.ActiveIndex);
        Assert.Equal(42, survivor);
        // The rest of the requesting frame ran in the old scene, then it was unloaded and the new one loaded.
        Assert.Equal(["zero.update", "zero.late", "zero.gui", "zero.disable", "zero.destroy", "two.awake", "two.enable"], journal.Skip(3));
        Assert.DoesNotContain(journal, j => j.StartsWith("one", StringComparison.Ordinal));
        // Scene events follow actual loads: 0 from Load and 2 from the switch, with no entry for
        // the replaced request 1.
        Assert.Equal([0, 2], t.Events.OfType("scene").Select(e => (int)e["index"]!));
    }

    /// <summary>
    /// With two scenes the valid indices are 0 and 1, so -1 and 2 are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_request_for_a_scene_that_is_not_in_the_build_is_refused_at_once(int index)
    {
        var t = new TestEngine(("zero", _ => { }), ("one", _ => { })).Load();

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Scenes.Load(index));
        // A refused call must leave no request behind. The valid call then stays pending, since no
        // frame is stepped to carry it out.
        Assert.Null(t.Engine.Scenes.PendingIndex);
        t.Engine.Scenes.Load(1);
        Assert.Equal(1, t.Engine.Scenes.PendingIndex);
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a bare check for scale &lt; 0 would let it
    /// through; its row holds the setter to refusing it too.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_is_refused_and_the_clock_keeps_its_scale(float scale)
    {
        var t = new TestEngine(("zero", _ => { })).Load();
        // Set to 2 first, so that a refused value that was stored, or that reset the scale to 1,
        // would show.
        t.Engine.Time.TimeScale = 2f;

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Time.TimeScale = scale);
        Assert.Equal(2f, t.Engine.Time.TimeScale);
    }

    [Fact]
    public void Time_scale_zero_gives_zero_delta_and_no_physics_while_frame_hooks_and_the_gui_go_on()
    {
        var journal = new List<string>();
        var deltas = new List<float>();
        var t = TestEngine.WithScene(s =>
        {
            s.Create("p").AddComponent(new Probe { Journal = journal, OnUpdate = p => deltas.Add(p.Time.DeltaTime) });
            var body = s.Create("body");
            body.AddComponent(new BoxCollider());
            body.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false }).Velocity = new System.Numerics.Vector3(0, 0, 10);
        }).Load();
        var mover = t.Scene.Find("body")!;
        t.Engine.Time.TimeScale = 0f;
        var clock = t.Engine.Time.Now;
        t.Step(30);

        Assert.All(deltas, d => Assert.Equal(0f, d));
        // The 30 gui entries prove that the frames ran, which gives the unmoved clock and body
        // their meaning: at 10 units a second, a single physics step would have shifted Z.
        Assert.Equal(30, journal.Count(j => j == "p.gui"));
        Assert.Equal(clock, t.Engine.Time.Now);
        Assert.Equal(0f, mover.Transform.Position.Z);
        // Setting the scale reports one event with the new value; the 30 frames spent at zero add
        // none.
        Assert.Equal([0f], t.Events.OfType("timescale").Select(e => (float)e["value"]!));
    }

    [Fact]
    public void A_stalled_frame_runs_at_most_17_physics_steps_and_drops_the_rest()
    {
        var t = TestEngine.WithScene(s =>
        {
            var body = s.Create("body");
            body.AddComponent(new BoxCollider());
            body.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false }).Velocity = new System.Numerics.Vector3(0, 0, 10);
        }).Load();
        var mover = t.Scene.Find("body")!;

        // One second stalled: 17 steps of 0.02 s at 10 units a second, the rest is not caught up later.
        t.Step(1, 1f);
        Assert.Equal(3.4f, mover.Transform.Position.Z, 1e-3f);
        // Were the remaining 0.66 s carried over, this frame would run many steps. It runs one,
        // adding 0.02 * 10 = 0.2 to 3.4.
        t.Step(1, EngineTime.FixedStep);
        Assert.Equal(3.6f, mover.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_routine_waiting_one_second_never_resumes_at_scale_zero_and_resumes_after_a_second_at_scale_one()
    {
        var resumed = false;
        Component? owner = null;
        var t = TestEngine.WithScene(s => owner = s.Create("r").AddComponent(new Probe())).Load();
        owner!.StartRoutine(Wait());
        t.Engine.Time.TimeScale = 0f;
        // 600 frames are about ten seconds of unscaled time, ten times the wait, so a wait counted
        // in real time would have ended by now.
        t.Step(600);
        Assert.False(resumed);

        t.Engine.Time.TimeScale = 1f;
        // The frames at scale zero earned nothing: 59 frames fall just short of a second and 61
        // pass it. Testing on both sides of 60 leaves room for rounding in the summed frame times.
        t.Step(59);
        Assert.False(resumed);
        t.Step(2);
        Assert.True(resumed);

        System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            resumed = true;
        }
    }

    [Fact]
    public void A_routine_ends_when_its_entity_is_deactivated()
    {
        var steps = 0;
        Probe? owner = null;
        var t = TestEngine.WithScene(s => owner = s.Create("r").AddComponent(new Probe())).Load();
        owner!.StartRoutine(Forever());
        t.Step(3);
        owner.Entity.SetActive(false);
        t.Step(3);
        owner.Entity.SetActive(true);
        t.Step(3);
        // StartRoutine runs the body to its first yield at once, which gives 1, and the next three
        // frames add 1 each. Deactivation ends the routine for good, so the last six frames add
        // nothing, even after reactivation.
        Assert.Equal(4, steps);

        System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_delayed_call_by_name_runs_after_its_delay_even_when_deactivated_but_not_when_destroyed()
    {
        var journal = new List<string>();
        Probe? a = null;
        Probe? b = null;
        var t = TestEngine.WithScene(s =>
        {
            a = s.Create("a").AddComponent(new Probe { Journal = journal, Label = "a" });
            b = s.Create("b").AddComponent(new Probe { Journal = journal, Label = "b" });
        }).Load();
        // Both calls fall due after 0.5 s, about 30 frames. Deactivating a keeps its call and
        // destroying b drops its own; 29 frames stop just before the due time and 31 just after.
        a!.Invoke(nameof(Probe.Ping), 0.5f);
        b!.Invoke(nameof(Probe.Ping), 0.5f);
        a.Entity.SetActive(false);
        t.Scene.Destroy(b.Entity);
        t.Step(29);
        Assert.DoesNotContain("a.ping", journal);
        t.Step(2);
        Assert.Contains("a.ping", journal);
        Assert.DoesNotContain("b.ping", journal);
    }

    [Fact]
    public void A_delayed_call_of_an_unknown_name_is_a_clear_error()
    {
        Probe? a = null;
        TestEngine.WithScene(s => a = s.Create("a").AddComponent(new Probe())).Load();
        // The name is looked up when Invoke is called, not when the delay ends, so the error comes
        // without a frame being stepped.
        var error = Assert.Throws<MissingMethodException>(() => a!.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", error.Message);
        Assert.Contains(nameof(Probe), error.Message);
    }

    /// <summary>
    /// Fails in each Update by reading through a reference that nothing assigns. The counter goes
    /// up before the failing line, so it tells how often the hook was entered.
    /// </summary>
    private sealed class Broken : Component, IFrame
    {
#pragma warning disable CS0649 // left empty on purpose: the broken reference under test
        public Entity? Missing;
#pragma warning restore CS0649

        public int StepsBefore { get; private set; }

        public void Update()
        {
            StepsBefore++;
            _ = Missing!.Name;
        }
    }

    [Fact]
    public void An_exception_in_a_hook_ends_that_hook_only_is_logged_once_and_then_counted()
    {
        var journal = new List<string>();
        Broken? broken = null;
        var t = TestEngine.WithScene(s =>
        {
            broken = s.Create("broken thing").AddComponent(new Broken());
            s.Create("fine").AddComponent(new Probe { Journal = journal });
        }).Load();
        t.Step(60);

        // A hook that throws is called again in the next frame, and the other entity's update
        // still runs in the same frame: 60 entries for both.
        Assert.Equal(60, broken!.StepsBefore);
        Assert.Equal(60, journal.Count(j => j == "p.update"));
        var logged = Assert.Single(t.LogLines, l => l.Contains("NullReferenceException"));
        Assert.Contains("'broken thing'", logged);
        Assert.Contains("Broken.Update", logged);
        Assert.Equal(60, t.Engine.Errors.Total);
        // Failures at the same place share one entry: 60 exceptions give one log line and one
        // count of 60.
        Assert.Equal(60, Assert.Single(t.Engine.Errors.CountsByPlace).Value);
    }
}
