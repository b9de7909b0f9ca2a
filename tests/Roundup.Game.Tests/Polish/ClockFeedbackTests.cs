using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.Reliability;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Polish;

/// <summary>
/// What the clock's changes look like on the shipped HUD: a penalty flashes "-2" and a catch "+3"
/// beside it, the ordinary tick flashes nothing, and a flash goes after a moment of real time.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ClockFeedbackTests
{
    // Found by driving: straight up the main street, then a nudge right into the first barrier's lane.
    private const string IntoTheBarrier = """
        [ { "frame": 2, "press": "start" }, { "frame": 3, "down": "W" }, { "frame": 40, "down": "D" },
          { "frame": 43, "up": "D" }, { "frame": 55, "down": "A" }, { "frame": 58, "up": "A" } ]
        """;

    [Fact]
    public void Driving_into_a_barrier_flashes_minus_2_by_the_clock_and_ticks_flash_nothing()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        game.With(new ScriptedInput(InputScript.Parse(IntoTheBarrier, "barrier.json"), "barrier.json"));
        var flash = game.Find("ClockFeedback").GetComponent<ClockChangeFlash>()!.Text!;
        var ticksBefore = 0;
        var last = FullGameTimer.mygametimer;
        var before = last;

        var flashed = game.StepUntil(_ =>
        {
            ticksBefore += FullGameTimer.mygametimer == last - 1 ? 1 : 0;
            (before, last) = (last, FullGameTimer.mygametimer);
            return flash.Entity.ActiveSelf;
        }, 400);

        Assert.True(flashed, $"no flash in 400 frames; the clock reads {FullGameTimer.mygametimer}");
        Assert.True(ticksBefore >= 2, $"only {ticksBefore} ticks before the flash");
        Assert.Equal("-2", flash.Value);
        Assert.True(flash.Color.X > 0.8f && flash.Color.Y < 0.5f, $"a penalty is shown in red, not {flash.Color}");
        Assert.Equal(before - 2, FullGameTimer.mygametimer);

        // Up for a moment, then gone; the ticks that follow bring nothing back.
        game.Step(30);
        Assert.True(flash.Entity.ActiveSelf);
        game.Step(90);
        Assert.False(flash.Entity.ActiveSelf);
        Assert.Equal(0, game.Engine.Errors.Total);
    }

    [Fact]
    public void A_catch_flashes_plus_3_and_the_flash_goes_while_the_busted_panel_freezes_play()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        game.With(new PanelCloser("start"));

        // The autopilot would close the busted panel as a player does; it stops driving after the catch.
        var driver = new GatedInput(new Autopilot());
        game.With(driver);
        var flash = game.Find("ClockFeedback").GetComponent<ClockChangeFlash>()!.Text!;

        Assert.True(game.StepUntil(_ => EnemyCount.ecount == 6, 60 * 60), "the autopilot caught nobody in a minute");
        driver.On = false;
        game.Step();

        Assert.True(flash.Entity.ActiveSelf);
        Assert.Equal("+3", flash.Value);
        Assert.True(flash.Color.Y > 0.8f && flash.Color.X < 0.5f, $"a gain is shown in green, not {flash.Color}");

        // The busted panel holds the time scale at 0; the flash still goes by real time.
        game.Step(120);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.False(flash.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(MatchState.MenuScene)]
    [InlineData(MatchState.PlayScene)]
    [InlineData(MatchState.WonScene)]
    [InlineData(MatchState.LostScene)]
    public void M_shows_that_the_sound_is_off_on_every_screen_and_M_again_hides_it(int scene)
    {
        using var game = ShippedGame.Start(scene);
        game.With(new ScriptedInput(InputScript.Parse("""[ { "frame": 10, "key": "M" }, { "frame": 40, "key": "M" } ]""", "m.json"), "m.json"));
        game.With(new HostKeys());
        var note = game.Scene.Find("MuteNote") is { } root ? root.Transform.Children[0].Entity : FindInactive(game.Scene, "MutedNote");

        game.Step(5);
        Assert.False(note.ActiveInHierarchy);
        game.Step(10);
        Assert.True(game.Engine.Audio.Muted);
        Assert.True(note.ActiveInHierarchy, "no note while muted");
        Assert.Contains("SOUND OFF", note.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        game.Step(30);
        Assert.False(game.Engine.Audio.Muted);
        Assert.False(note.ActiveInHierarchy);
    }

    private static Entity FindInactive(Scene scene, string name) =>
        scene.Entities.FirstOrDefault(e => e.Name == name) ?? throw new InvalidOperationException($"no entity '{name}'");
}
