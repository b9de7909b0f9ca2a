using System.Numerics;
using Roundup.Game.Radar;
using Roundup.Game.Tests.Bystanders;
using Roundup.Platform.Rendering;

namespace Roundup.Game.Tests.Devices;

/// <summary>The radar square keeps its place when the window grows, and comes back inside when it shrinks.</summary>
public sealed class RadarResizeTests
{
    [Theory]
    [InlineData(radarLocationValues.bottomLeft, 48f, 312f)]
    [InlineData(radarLocationValues.bottomRight, 592f, 312f)]
    [InlineData(radarLocationValues.topRight, 592f, 48f)]
    public void A_window_too_small_for_the_square_places_it_again(radarLocationValues location, float x, float y)
    {
        CameraRadar? radar = null;
        var world = MiniWorld.Build(
            s =>
            {
                var car = MiniWorld.At(s, "car", Vector3.Zero, "Player");
                radar = s.Create("radar").AddComponent<CameraRadar>();
                radar.radarBG = new Texture("bg");
                radar.blip = new Texture("blip");
                radar.radarLocation = location;
                radar.centerObject = car.Transform;
            });
        world.Step();
        world.Engine.Screen.Resize(640, 360);
        world.Step();

        Assert.Equal(new Vector2(x, y), radar!.MapCenter);
        Assert.Equal(96f, radar.MapWidth);
        var square = world.Engine.Gui.Commands[0].ScreenRect;
        Assert.True(square.X >= 0 && square.Y >= 0 && square.X + square.Width <= 640 && square.Y + square.Height <= 360, square.ToString());
    }
}
