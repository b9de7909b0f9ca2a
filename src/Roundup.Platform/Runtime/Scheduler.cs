/*
 * Keeps three lists of pending work, timed against the engine clock's `NowPrecise`. `Start`,
 * `Invoke` and `DestroyLater` append to them, and `RunDue` works through them and then sweeps out
 * finished routines and calls. `Advance` steps a routine to its next yield and sets the time and
 * frame it must reach before resuming. Exceptions from routine bodies and delayed calls go to the
 * engine's error report, so one failure does not stop the rest.
 */
using System.Collections;

namespace Roundup.Platform.Runtime;

/// <summary>Timed routines, delayed calls by name and delayed destructions of one scene, all on scaled time.</summary>
public sealed class Scheduler
{
    private readonly Scene scene;
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> calls = [];
    private readonly List<(Entity Entity, double Due)> destroys = [];

    internal Scheduler(Scene scene) => this.scene = scene;

    public int RoutineCount => routines.Count;

    public int PendingCallCount => calls.Count;

    private EngineTime Time => scene.Engine.Time;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routines.Add(routine);
        // The body runs up to its first yield before the caller gets the routine back, so a short
        // one may already be done.
        Advance(routine);
        return routine;
    }

    public void Invoke(Component owner, string methodName, float delay)
    {
        var type = owner.GetType();
        // Looked up now, so a wrong name fails at the request and not when the call falls due.
        var method = TypeMembers.DelayedCall(type, methodName)
            ?? throw new MissingMethodException($"{type.Name} has no public or private parameterless method named '{methodName}' to call later");
        calls.Add(new DelayedCall(owner, method, Time.NowPrecise + Math.Max(0f, delay)));
    }

    public void DestroyLater(Entity entity, float delay) => destroys.Add((entity, Time.NowPrecise + Math.Max(0f, delay)));

    /// <summary>Runs what is due in this frame: routines, then delayed calls, then delayed destructions are requested.</summary>
    internal void RunDue()
    {
        var now = Time.NowPrecise;
        var frame = Time.FrameCount;
        // Work added during the pass lands beyond this count and waits for a later pass, even with
        // zero delay.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                continue;
            }

            if (r.Owner.Destroyed || r.Owner.Entity.IsDestroyed || !r.Owner.Entity.ActiveInHierarchy)
            {
                // Deactivating the owner's entity ends the routine for good; it does not pause.
                r.IsDone = true;
                continue;
            }

            if (frame >= r.WakeFrame && now >= r.WakeAt)
            {
                Advance(r);
            }
        }

        count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Done || call.Due > now)
            {
                continue;
            }

            // Marked before the call so a throwing method is not retried; the list holds struct
            // copies, hence the write back. Unlike routines, calls still run on inactive entities.
            calls[i] = call with { Done = true };
            if (call.Owner.Destroyed || call.Owner.Entity.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Method.Call(call.Owner);
            }
            catch (Exception ex)
            {
                scene.Engine.Errors.Report(call.Owner, call.Method.Name, ex);
            }
        }

        for (var i = 0; i < destroys.Count; i++)
        {
            if (destroys[i].Due <= now)
            {
                scene.Destroy(destroys[i].Entity);
                destroys.RemoveAt(i);
                i--;
            }
        }

        routines.RemoveAll(static r => r.IsDone);
        calls.RemoveAll(static c => c.Done);
    }

    private void Advance(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext())
            {
                r.IsDone = true;
                return;
            }
        }
        catch (Exception ex)
        {
            r.IsDone = true;
            scene.Engine.Errors.Report(r.Owner, "routine", ex);
            return;
        }

        var frame = Time.FrameCount;
        switch (r.Body.Current)
        {
            case WaitForSeconds w when w.Seconds > 0:
                // At time 2.0 in frame 10, a 0.5 wait resumes in the first pass from frame 11 on
                // where time is at least 2.5.
                r.WakeAt = Time.NowPrecise + w.Seconds;
                r.WakeFrame = frame + 1;
                break;
            default:
                // One frame (null, or a zero wait).
                r.WakeAt = 0;
                r.WakeFrame = frame + 1;
                break;
        }
    }

    private readonly record struct DelayedCall(Component Owner, NamedMethod Method, double Due, bool Done = false);
}
