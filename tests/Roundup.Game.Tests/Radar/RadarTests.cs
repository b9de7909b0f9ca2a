/*
 * Checks the radar overlay by reading back the GUI commands it issues, not pixels. World builds a
 * match with the radar on the player's car and enemies at offsets from it, and leaves the car and
 * radar in fields for the test to adjust. After a step, Drawn picks out the commands for one
 * texture, so background and blips can be counted and measured apart.
 */
using System.Numerics;
using Roundup.Game.Tests.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Gui;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using RadarOverlay = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Tests.Radar;

[Collection(SharedStateCollection.Name)]
public sealed class RadarTests
{
    private static readonly Texture Background = new("gen:radar");
    private static readonly Texture Blip = new("gen:dot");

    /// <summary>
    /// Both fields are filled by the scene callback in World, so a test must call World before it
    /// touches them.
    /// </summary>
    private RadarOverlay radar = null!;
    private Entity car = null!;

    private MatchWorld World(float yaw = 0f, int width = 1024, int height = 600, params Vector3[] fugitives) => new(scene =>
    {
        car = scene.Create("Player", "Player");
        car.Transform.Position = new Vector3(10, 0, 20);
        car.Transform.EulerAngles = new Vector3(0, yaw, 0);
        radar = (RadarOverlay)car.AddComponent(new RadarOverlay { blip = Blip, radarBG = Background, centerObject = car.Transform });
        foreach (var offset in fugitives)
        {
            // Offsets are added in world axes and do not turn with the car, which is why the yaw
            // cases can test the rotation.
            scene.Create("Fugitive", "Enemy").Transform.Position = car.Transform.Position + offset;
        }
    }, width: width, height: height);

    private static List<GuiCommand> Drawn(MatchWorld world, Texture texture)
    {
        var found = new List<GuiCommand>();
        foreach (var c in world.Engine.Gui.Commands)
        {
            if (c.Texture == texture)
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>
    /// The expected positions follow from a centre at (80, 80) and 0.3 pixels per unit, with y
    /// growing downwards. A target 100 units ahead is drawn at 80 - 30 = 50, and one 500 ahead at
    /// 80 - 150 = -70, so a blip may lie outside the background.
    /// </summary>
    public static TheoryData<float, Vector3, float, float> Blips => new()
    {
        { 0f, new Vector3(0, 0, 100), 80f, 50f },     // ahead
        { 0f, new Vector3(100, 0, 0), 110f, 80f },    // to the right
        { 0f, new Vector3(0, 0, -100), 80f, 110f },   // behind
        { 0f, Vector3.Zero, 80f, 80f },               // at the centre
        { 90f, new Vector3(100, 0, 0), 80f, 50f },    // ahead of a car facing +X
        { 90f, new Vector3(0, 0, -100), 110f, 80f },  // to its right
        { 0f, new Vector3(0, 0, 500), 80f, -70f },    // exactly at the range
    };

    [Theory]
    [MemberData(nameof(Blips))]
    public void A_blip_shows_the_bearing_from_the_cars_heading(float yaw, Vector3 offset, float x, float y)
    {
        var world = World(yaw, fugitives: offset);
        world.Step();
        var blip = Assert.Single(Drawn(world, Blip));
        Assert.Equal(x, blip.ScreenRect.X, 1e-2f);
        Assert.Equal(y, blip.ScreenRect.Y, 1e-2f);
        Assert.Equal(2f, blip.ScreenRect.Width, 1e-4f);
    }

    [Fact]
    public void Targets_beyond_the_range_are_not_drawn()
    {
        // Only the first target is out of range. The second is exactly 500 away once height counts
        // (300 and 400 give 500), and the limit itself is included.
        var world = World(fugitives: [new Vector3(0, 0, 500.5f), new Vector3(0, 300, 400), new Vector3(0, 0, 499)]);
        world.Step(3);
        // Two blips after three steps also shows that the command list does not pile up from frame
        // to frame.
        Assert.Equal(2, Drawn(world, Blip).Count);
        Assert.Equal(0, world.Engine.Errors.Total);
    }

    /// <summary>
    /// Each axis scales alone from a 1024 by 600 canvas: a width of 2048 doubles x from 48 to 96
    /// and leaves y at 48.
    /// </summary>
    [Theory]
    [InlineData(1024, 600, 48f, 48f, 98f, 98f)]
    [InlineData(2048, 600, 96f, 48f, 196f, 98f)]
    [InlineData(512, 1200, 24f, 96f, 49f, 196f)]
    public void The_canvas_is_stretched_over_the_screen(int width, int height, float x, float y, float w, float h)
    {
        var world = World(width: width, height: height);
        world.Step();
        var background = Assert.Single(Drawn(world, Background));
        Assert.Equal(new Rect(x, y, w, h), background.ScreenRect);
        Assert.Empty(Drawn(world, Blip));
    }

    [Fact]
    public void A_disabled_radar_draws_nothing_and_a_missing_centre_leaves_only_the_background()
    {
        var world = World(fugitives: new Vector3(0, 0, 100));
        radar.Enabled = false;
        world.Step();
        // Even the background must be gone, so the whole command list is checked and not just the
        // blips.
        Assert.Empty(world.Engine.Gui.Commands);

        radar.Enabled = true;
        radar.centerObject = null;
        world.Step();
        Assert.Single(Drawn(world, Background));
        Assert.Empty(Drawn(world, Blip));
    }
}
