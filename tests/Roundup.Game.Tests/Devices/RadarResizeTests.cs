/*
 * Builds a small world with a car and a CameraRadar, resizes the screen between two steps and
 * checks where the radar square ends up. Centre and width are read from the component, and the
 * drawn rectangle from the GUI commands.
 */
using System.Numerics;
using Roundup.Game.Radar;
using Roundup.Game.Tests.Bystanders;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Rendering;

namespace Roundup.Game.Tests.Devices;

/// <summary>The radar square is placed again for the new size when the window shrinks or grows.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class RadarResizeTests
{
    /// <summary>
    /// The square is 15% of the window's width, and its centre lies half of that from the edges. At
    /// 640 x 360 it is 96 wide, so bottom left is (48, 360 - 48 = 312).
    /// </summary>
    [Theory]
    [InlineData(radarLocationValues.bottomLeft, 640, 360, 48f, 312f)]
    [InlineData(radarLocationValues.bottomRight, 640, 360, 592f, 312f)]
    [InlineData(radarLocationValues.topRight, 640, 360, 592f, 48f)]
    [InlineData(radarLocationValues.bottomLeft, 1920, 1080, 144f, 936f)]
    [InlineData(radarLocationValues.bottomRight, 1920, 1080, 1776f, 936f)]
    public void A_window_of_another_size_places_the_square_again(radarLocationValues location, int width, int height, float x, float y)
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
        // The first step runs the radar at the old size, so the second has to replace an existing
        // placement.
        world.Step();
        world.Engine.Screen.Resize(width, height);
        world.Step();

        Assert.Equal(new Vector2(x, y), radar!.MapCenter);
        Assert.Equal(width * 0.15f, radar.MapWidth);
        var square = world.Engine.Gui.Commands[0].ScreenRect;
        Assert.True(square.X >= 0 && square.Y >= 0 && square.X + square.Width <= width && square.Y + square.Height <= height, square.ToString());
    }
}
