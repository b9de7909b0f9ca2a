/*
 * Checks how far the chase camera is held back by things between it and the car. Each case
 * supplies an obstacle callback to Follow, which builds ground, obstacle, a bare target entity and
 * a camera, runs 120 frames and returns the camera's position. The tests then compare its z with
 * the open view's -9 or a blocked value.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using Roundup.Platform.Tests.Physics;
using Roundup.Platform.Vehicle;

namespace Roundup.Platform.Tests.Vehicle;

public sealed class CameraFollowTests
{
    // The chase view sits 9 behind and 4 above the car; the car faces +z from the origin.
    [Theory]
    [InlineData("nothing behind the car", false, false, false, -9f)]
    [InlineData("a wall 5 behind it", true, false, false, -4.5f + 0.45f)]
    [InlineData("a loose crate 5 behind it (not level geometry)", true, true, false, -9f)]
    [InlineData("a camera-only wall 5 behind it (scenery the car would pass)", true, false, true, -4.5f + 0.45f)]
    public void The_chase_camera_stops_short_of_static_level_geometry_between_it_and_the_car(string behind, bool obstacle, bool dynamic, bool cameraOnly, float expectedZ)
    {
        var eye = Follow(s =>
        {
            if (obstacle)
            {
                // Centred at z -5 and 1 thick, the wall has its near face at -4.5. The blocked
                // cases expect the camera 0.45 in front of that, at -4.05.
                var wall = PhysicsFixture.Box(s, "Obstacle", new Vector3(0, 4, -5), new Vector3(20, 8, 1));
                wall.GetComponent<BoxCollider>()!.CameraOnly = cameraOnly;
                if (dynamic)
                {
                    var body = wall.AddComponent<RigidBody>();
                    // Without gravity the crate is not pulled down during the run, so only its
                    // being dynamic sets this case apart from the wall.
                    body.UseGravity = false;
                    body.IsKinematic = false;
                }
            }
        });

        Assert.True(MathF.Abs(eye.Z - expectedZ) < 0.05f, $"{behind}: the camera is at {eye}");
        // The pivot is 1.6 up, so a camera pulled in must still sit above it.
        Assert.True(eye.Y > 1.6f, $"{behind}: the camera is at {eye}");
    }

    [Theory]
    [InlineData("a camera-only slab the car is under", true, -9f)]
    [InlineData("a solid slab the car is under", false, 0f)]
    public void Scenery_the_pivot_is_inside_holds_the_camera_back_only_when_solid(string over, bool cameraOnly, float expectedZ)
    {
        // From 1.2 to 3 up, round the pivot 1.6 above the car; the camera's place, 4 up and 9 behind, is clear of it.
        var eye = Follow(s => PhysicsFixture.Box(s, "Slab", new Vector3(0, 2.1f, 0), new Vector3(6, 1.8f, 6)).GetComponent<BoxCollider>()!.CameraOnly = cameraOnly);

        // Solid, the slab pins the camera at the pivot's z of 0; camera-only, it leaves the full 9
        // behind.
        Assert.True(MathF.Abs(eye.Z - expectedZ) < 0.05f, $"{over}: the camera is at {eye}");
    }

    private static Vector3 Follow(Action<Scene> obstacles)
    {
        Entity? camera = null;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            obstacles(s);

            // An empty entity is enough as a target: with no collider or body it stays at the
            // origin and cannot block the view.
            var car = s.Create("Car");
            camera = s.Create("Camera", "MainCamera");
            camera.AddComponent<Camera>();
            camera.AddComponent(new CameraManager { Target = car, View = CameraView.Chase });
        });

        f.Run(120);
        return camera!.Transform.Position;
    }
}
