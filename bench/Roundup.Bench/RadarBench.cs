/*
 * Measures the drawing of two radars for a small and a large number of tagged entities. Setup
 * loads a scene through Build, which creates the car, both radars and the fugitives and stores the
 * radars in fields, then runs one frame so that their start hooks have run. GuiPass then calls the
 * two OnGui hooks directly inside a single GUI pass, without running further frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roundup.Game.Radar;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using PlayerRadar = Roundup.Game.Radar.Radar;

namespace Roundup.Bench;

/// <summary>One GUI pass of both radars over a number of tagged fugitives around the car.</summary>
[MemoryDiagnoser]
public class RadarBench
{
    private Engine engine = null!;
    /// <summary>
    /// Assigned in Build, so neither radar is usable until the scene has been loaded.
    /// </summary>
    private PlayerRadar radar = null!;
    private CameraRadar cameraRadar = null!;

    [Params(7, 700)]
    public int Tagged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(("radar", Build)),
            LogWriter = static (_, _) => { },
        });
        engine.LoadNow(0);

        // One frame runs the starts (the anchored radar places itself there).
        engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Opens a component section before each OnGui call, and returns the command count so that the
    /// drawing has a result the benchmark consumes.
    /// </summary>
    [Benchmark]
    public int GuiPass()
    {
        var gui = engine.Gui;
        gui.BeginPass();
        gui.BeginComponent();
        radar.OnGui();
        gui.BeginComponent();
        cameraRadar.OnGui();
        gui.EndPass();
        return gui.Commands.Count;
    }

    private void Build(Scene scene)
    {
        var car = scene.Create("Player", "Player");
        car.Transform.Position = new Vector3(3f, 0f, 5f);
        // A yaw of 0.7 radians, about 40 degrees, so the radars work with a turned car.
        car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        radar = car.AddComponent(new PlayerRadar
        {
            centerObject = car.Transform,
            radarBG = new Texture("radar-bg"),
            blip = new Texture("radar-blip"),
        });
        cameraRadar = scene.Create("AnchoredRadar").AddComponent(new CameraRadar
        {
            centerObject = car.Transform,
            radarBG = new Texture("anchored-bg"),
            blip = new Texture("anchored-blip"),
            blipChasing = new Texture("anchored-chasing"),
        });

        // Spread over the city: some within each radar's range, some beyond it.
        var random = new Random(7);
        for (var i = 0; i < Tagged; i++)
        {
            var fugitive = scene.Create("Fugitive", "Enemy");
            // Maps [0, 1) to [-150, 150) on x and z: 0.5 gives 0. The fixed seed repeats the same
            // layout on later runs.
            fugitive.Transform.Position = new Vector3((random.NextSingle() * 300f) - 150f, 0f, (random.NextSingle() * 300f) - 150f);
        }
    }
}
