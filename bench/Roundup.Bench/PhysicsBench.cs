/*
 * Benchmarks a fixed physics step on a scene built in code. Setup loads the scene through Build,
 * which also fills the shared walkers list, then holds two drive keys and runs 100 steps, so
 * measuring starts with the car already under way. Step moves the walkers by hand before stepping
 * the scene's physics, and clock carries their phase from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Bench;

/// <summary>
/// One physics step of a play-sized scene: a ground, 100 static buildings, 50 kinematic walkers
/// moved by their transforms round small loops, and the player's car driving.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private readonly List<Transform> walkers = [];
    private Scene scene = null!;
    private float clock;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine(new EngineOptions { Scenes = new DelegateSceneSource(("bench", Build)) });
        scene = engine.LoadNow(0);
        engine.Input.SetKey(Key.W, true);
        engine.Input.SetKey(Key.D, true);
        for (var i = 0; i < 100; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        clock += EngineTime.FixedStep;
        for (var i = 0; i < walkers.Count; i++)
        {
            var angle = clock * 0.5f + i;
            // Ten columns by five rows, 24 apart: walker 0 circles (-108, -48) and walker 49
            // circles (108, 48).
            var centre = new Vector3(((i % 10) * 24f) - 108f, 0, ((i / 10) * 24f) - 48f);
            // Turning by minus the angle points local +Z along the circle's tangent, so a walker
            // faces the way it moves.
            walkers[i].SetPositionAndRotation(centre + new Vector3(MathF.Cos(angle) * 3f, 0, MathF.Sin(angle) * 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
        }

        scene.Physics.Step(EngineTime.FixedStep);
    }

    private void Build(Scene s)
    {
        var ground = new Entity("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        s.Add(ground);
        for (var i = 0; i < 100; i++)
        {
            var b = new Entity("Building" + i);
            // Blocks 12 wide stand 24 apart, which leaves streets 12 wide; height 6 puts their
            // base at 0, level with the ground's top.
            b.Transform.Position = new Vector3(((i % 10) * 24f) - 120f, 6, ((i / 10) * 24f) - 120f);
            b.AddComponent<BoxCollider>().Size = new Vector3(12, 12, 12);
            s.Add(b);
        }

        for (var i = 0; i < 50; i++)
        {
            var w = new Entity("Walker" + i);
            var capsule = w.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            capsule.Soft = true;
            var body = w.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            body.FreezeTilt = true;
            s.Add(w);
            walkers.Add(w.Transform);
        }

        var car = new Entity("Player", "Player");
        // Middle of a crossing: the nearest blocks are centred on -24 and 0 on both axes.
        car.Transform.Position = new Vector3(-12, 0, -12);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 0.8f, 4.3f);
        box.Center = new Vector3(0, 0.75f, 0);
        car.AddComponent<RigidBody>().Mass = 1200f;
        car.AddComponent<VehicleController>();
        s.Add(car);
    }
}
