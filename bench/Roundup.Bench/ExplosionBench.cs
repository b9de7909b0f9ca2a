/*
 * Measures frames of a scene built in code instead of loaded from content. Setup gives the engine
 * a scene source that calls Build, loads that scene and runs five unmeasured frames. Build records
 * each explosion's root in roots, and Frame uses that list after a step to switch ended explosions
 * back on, so the load does not die away during the measurement.
 */
using BenchmarkDotNet.Attributes;
using Roundup.Game.Effects;
using Roundup.Platform.Effects;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Bench;

/// <summary>One frame of a scene with twenty explosions in flight (blast, trails with sparks, lines), replayed as they end.</summary>
[MemoryDiagnoser]
public class ExplosionBench
{
    private readonly List<Entity> roots = [];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed makes runs comparable.
        var engine = new Engine(new EngineOptions { Seed = 1, Scenes = new DelegateSceneSource(("bench", Build)) });
        engine.LoadNow(0);
        host = new HeadlessHost(engine);
        host.Run(5);
    }

    [Benchmark]
    public void Frame()
    {
        host.Step();
        // An explosion that has ended shows as an inactive root. Restarting it is part of the
        // measured time.
        foreach (var root in roots)
        {
            if (!root.ActiveSelf)
            {
                root.SetActive(true);
            }
        }
    }

    private void Build(Scene scene)
    {
        for (var i = 0; i < 20; i++)
        {
            // Seventeen entities per explosion: the root, a blast, a decal, six trails and eight
            // lines, so 340 in the scene.
            var root = new Entity("explosion");
            root.Transform.LocalPosition = new System.Numerics.Vector3(i * 10, 0, 0);
            var control = root.AddComponent<ExplosionControl>();
            control.emitter = Child(root, "blast").AddComponent<ParticleEmitter>();
            control.emitter.MinEmission = 70;
            control.emitter.MaxEmission = 100;
            control.lightDecal = Child(root, "decal");
            control.trails = new Entity[6];
            for (var t = 0; t < 6; t++)
            {
                control.trails[t] = Child(root, "trail");
                control.trails[t].AddComponent<ExplosionTrail>();
                control.trails[t].AddComponent<ParticleEmitter>().MaxParticles = 48;
            }

            control.lineRenderer = new LineRenderer[8];
            for (var l = 0; l < 8; l++)
            {
                var line = Child(root, "line");
                control.lineRenderer[l] = line.AddComponent<LineRenderer>();
                line.AddComponent<ExplosionLine>();
            }

            // The root joins the scene once its children and the control's fields are all in
            // place.
            roots.Add(scene.Add(root));
        }
    }

    private static Entity Child(Entity parent, string name)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, keepWorld: false);
        return e;
    }
}
