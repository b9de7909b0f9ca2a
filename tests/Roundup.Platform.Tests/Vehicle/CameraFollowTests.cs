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
    [InlineData("nothing behind the car", false, false, -9f)]
    [InlineData("a wall 5 behind it", true, false, -4.5f + 0.45f)]
    [InlineData("a loose crate 5 behind it (not level geometry)", true, true, -9f)]
    public void The_chase_camera_stops_short_of_static_level_geometry_between_it_and_the_car(string behind, bool obstacle, bool dynamic, float expectedZ)
    {
        Entity? camera = null;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            if (obstacle)
            {
                var wall = PhysicsFixture.Box(s, "Obstacle", new Vector3(0, 4, -5), new Vector3(20, 8, 1));
                if (dynamic)
                {
                    var body = wall.AddComponent<RigidBody>();
                    body.UseGravity = false;
                    body.IsKinematic = false;
                }
            }

            var car = s.Create("Car");
            camera = s.Create("Camera", "MainCamera");
            camera.AddComponent<Camera>();
            camera.AddComponent(new CameraManager { Target = car, View = CameraView.Chase });
        });

        f.Run(120);

        var eye = camera!.Transform.Position;
        Assert.True(MathF.Abs(eye.Z - expectedZ) < 0.05f, $"{behind}: the camera is at {eye}");
        Assert.True(eye.Y > 1.6f, $"{behind}: the camera is at {eye}");
    }
}
