using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Effects;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Effects;

/// <summary>A <see cref="HeadlessRig"/> over one scene (empty unless built), with a fixed, exactly representable delta.</summary>
internal sealed class EffectsWorld
{
    private readonly HeadlessRig rig;

    public EffectsWorld(float delta = 0.25f, int seed = 7, Action<Scene>? build = null)
    {
        Seed = seed;
        rig = HeadlessRig.Of(new RigOptions(delta, seed), ("effects", s => build?.Invoke(s)));
        Scene = rig.Load(0);
    }

    public int Seed { get; }

    public Engine Engine => rig.Engine;

    public Scene Scene { get; }

    public HeadlessHost Host => rig.Host;

    public List<string> Log => rig.Log;

    public float Now => Engine.Time.Now;

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Steps until the entity is gone and returns the scaled clock of that frame.</summary>
    public float StepUntilDestroyed(Entity entity, int maxFrames = 200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (entity.IsDestroyed)
            {
                return Now;
            }
        }

        throw new Xunit.Sdk.XunitException($"'{entity.Name}' still alive after {maxFrames} frames");
    }

    /// <summary>Live entities with this name.</summary>
    public List<Entity> Named(string name)
    {
        var found = new List<Entity>();
        foreach (var e in Scene.Entities)
        {
            if (e.Name == name && !e.IsDestroyed)
            {
                found.Add(e);
            }
        }

        return found;
    }

    /// <summary>A one-entity template; with an energy, its root carries an emitter whose particles live that long at most.</summary>
    public static Template Marker(string name, float? maxEnergy = null)
    {
        var root = new Entity(name);
        if (maxEnergy is { } energy)
        {
            var emitter = root.AddComponent<ParticleEmitter>();
            emitter.MinEnergy = energy / 2f;
            emitter.MaxEnergy = energy;
        }

        return new Template(name, root);
    }
}
