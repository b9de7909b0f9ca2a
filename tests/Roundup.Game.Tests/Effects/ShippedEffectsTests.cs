/*
 * Runs the effect templates from the content folder in live scenes, to catch mistakes in the data
 * as well as in the components. A shared loader serves the template tests, which instantiate a
 * prop or flash, step the world and check what is left. The cage test instead builds a temporary
 * content root, so that the effects fragment can be loaded as a scene by itself. Empty logs are
 * part of the expected result.
 */
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Effects;

/// <summary>The shipped explosion templates build, play out and clean up after themselves.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShippedEffectsTests
{
    /// <summary>
    /// Created on first use and shared by the tests of this class; the assembly passed in is the
    /// one that holds the effect components.
    /// </summary>
    private static readonly Lazy<ContentLoader> Loader = new(() =>
        new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"), [typeof(ObjectHealth).Assembly], "content"));

    public static TheoryData<string> EffectTemplates => new()
    {
        "Explosion", "ExplosionBig", "ExplosionSmall", "ExplosionFireball", "ExplosionSparks", "ExplosionSplinters",
        "SmokeColumn", "SmokePuff", "Shockwave", "RefractSphere", "Barrel", "Crate", "MuzzleFlash",
    };

    [Theory]
    [MemberData(nameof(EffectTemplates))]
    public void Builds_without_errors(string name) => Assert.NotNull(Loader.Value.GetTemplate(name));

    [Fact]
    public void The_muzzle_flash_flickers_and_is_gone_within_a_few_frames()
    {
        var world = new EffectsWorld(delta: 1f / 60f);
        var flash = Loader.Value.GetTemplate("MuzzleFlash").Instantiate(world.Scene, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.NotNull(flash.GetComponent<MuzzleFlashAnimate>());

        world.Step();
        var first = flash.Transform.LocalScale;
        world.Step();
        // Two neighbouring frames must differ in scale, which shows that the animation runs on the
        // loaded template.
        Assert.NotEqual(first, flash.Transform.LocalScale);

        world.Step(10);
        // Twelve steps at 1/60 have passed in all, so the flash has to be gone within 0.2 seconds.
        Assert.True(flash.IsDestroyed);
    }

    [Theory]
    [InlineData("Barrel", "ExplosionBig")]
    [InlineData("Crate", "ExplosionSmall")]
    public void A_prop_detonates_into_an_effect_that_plays_and_leaves_nothing(string prop, string effect)
    {
        var world = new EffectsWorld(delta: 1f / 30f);
        var instance = Loader.Value.GetTemplate(prop).Instantiate(world.Scene, new System.Numerics.Vector3(4, 0, 2), System.Numerics.Quaternion.Identity);
        world.Step();

        var health = instance.GetComponent<ObjectHealth>()!;
        // Damage equal to the current hit points is just enough, so the test keeps working when
        // the prop's value in the content changes.
        health.ApplyDamage(health.hitPoints);
        world.Step(10);

        Assert.True(instance.IsDestroyed);
        Assert.NotEmpty(world.Named(effect));
        // Counted before the long wait, so that the empty scene at the end proves a cleanup and
        // not an effect that never spawned anything.
        var spawned = world.Scene.Entities.Count;
        Assert.True(spawned > 2, $"only {spawned} entities after the detonation");

        // At 30 steps a second this is ten seconds, the time within which every spawned entity
        // must have removed itself.
        world.Step(30 * 10);

        Assert.Empty(world.Scene.Entities);
        Assert.Empty(world.Log);
    }

    [Fact]
    public void The_play_fragments_cage_explodes_when_the_player_drives_in()
    {
        // A scene of the effects fragment alone, on a copy of the shipped templates.
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // The random suffix keeps runs at the same time from sharing a folder, and the finally
        // block removes it even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "roundup-fx-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes", "play"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, "templates")))
            {
                File.Copy(file, Path.Combine(root, "templates", Path.GetFileName(file)));
            }

            File.Copy(Path.Combine(shipped, "scenes", "play", "effects.json"), Path.Combine(root, "scenes", "play", "effects.json"));
            // The list holds a single scene, which is why the rig loads index 0 below.
            File.WriteAllText(Path.Combine(root, "scenes.json"), """{ "scenes": ["scenes/fx.json"] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "fx.json"), """{ "name": "fx", "include": ["play/effects.json"], "entities": [] }""");

            var loader = new ContentLoader(root, [typeof(ObjectHealth).Assembly], "content");
            // Checking the content first makes a broken reference fail here, before any scene is
            // built.
            Assert.Empty(loader.Check());
            // Declared inside the try block, so the rig is disposed before the finally block
            // deletes the folder it was loaded from.
            using var rig = HeadlessRig.Of(loader, new RigOptions(1f / 30f));
            var scene = rig.Load(0);
            rig.Step();

            var cage = scene.Find("ExplosionTestCage")!;
            var trigger = cage.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            // At least one untagged entity with hit points must come with the fragment.
            Assert.True(scene.FindAllWithTag("Untagged").Exists(e => e.GetComponent<ObjectHealth>() is not null));

            var car = scene.Create("car", "Player").AddComponent<BoxCollider>();
            scene.Physics.DispatchTriggerPair(trigger, car);
            // Ten frames are a third of a second, during which the explosion must still be in the
            // scene.
            rig.Step(10);

            Assert.NotNull(scene.Find("Explosion"));
            Assert.Empty(rig.Log);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
