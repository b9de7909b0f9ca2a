using System.Numerics;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>The chase camera, followed frame by frame while the car is driven by keys through the test cage and its explosion.</summary>
[Collection(MatchStateCollection.Name)]
public sealed class ChaseCameraTests
{
    [Fact]
    public void Through_the_cage_and_its_explosion_the_camera_keeps_out_of_the_level_and_the_cage()
    {
        using var game = ShippedGame.Start();
        var cage = game.Find("ExplosionTestCage");
        var centre = cage.Transform.Position;
        // Through the middle of the cage, under its signs, then on up the street to a stop.
        var beyond = centre + new Vector3(0f, 0f, 30f);
        var through = false;
        KeyDriver? driver = null;
        driver = new KeyDriver(() => (through |= driver!.Arrived) ? beyond : centre, ramSpeed: 8f);
        game.With(new PanelCloser("start", "MissionPanleResume", "OilPanleResume")).With(driver);
        new EntityTrace(["ExplosionBig*"], every: 1000).Attach(game.Engine);
        var camera = game.Scene.MainCamera!;
        var parts = Boxes(cage);
        var exploded = -1L;
        var path = new List<string>();
        var framesNearCage = 0;
        var worst = (Clearance: float.MaxValue, Frame: 0L, Where: "");

        for (var frame = 0; frame < 60 * 60 && !(through && driver.Arrived && exploded > 0 && game.Engine.Time.FrameCount > exploded + 120); frame++)
        {
            game.Step();
            if (game.Engine.Time.FrameCount % 120 == 0) { path.Add($"{game.Engine.Time.FrameCount}:{game.Find("Player").Transform.Position}"); }
            var eye = camera.Transform.Position;
            exploded = exploded < 0 && game.Events.OfType("entity").Count > 0 ? game.Engine.Time.FrameCount : exploded;
            if (Vector3.Distance(eye, centre) < 25f)
            {
                framesNearCage++;
            }

            foreach (var (name, min, max) in parts)
            {
                var clearance = Vector3.Distance(eye, Vector3.Clamp(eye, min, max));
                if (clearance < worst.Clearance)
                {
                    worst = (clearance, game.Engine.Time.FrameCount, $"{name} with the camera at {eye}");
                }
            }

            // Anything solid and static closer than the near plane shows as a wall of colour.
            Assert.False(game.Scene.Physics.SphereCastStatic(eye, camera.Near, Vector3.UnitY, 1e-3f, out var hit) && hit.Distance <= 0f,
                $"frame {game.Engine.Time.FrameCount}: the camera at {eye} is inside '{hit.Entity?.Name}'");
        }

        Assert.True(through && driver.Arrived, $"the car never got through the cage: it is at {game.Find("Player").Transform.Position} after {game.Engine.Time.FrameCount} frames; " + string.Join(" ", path));
        Assert.True(exploded > 0, "the cage never fired");
        Assert.True(framesNearCage > 60, $"the camera was near the cage in only {framesNearCage} frames");
        Assert.True(worst.Clearance >= camera.Near, $"frame {worst.Frame}: the camera came {worst.Clearance:F2} from the cage's {worst.Where}");
    }

    /// <summary>World boxes of the cage's drawn parts (the cage is not rotated).</summary>
    private static List<(string Name, Vector3 Min, Vector3 Max)> Boxes(Entity cage)
    {
        var boxes = new List<(string, Vector3, Vector3)>();
        foreach (var e in cage.SelfAndDescendants())
        {
            if (e.GetComponent<MeshRenderer>() is { Shape: MeshShape.Box } mesh)
            {
                var c = e.Transform.Position + mesh.Offset;
                boxes.Add((e.Name, c - (mesh.Size * 0.5f), c + (mesh.Size * 0.5f)));
            }
        }

        return boxes;
    }
}
