/*
 * Checks that Turntable turns by unscaled time: four steps of 0.25 seconds make one second, so at
 * 20 degrees per second the yaw ends at 20, whether the time scale is 1 or 0.
 */
using Roundup.Game.Screens;
using Roundup.Game.Tests.Bystanders;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Screens;

[Collection(SharedStateCollection.Name)]
public sealed class TurntableTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the menu can be entered with time stopped: the car on show still turns
    public void The_car_on_show_turns_its_degrees_per_second_on_the_real_clock(float timeScale)
    {
        Entity? car = null;
        var world = MiniWorld.Build(s => car = s.Create("car"), delta: 0.25f);
        car!.AddComponent(new Turntable { DegreesPerSecond = 20f });
        world.Engine.Time.TimeScale = timeScale;

        world.Step(4);

        Assert.Equal(20f, car.Transform.EulerAngles.Y, 1e-3f);
    }
}
