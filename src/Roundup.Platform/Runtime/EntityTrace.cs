using Roundup.Platform.Animation;

namespace Roundup.Platform.Runtime;

/// <summary>
/// Writes "entity" events for the entities of the active scene whose name (or, for "tag:NAME", whose
/// tag) matches one of the patterns: every <see cref="Every"/> frames, and in the frame one appears,
/// becomes active or inactive, or is destroyed. It runs at the end of the frame, after destructions,
/// and rescans the scene only when its membership changed, so a frame without changes costs one
/// check per traced entity.
/// </summary>
public sealed class EntityTrace
{
    private const string TagPrefix = "tag:";

    private readonly NamePattern[] names;
    private readonly NamePattern[] tags;
    private readonly List<Traced> traced = [];
    private readonly Dictionary<Entity, Traced> byEntity = [];
    private readonly List<Traced> rescan = [];
    private Scene? scene;
    private int membership;

    public EntityTrace(IEnumerable<string> patterns, int every)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(every, 1);
        var all = patterns.ToArray();
        names = all.Where(p => !p.StartsWith(TagPrefix, StringComparison.Ordinal)).Select(p => new NamePattern(p)).ToArray();
        tags = all.Where(p => p.StartsWith(TagPrefix, StringComparison.Ordinal)).Select(p => new NamePattern(p[TagPrefix.Length..])).ToArray();
        Every = every;
    }

    /// <summary>Frames between two events of an entity that did not change.</summary>
    public int Every { get; }

    public void Attach(Engine engine) => engine.OnEndOfFrame(Observe);

    public bool Matches(Entity e)
    {
        foreach (var p in names)
        {
            if (p.Matches(e.Name))
            {
                return true;
            }
        }

        foreach (var p in tags)
        {
            if (p.Matches(e.Tag))
            {
                return true;
            }
        }

        return false;
    }

    private void Observe(Engine engine)
    {
        var active = engine.ActiveScene;
        if (active != scene)
        {
            // A new scene: its "scene" event already says the old entities are gone.
            scene = active;
            traced.Clear();
            byEntity.Clear();
            membership = -1;
        }

        if (active is null)
        {
            return;
        }

        var frame = engine.Time.FrameCount;
        if (active.MembershipVersion != membership)
        {
            membership = active.MembershipVersion;
            Rescan(engine, frame, active);
        }

        var periodic = frame % Every == 0;
        foreach (var t in traced)
        {
            var isActive = t.Entity.ActiveInHierarchy;
            if (t.Fresh || periodic || isActive != t.WasActive)
            {
                t.Fresh = false;
                t.WasActive = isActive;
                Write(engine, t.Entity, isActive, destroyed: false);
            }
        }
    }

    private void Rescan(Engine engine, long frame, Scene active)
    {
        rescan.Clear();
        foreach (var e in active.Entities)
        {
            if (!Matches(e))
            {
                continue;
            }

            if (!byEntity.Remove(e, out var t))
            {
                t = new Traced(e);
            }

            rescan.Add(t);
        }

        // What is left was destroyed (or renamed out of the trace, which says nothing).
        foreach (var gone in traced)
        {
            if (byEntity.ContainsKey(gone.Entity) && gone.Entity.IsDestroyed)
            {
                Write(engine, gone.Entity, isActive: false, destroyed: true);
            }
        }

        byEntity.Clear();
        traced.Clear();
        foreach (var t in rescan)
        {
            traced.Add(t);
            byEntity[t.Entity] = t;
        }
    }

    private static void Write(Engine engine, Entity e, bool isActive, bool destroyed)
    {
        var p = e.Transform.Position;
        var position = new[] { Round(p.X), Round(p.Y), Round(p.Z) };
        var yaw = Round(e.Transform.EulerAngles.Y);
        var clip = destroyed ? null : e.GetComponent<ClipAnimation>() is { IsActiveAndEnabled: true, CurrentClip: { } c } ? c : null;
        if (destroyed)
        {
            engine.Emit("entity", ("name", e.Name), ("position", position), ("yaw", yaw), ("active", false), ("destroyed", true));
        }
        else if (clip is not null)
        {
            engine.Emit("entity", ("name", e.Name), ("position", position), ("yaw", yaw), ("active", isActive), ("clip", clip));
        }
        else
        {
            engine.Emit("entity", ("name", e.Name), ("position", position), ("yaw", yaw), ("active", isActive));
        }
    }

    /// <summary>Two decimals, and no negative zero, so equal poses print equal text.</summary>
    private static double Round(float v)
    {
        var r = Math.Round((double)v, 2, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r;
    }

    private sealed class Traced(Entity entity)
    {
        public Entity Entity { get; } = entity;

        public bool Fresh { get; set; } = true;

        public bool WasActive { get; set; }
    }
}
