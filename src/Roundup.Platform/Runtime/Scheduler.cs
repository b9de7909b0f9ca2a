using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Roundup.Platform.Runtime;

/// <summary>Timed routines, delayed calls by name and delayed destructions of one scene, all on scaled time.</summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();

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
        Advance(routine);
        return routine;
    }

    public void Invoke(Component owner, string methodName, float delay)
    {
        var type = owner.GetType();
        if (!MethodCache.TryGetValue((type, methodName), out var action))
        {
            action = MethodCache.GetOrAdd((type, methodName), Bind(type, methodName));
        }

        if (action is null)
        {
            throw new MissingMethodException($"{type.Name} has no public or private parameterless method named '{methodName}' to call later");
        }

        calls.Add(new DelayedCall(owner, methodName, action, Time.NowPrecise + Math.Max(0f, delay)));
    }

    public void DestroyLater(Entity entity, float delay) => destroys.Add((entity, Time.NowPrecise + Math.Max(0f, delay)));

    /// <summary>Runs what is due in this frame: routines, then delayed calls, then delayed destructions are requested.</summary>
    internal void RunDue()
    {
        var now = Time.NowPrecise;
        var frame = Time.FrameCount;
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

            calls[i] = call with { Done = true };
            if (call.Owner.Destroyed || call.Owner.Entity.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Action(call.Owner);
            }
            catch (Exception ex)
            {
                scene.Engine.Errors.Report(call.Owner, call.Name, ex);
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

    private static Action<Component>? Bind([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                // A compiled call, not MethodInfo.Invoke: no reflection and no allocation when it runs.
                var component = Expression.Parameter(typeof(Component), "c");
                return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(component, t), m), component).Compile();
            }
        }

        return null;
    }

    private readonly record struct DelayedCall(Component Owner, string Name, Action<Component> Action, double Due, bool Done = false);
}
