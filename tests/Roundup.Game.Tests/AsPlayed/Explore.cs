/*
 * Prints what happens in the shipped play scene to the test output, for someone tuning or
 * diagnosing the other played tests. There are no assertions, so a run fails only when something
 * throws, such as a lookup that finds nothing. Three of the methods close the panels, drive the
 * car with a KeyDriver and sample the state after each step; the last takes two steps and probes
 * the shooters' aim without driving. Some printed values are static fields of the game's classes,
 * not state of the entity named beside them.
 */
using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.Effects;
using Roundup.Game.Hazards;
using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Animation;
using Roundup.Platform.Physics;

namespace Roundup.Game.Tests.AsPlayed;

[Collection(Match.MatchStateCollection.Name)]
public sealed class Explore(ITestOutputHelper output)
{
    [Fact]
    public void Walker4()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var ped = game.Find("Walker 4");
        var player = game.Find("Player");
        // The goal is read through a lambda, so the car keeps following the pedestrian as he
        // walks.
        var driver = new KeyDriver(() => ped.Transform.Position, ramSpeed: 8f);
        game.With(new PanelCloser("start", "Bimagebtn", "MissionPanleResume", "OilPanleResume")).With(driver);
        for (var f = 0; f < 900; f++)
        {
            game.Step();
            var a = ped.GetComponent<ClipAnimation>()!;
            var c = ped.GetComponent<CapsuleCollider>()!;
            // Samples every tenth frame, but prints each frame while he is falling, so that the
            // collider and timer changes around the hit are not missed.
            if (f % 10 == 0 || a.CurrentClip == BystanderClips.FallingBack)
            {
                output.WriteLine($"{f} car {player.Transform.Position} ped {ped.Transform.Position} fwd {ped.Transform.Forward} d {Vector3.Distance(player.Transform.Position, ped.Transform.Position):F2} clip {a.CurrentClip} col {c.Enabled} timer {FullGameTimer.mygametimer}");
            }
        }
    }

    [Fact]
    public void Barrel1()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        // Picks the first entity with hit points whose x lies within 0.1 of 67.5; z is not
        // checked.
        var barrel = game.Scene.Entities.First(e => e.GetComponent<ObjectHealth>() is not null && MathF.Abs(e.Transform.Position.X - 67.5f) < 0.1f);
        var player = game.Find("Player");
        // Copied before the drive, so the goal stays where the barrel stood even after it is
        // destroyed.
        var target = barrel.Transform.Position;
        var driver = new KeyDriver(() => target, ramSpeed: 8f);
        game.With(new PanelCloser("start", "Bimagebtn", "MissionPanleResume", "OilPanleResume")).With(driver);
        for (var f = 0; f < 1200; f++)
        {
            game.Step();
            var n = game.Scene.Entities.Count(e => e.Name == "ExplosionBig");
            // Also prints on the frame of destruction, whatever its number, before the loop ends;
            // the hit points are read null-tolerantly because the component may be gone by then.
            if (f % 20 == 0 || barrel.IsDestroyed)
            {
                output.WriteLine($"{f} car {player.Transform.Position} barrel {barrel.Transform.Position} hp {barrel.GetComponent<ObjectHealth>()?.hitPoints} destroyed {barrel.IsDestroyed} big {n} timer {FullGameTimer.mygametimer}");
            }

            if (barrel.IsDestroyed)
            {
                break;
            }
        }
    }

    [Fact]
    public void Shooters()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var player = game.Find("Player");
        var f7 = game.Find("Fugitive7");
        var driver = new KeyDriver(() => new Vector3(-117f, 0f, 130f));
        game.With(new PanelCloser("start", "Bimagebtn", "MissionPanleResume", "OilPanleResume")).With(driver);
        var shooters = game.Scene.Entities.Where(e => e.GetComponent<EnemyShoot>() is not null).ToList();
        for (var f = 0; f < 3600; f++)
        {
            game.Step();
            var bullets = game.Scene.Entities.Count(e => e.Name == "Bullet");
            // This query and the bullet query below are lazy: they run when string.Join enumerates
            // them, on the sampled frames, and so describe the scene after the current step. The
            // counts are taken in every frame.
            var crates = game.Scene.Entities.Where(e => e.GetComponent<ObjectHealth>() is not null && e.Transform.Position.X < -120f).Select(e => $"{e.Transform.Position}:{e.GetComponent<ObjectHealth>()!.hitPoints}");
            var b5 = game.Scene.Entities.Where(e => e.Name == "Bullet" && e.Transform.Position.X < -100f && e.Transform.Position.Z > 100f).Select(e => e.Transform.Position.ToString());
            if (f % 30 == 0)
            {
                output.WriteLine($"   crates {string.Join(" ", crates)} bullets5 {string.Join(" ", b5)} small {game.Scene.Entities.Count(e => e.Name == "ExplosionSmall")}");
            }

            if (f % 30 == 0)
            {
                var fug = string.Join(" ", game.Scene.FindAllWithTag("Enemy").Select(e => $"{e.Name}:{Vector3.Distance(e.Transform.Position, player.Transform.Position):F1}"));
                // Sampling at frames 0, 30 and so on up to 3570 gives 120 of these lines. Printing
                // the static distance beside each fugitive's own distance shows whose value it
                // currently holds.
                output.WriteLine($"{f} car {player.Transform.Position} d4 {EnemyBehaviour.distance4:F2} in {EnemyBehaviour.inrange} bullets {bullets} timers {string.Join(",", shooters.Select(s => s.GetComponent<EnemyShoot>()!.timer.ToString("F1")))} {fug} ecount {EnemyCount.ecount} timer {FullGameTimer.mygametimer}");
            }
        }
    }

    [Fact]
    public void LinesOfFire()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        // Lets the scene run two frames before the muzzle positions and rotations are read.
        game.Step(2);
        foreach (var s in game.Scene.Entities.Where(e => e.GetComponent<EnemyShoot>() is not null))
        {
            var shoot = s.GetComponent<EnemyShoot>()!;
            var from = shoot.point!.Position;
            // The shooter's forward direction: the +Z axis turned by its rotation.
            var dir = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, s.Transform.Rotation);
            // Sweeps a sphere of radius 0.15 from the muzzle over 60 units to find what stands
            // first in the line of fire. When nothing is hit, the point and distance printed below
            // carry no meaning.
            var hit = game.Scene.Physics.SphereCast(from, 0.15f, dir, 60f, out var h, s);
            output.WriteLine($"{s.Name} at {s.Transform.Position} muzzle {from} dir {dir} hit {hit} {h.Entity?.Name} parent {h.Entity?.Transform.Parent?.Entity.Name} at {h.Point} dist {h.Distance}");
        }
    }
}
