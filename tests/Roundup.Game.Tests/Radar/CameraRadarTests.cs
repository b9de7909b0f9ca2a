/*
 * Pins down where the radar puts its square and blips, in exact pixels. The Radar helper builds a
 * small world with a car at the origin, a radar and optional fugitives; a test adjusts them, steps
 * the world and reads the radar's public values or the GUI commands drawn. Most expected numbers
 * follow from a square 15% of the screen width and a range of 320 units, which makes 0.3 pixels
 * per unit on a 1280-wide screen.
 */
using System.Numerics;
using Roundup.Game.Radar;
using Roundup.Game.Tests.Bystanders;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Gui;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Radar;

[Collection(SharedStateCollection.Name)]
public sealed class CameraRadarTests
{
    /// <summary>
    /// The three textures are separate objects with different names, so a draw command can be
    /// traced to its image by reference or by Source.
    /// </summary>
    private static readonly Texture Background = new("bg");
    private static readonly Texture Normal = new("blip");
    private static readonly Texture Chasing = new("chasing");

    /// <summary>
    /// Builds the world but does not step it, so a test can still move the car or flip a switch
    /// before the first pass. Each position in enemies becomes one fugitive.
    /// </summary>
    private static (MiniWorld World, CameraRadar Radar, Entity Center) Radar(
        int width = 1280, int height = 720, radarLocationValues location = radarLocationValues.bottomLeft, bool withCenter = true, params Vector3[] enemies)
    {
        CameraRadar? radar = null;
        Entity? center = null;
        var world = MiniWorld.Build(
            s =>
            {
                // The car is created even when withCenter is false; only the radar's reference to
                // it is left null, so the returned Center is valid either way.
                center = MiniWorld.At(s, "car", Vector3.Zero, "Player");
                radar = s.Create("radar").AddComponent<CameraRadar>();
                radar.radarBG = Background;
                radar.blip = Normal;
                radar.blipChasing = Chasing;
                radar.radarLocation = location;
                radar.mapCenterCustom = new Vector2(33, 44);
                radar.centerObject = withCenter ? center.Transform : null;
                foreach (var p in enemies)
                {
                    MiniWorld.At(s, "fugitive", p, "Enemy");
                }
            },
            width: width,
            height: height);
        return (world, radar!, center!);
    }

    /// <summary>
    /// Counts as a blip whatever was drawn with a texture other than the background, in drawing
    /// order.
    /// </summary>
    private static List<GuiCommand> Blips(MiniWorld world)
    {
        var list = new List<GuiCommand>();
        foreach (var c in world.Engine.Gui.Commands)
        {
            if (c.Texture != Background)
            {
                list.Add(c);
            }
        }

        return list;
    }

    [Fact]
    public void On_1280_by_720_the_default_square_is_192_pixels_in_the_bottom_left_corner()
    {
        var (world, radar, _) = Radar();
        world.Step();

        Assert.Equal(192f, radar.MapWidth);
        Assert.Equal(192f, radar.MapHeight);
        // Half the 192-pixel square in from the left edge and up from the bottom: 192 / 2 = 96 and
        // 720 - 96 = 624.
        Assert.Equal(new Vector2(96, 624), radar.MapCenter);
        Assert.Equal(320f, radar.Range);
        var bg = world.Engine.Gui.Commands[0];
        Assert.Same(Background, bg.Texture);
        Assert.Equal(new Rect(0, 528, 192, 192), bg.ScreenRect);
    }

    /// <summary>
    /// Sizes are 15% of the width, as 1366 gives 204.9. Middle positions halve the screen in whole
    /// numbers: 1281 gives 640 and 721 gives 360, while edge positions keep the fraction of half
    /// the square. The custom case returns the point set in the helper, and values outside the enum
    /// leave the centre at 0, 0.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, radarLocationValues.bottomLeft, 204.9f, 102.45f, 665.55f)]
    [InlineData(1281, 720, radarLocationValues.topCenter, 192.15f, 640f, 96.075f)]
    [InlineData(1280, 720, radarLocationValues.topLeft, 192f, 96f, 96f)]
    [InlineData(1280, 720, radarLocationValues.topRight, 192f, 1184f, 96f)]
    [InlineData(1280, 721, radarLocationValues.middleLeft, 192f, 96f, 360f)]
    [InlineData(1280, 720, radarLocationValues.middleCenter, 192f, 640f, 360f)]
    [InlineData(1280, 720, radarLocationValues.middleRight, 192f, 1184f, 360f)]
    [InlineData(1280, 720, radarLocationValues.bottomCenter, 192f, 640f, 624f)]
    [InlineData(1280, 720, radarLocationValues.bottomRight, 192f, 1184f, 624f)]
    [InlineData(1280, 720, radarLocationValues.custom, 192f, 33f, 44f)]
    [InlineData(1280, 720, radarLocationValues.maya, 192f, 290f, 300f)]
    [InlineData(1280, 720, (radarLocationValues)11, 192f, 0f, 0f)]
    [InlineData(1280, 720, (radarLocationValues)(-1), 192f, 0f, 0f)]
    public void Each_anchor_places_the_square_once_at_start(int w, int h, radarLocationValues location, float size, float x, float y)
    {
        var (world, radar, _) = Radar(w, h, location);
        world.Step();

        Assert.Equal(size, radar.MapWidth);
        Assert.Equal(size, radar.MapHeight);
        Assert.Equal(x, radar.MapCenter.X, 3);
        Assert.Equal(y, radar.MapCenter.Y, 3);
    }

    [Fact]
    public void Fullscreen_and_back_places_the_square_for_each_size()
    {
        var (world, radar, _) = Radar();
        world.Step();
        world.Engine.Screen.Resize(1920, 1080);
        world.Step();
        // The 1920-wide screen gives a 288-pixel square, so the centre is 144 from the left and
        // 1080 - 144 = 936 down.
        Assert.Equal(new Vector2(144, 936), radar.MapCenter);

        world.Engine.Screen.Resize(1280, 720);
        world.Step();
        Assert.Equal(new Vector2(96, 624), radar.MapCenter);
        // Returning to exactly 192 shows that the size follows the current screen and does not
        // build on the previous one.
        Assert.Equal(192f, radar.MapWidth);
    }

    /// <summary>
    /// 100 units at 0.3 pixels each give 30 pixels. GUI y grows downwards, so a target ahead has a
    /// negative offset. In the third case the car faces along +x, which turns a target on its right
    /// into one ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 0, -30)] // ahead: above the centre
    [InlineData(0f, 100f, 0f, 30, 0)] // to the right
    [InlineData(90f, 100f, 0f, 0, -30)] // turned right, the target ahead again
    [InlineData(0f, 0f, -100f, 0, 30)] // behind
    public void Blips_are_heading_up_in_whole_pixels(float yaw, float x, float z, int bx, int by)
    {
        var (world, radar, center) = Radar(enemies: new Vector3(x, 0, z));
        center.Transform.EulerAngles = new Vector3(0, yaw, 0);
        world.Step();

        Assert.Equal(bx, radar.bX);
        Assert.Equal(by, radar.bY);
        var blip = Assert.Single(Blips(world));
        // The offset places the blip's top left corner, not its middle, so a 4-pixel blip reaches
        // right and down from the point.
        Assert.Equal(new Rect(96 + bx, 624 + by, 4, 4), blip.ScreenRect);
    }

    // Off-axis targets at fractional positions: the bearing comes from the whole-unit differences and
    // each offset is truncated twice, before and after the scale; either rule left out moves a blip.
    [Theory]
    [InlineData(2.2f, -1.81f, 30f, -16.4f, 140.5f, -25, -34)]
    [InlineData(-1.99f, 0.09f, -45f, 158.9f, -14.6f, 30, 36)]
    [InlineData(-2.17f, -1.93f, -45f, 83.0f, 7.8f, 19, 15)]
    public void Off_axis_blips_take_the_bearing_of_whole_units_and_truncate_twice(
        float cx, float cz, float yaw, float x, float z, int bx, int by)
    {
        var (world, radar, center) = Radar(enemies: new Vector3(x, 0, z));
        center.Transform.Position = new Vector3(cx, 0, cz);
        center.Transform.EulerAngles = new Vector3(0, yaw, 0);
        world.Step();

        // In the first case the sideways offset falls just short of -87 units and is cut to -86;
        // -86 * 0.3 = -25.8 is then cut to -25. Scaling before the first cut would pass -26 and
        // draw the blip one pixel further left.
        Assert.Equal((bx, by), (radar.bX, radar.bY));
        Assert.Equal(new Rect(96 + bx, 624 + by, 4, 4), Assert.Single(Blips(world)).ScreenRect);
    }

    /// <summary>
    /// The range includes its end, and the distance is compared with its fraction: cut to whole
    /// units, 320.5 would pass as 320 and be drawn.
    /// </summary>
    [Theory]
    [InlineData(320f, 1)]
    [InlineData(320.5f, 0)]
    public void Targets_beyond_the_range_are_not_drawn(float z, int drawn)
    {
        var (world, _, _) = Radar(enemies: new Vector3(0, 0, z));
        world.Step();

        Assert.Equal(drawn, Blips(world).Count);
    }

    [Theory]
    [InlineData(true, "chasing")]
    [InlineData(false, "blip")]
    public void The_switch_alone_picks_the_image_of_every_blip(bool chasing, string image)
    {
        var (world, radar, _) = Radar(enemies: [new Vector3(0, 0, 10), new Vector3(20, 0, 0)]);
        // The switch belongs to the radar, not to a fugitive, so both blips must change image
        // together.
        radar.checkAIscript = chasing;

        // Pass after pass: one blip per fugitive, never the ones collected before.
        world.Step(3);

        var blips = Blips(world);
        Assert.Equal(2, blips.Count);
        Assert.All(blips, b => Assert.Equal(image, b.Texture!.Source));
        Assert.Equal(0, world.Errors);
    }

    /// <summary>
    /// The background is drawn before the centre is needed, so it survives the failure. The error
    /// is counted by the world and does not escape from Step, which is why the test can look at the
    /// commands afterwards.
    /// </summary>
    [Fact]
    public void Without_a_centre_the_background_is_drawn_and_the_pass_ends_at_the_first_blip()
    {
        var (world, _, _) = Radar(withCenter: false, enemies: new Vector3(0, 0, 10));
        world.Step();

        var only = Assert.Single(world.Engine.Gui.Commands);
        Assert.Same(Background, only.Texture);
        Assert.True(world.Errors > 0);
    }
}
