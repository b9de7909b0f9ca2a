/*
 * Assembles a small explosion hierarchy without loading content, so that tests choose the number
 * of trails and lines and the timings themselves. One constructor builds the detached tree, and
 * the other chains to it and then puts the root into a scene. The parts are wired into
 * ExplosionControl's public fields, which the indexed accessors read back.
 */
using Roundup.Game.Effects;
using Roundup.Platform.Effects;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Effects;

/// <summary>An explosion built in code: root control, decal, blast emitter, trails and flash lines.</summary>
internal sealed class ExplosionRig
{
    /// <summary>
    /// The chained constructor runs first, so the tree is complete and wired before its root enters
    /// the scene.
    /// </summary>
    public ExplosionRig(Scene scene, int trails, int lines, float maxEnergy = 1f, float autoDisableAfter = 2f, bool lineComponent = true)
        : this(trails, lines, maxEnergy, autoDisableAfter, lineComponent) => scene.Add(Root);

    /// <summary>A detached explosion, to be added to a scene or used as a template's prototype.</summary>
    public ExplosionRig(int trails, int lines, float maxEnergy = 1f, float autoDisableAfter = 2f, bool lineComponent = true)
    {
        Root = new Entity("explosion");
        Control = Root.AddComponent<ExplosionControl>();
        Control.autoDisableAfter = autoDisableAfter;

        Decal = Child("decal");
        Decal.Transform.LocalScale = new System.Numerics.Vector3(3f);
        Decal.SetActiveSilently(false);

        Emitter = Child("blast").AddComponent<ParticleEmitter>();
        Emitter.MaxEnergy = maxEnergy;
        Emitter.MinEnergy = maxEnergy / 2f;
        Emitter.Emit = false;

        var trailEntities = new Entity[trails];
        for (var i = 0; i < trails; i++)
        {
            trailEntities[i] = Child("trail" + i);
            trailEntities[i].AddComponent<ExplosionTrail>();
        }

        var lineRenderers = new LineRenderer[lines];
        for (var i = 0; i < lines; i++)
        {
            var e = Child("line" + i);
            lineRenderers[i] = e.AddComponent<LineRenderer>();
            // Passing false for lineComponent leaves a bare LineRenderer, so nothing but the
            // control is there to handle the line.
            if (lineComponent)
            {
                e.AddComponent<ExplosionLine>();
            }
        }

        // Array order is creation order, so Trail(0) is the entity named trail0. The accessors
        // read the control's live arrays, so replacing those changes what they return.
        Control.trails = trailEntities;
        Control.lineRenderer = lineRenderers;
        Control.emitter = Emitter;
        Control.lightDecal = Decal;
    }

    public Entity Root { get; }

    public ExplosionControl Control { get; }

    public Entity Decal { get; }

    public ParticleEmitter Emitter { get; }

    public Entity Trail(int i) => Control.trails[i];

    public LineRenderer Line(int i) => Control.lineRenderer[i];

    private Entity Child(string name)
    {
        var e = new Entity(name);
        // With keepWorld false the child's local transform is taken as it stands, relative to the
        // root.
        e.Transform.SetParent(Root.Transform, keepWorld: false);
        return e;
    }
}
