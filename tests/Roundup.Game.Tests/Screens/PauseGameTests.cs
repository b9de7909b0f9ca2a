/*
 * Checks the pause component on PlayFixture's play scene: freezing and resuming, the two hint
 * timers, restart, leaving for the menu, and control by keyboard. Tests call Started, which loads
 * the scene and runs its first frame, then click operations or let frames pass and compare the
 * time scale, the buttons, the radar and vehicle switches and the interstitial count. Fuel, match
 * clock and ad bridge are static state that outlives a scene, so the class belongs to the
 * shared-state collection. A reload runs the fixture's builder again and replaces its Pause
 * component.
 */
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Screens;

[Collection(SharedStateCollection.Name)]
public sealed class PauseGameTests
{
    [Fact]
    public void Start_sets_time_scale_1_and_the_playing_state_whatever_the_scene_stored()
    {
        var f = new PlayFixture();
        // Set before the scene loads; together with the paused flag and the timers of 3 and 4 that
        // the fixture stores, it gives the start wrong values to replace.
        f.Rig.Engine.Time.TimeScale = 0f;
        f.Started();

        Assert.Equal(1f, f.Rig.Engine.Time.TimeScale);
        Assert.True(f.Pause.pausebtn!.ActiveSelf && f.Pause.comp!.ActiveSelf);
        Assert.All(f.PanelButtons, e => Assert.False(e.ActiveSelf));
        Assert.False(f.Pause.isGamePause);
        // The first frame has already been taken off: 30 - 1/60 is about 29.98, and likewise 59.98
        // for the second timer.
        Assert.InRange(f.Pause.FirstAdTimer, 29.9f, 30f);
        Assert.InRange(f.Pause.SecondAdTimer, 59.9f, 60f);
    }

    [Fact]
    public void Pause_freezes_play_and_asks_for_one_interstitial_and_resume_brings_play_back()
    {
        var f = new PlayFixture().Started();

        f.Rig.ClickButton("pau");
        Assert.All(f.PanelButtons, e => Assert.True(e.ActiveSelf));
        Assert.False(f.Pause.pausebtn!.ActiveSelf || f.Pause.comp!.ActiveSelf);
        Assert.False(f.Radar.Enabled || f.Vehicle.Enabled);
        Assert.True(f.Pause.isGamePause);
        Assert.Equal(0f, f.Rig.Engine.Time.TimeScale);
        Assert.Equal(1, AdBridge.Instance.InterstitialRequests);

        f.Rig.ClickButton("resu");
        Assert.All(f.PanelButtons, e => Assert.False(e.ActiveSelf));
        Assert.True(f.Pause.pausebtn.ActiveSelf && f.Pause.comp.ActiveSelf);
        Assert.True(f.Radar.Enabled && f.Vehicle.Enabled);
        Assert.False(f.Pause.isGamePause);
        Assert.Equal(1f, f.Rig.Engine.Time.TimeScale);
        Assert.Equal(2, f.Click.OneShotCount);
        // Resuming adds a click but no interstitial; the next pause asks for another, so the
        // request belongs to each pause and not to the first one only.
        Assert.Equal(1, AdBridge.Instance.InterstitialRequests);

        f.Rig.ClickButton("pau");
        Assert.Equal(2, AdBridge.Instance.InterstitialRequests);
    }

    /// <summary>
    /// How play is stopped midway. Pause goes through the component and asks for an interstitial
    /// itself; Busted stops time and the two partners from outside, without the component being
    /// told.
    /// </summary>
    public enum Interruption
    {
        None,
        Pause,
        Busted,
    }

    [Theory]
    [InlineData(Interruption.None)]
    [InlineData(Interruption.Pause)]
    [InlineData(Interruption.Busted)]
    public void Hint_panels_alternate_every_30_seconds_of_unpaused_play(Interruption interruption)
    {
        // Seven seconds at 60 frames a second.
        const int frozenFrames = 7 * 60;
        var f = new PlayFixture().Started();
        var played = 1; // the start frame ran at scale 1
        var wall = 1;
        var shown = new List<(string Panel, int Played, int Wall)>();
        var interrupted = false;
        while (shown.Count < 6)
        {
            // 600 played frames are ten seconds, well before the first hint at thirty, so the
            // whole delay falls ahead of all six hints.
            if (!interrupted && played >= 600)
            {
                interrupted = true;
                Freeze(f, interruption, frozenFrames, ref wall);
            }

            // Read before the step, because a step that opens a hint also sets the time scale to
            // 0, yet that frame itself was played and has to be counted.
            var running = f.Rig.Engine.Time.TimeScale > 0f;
            f.Rig.Step();
            wall++;
            if (running)
            {
                played++;
            }

            // The panel is closed through the method in the same iteration, so no frozen frame
            // passes and the played and wall counts move on together.
            if (f.Pause.HintMissionPanle!.ActiveSelf)
            {
                shown.Add(("mission", played, wall));
                f.Pause.MissionPanleResume();
            }
            else if (f.Pause.HintOilPanle!.ActiveSelf)
            {
                shown.Add(("fuel", played, wall));
                f.Pause.OilPanleResume();
            }
        }

        Assert.Equal(["mission", "fuel", "mission", "fuel", "mission", "fuel"], shown.Select(s => s.Panel));
        int[] expected = [30, 60, 90, 120, 150, 180];
        var delay = interruption == Interruption.None ? 0 : frozenFrames;
        for (var i = 0; i < expected.Length; i++)
        {
            // A firing timer restarts at 60 without what its frame ran past zero: up to a frame per firing.
            var slack = (i / 2) + 2;
            // For the third hint, i = 2, the slack is 1 + 2 = 3, so it must open between played
            // frames 5399 and 5403 around 90 * 60 = 5400.
            Assert.InRange(shown[i].Played, (expected[i] * 60) - 1, (expected[i] * 60) + slack);
            // A freeze shifts the wall count by exactly its own length, 420 frames, and leaves the
            // played count alone: the timers neither run on nor start over.
            Assert.Equal(shown[i].Played + delay, shown[i].Wall);
        }

        var pauses = interruption == Interruption.Pause ? 1 : 0;
        // One request for each of the six hints, plus one when the interruption was a pause; a
        // busted freeze adds none.
        Assert.Equal(6 + pauses, AdBridge.Instance.InterstitialRequests);
    }

    /// <summary>
    /// Stops play, lets the given frames pass and starts play again. Only the caller's wall count
    /// advances, through the ref parameter, because none of these frames are played.
    /// </summary>
    private static void Freeze(PlayFixture f, Interruption interruption, int frames, ref int wall)
    {
        if (interruption == Interruption.None)
        {
            return;
        }

        if (interruption == Interruption.Pause)
        {
            f.Pause.pau();
        }
        else
        {
            f.BustedFreeze();
        }

        f.Rig.Step(frames);
        wall += frames;
        if (interruption == Interruption.Pause)
        {
            f.Pause.resu();
        }
        else
        {
            f.BustedRelease();
        }
    }

    [Theory]
    [InlineData("MissionPanleResume", false)]
    [InlineData("OilPanleResume", false)]
    [InlineData("OilPanleResume", true)]
    public void Closing_a_hint_shows_the_pause_button_and_comp_but_no_panel_button(string operation, bool byEscape)
    {
        var f = new PlayFixture().Started();
        // The mission hint opens at 30 seconds and freezes play, so the rest of a 60 second run
        // does not count. The fuel hint therefore needs the mission panel closed and 30 more
        // seconds of play.
        f.Rig.Run(operation == "MissionPanleResume" ? 30f : 60f);
        if (operation == "OilPanleResume")
        {
            f.Pause.MissionPanleResume();
            f.Rig.Run(30f);
        }

        var panel = operation == "MissionPanleResume" ? f.Pause.HintMissionPanle : f.Pause.HintOilPanle;
        Assert.True(panel!.ActiveSelf);
        Assert.Equal(0f, f.Rig.Engine.Time.TimeScale);

        if (byEscape)
        {
            f.Rig.PressKey(Key.Escape);
        }
        else
        {
            f.Rig.ClickButton(operation);
        }

        Assert.False(panel.ActiveSelf);
        Assert.True(f.Pause.pausebtn!.ActiveSelf && f.Pause.comp!.ActiveSelf);
        Assert.All(f.PanelButtons, e => Assert.False(e.ActiveSelf));
        Assert.True(f.Radar.Enabled && f.Vehicle.Enabled);
        Assert.Equal(1f, f.Rig.Engine.Time.TimeScale);
        // Closing a hint is silent, by button or by key, unlike pausing and resuming.
        Assert.Equal(0, f.Click.OneShotCount);
    }

    [Fact]
    public void Restart_fills_the_tank_sets_200_and_reloads_the_play_scene_with_fresh_timers()
    {
        var f = new PlayFixture().Started();
        UIFuel.amount = 0.3f;
        FullGameTimer.mygametimer = 41;
        f.Rig.Run(20f);
        f.Rig.ClickButton("pau");
        // The reload makes the fixture point at a new component, so the old one is kept to read
        // the volume its click was given.
        var oldPause = f.Pause;

        f.Rig.ClickButton("rest");

        Assert.Equal(1f, UIFuel.amount);
        Assert.Equal(200, FullGameTimer.mygametimer);
        Assert.Equal(1f, f.Rig.Engine.Time.TimeScale);
        Assert.Equal(2f, oldPause.btnaud!.Volume);
        // The first line is the load in Started, the second the reload.
        Assert.Equal(["scene 1", "scene 1"], f.Rig.Events.Lines("scene"));
        Assert.NotSame(oldPause, f.Pause);
        // The new component carries the fixture's stored 3 and 4 until its start has run.
        f.Rig.Step();
        Assert.InRange(f.Pause.FirstAdTimer, 29.9f, 30f);
        Assert.InRange(f.Pause.SecondAdTimer, 59.9f, 60f);
    }

    [Fact]
    public void Main_menu_keeps_the_fuel_enters_the_menu_frozen_and_gives_no_click()
    {
        var f = new PlayFixture().Started();
        UIFuel.amount = 0.4f;
        FullGameTimer.mygametimer = 77;
        f.Rig.ClickButton("pau");
        var clicks = f.Click.OneShotCount;
        var click = f.Click;

        f.Rig.ClickButton("mainm");

        Assert.Equal(0, f.Rig.Engine.Scenes.ActiveIndex);
        // Leaving does not undo the pause: the scale stays 0 in the menu, and the single timescale
        // line below is the one the pause wrote.
        Assert.Equal(0f, f.Rig.Engine.Time.TimeScale);
        Assert.Equal(0.4f, UIFuel.amount);
        Assert.Equal(77, FullGameTimer.mygametimer);
        Assert.Equal(clicks, click.OneShotCount);
        Assert.Equal(["timescale 0"], f.Rig.Events.Lines("timescale"));
    }

    [Fact]
    public void Without_a_player_a_freeze_stops_after_hiding_the_button_and_the_timers_run_on()
    {
        // The car is still there but is named Car, so no entity called Player can be found. The
        // freeze hides the pause button and comp first and then stops, before the flag, the time
        // scale and the interstitial.
        var f = new PlayFixture(withPlayer: false).Started();

        f.Rig.ClickButton("pau");
        Assert.False(f.Pause.pausebtn!.ActiveSelf || f.Pause.comp!.ActiveSelf);
        Assert.False(f.Pause.isGamePause);
        Assert.Equal(1f, f.Rig.Engine.Time.TimeScale);
        Assert.Equal(0, AdBridge.Instance.InterstitialRequests);

        var before = f.Pause.FirstAdTimer;
        f.Rig.Run(1f);
        Assert.True(f.Pause.FirstAdTimer < before - 0.9f);
    }

    [Fact]
    public void Escape_pauses_resumes_and_closes_a_hint_panel()
    {
        var f = new PlayFixture().Started();

        f.Rig.PressKey(Key.Escape);
        Assert.True(f.Pause.isGamePause && f.Pause.resumebtn!.ActiveSelf);
        f.Rig.Step();
        f.Rig.PressKey(Key.Escape);
        Assert.False(f.Pause.isGamePause || f.Pause.resumebtn.ActiveSelf);

        // Half a second over the 30 the first timer needs; the paused frames above did not count
        // towards it.
        f.Rig.Run(30.5f);
        Assert.True(f.Pause.HintMissionPanle!.ActiveSelf);
        f.Rig.PressKey(Key.Escape);
        Assert.False(f.Pause.HintMissionPanle.ActiveSelf || f.Pause.resumebtn.ActiveSelf);
        Assert.Equal(1f, f.Rig.Engine.Time.TimeScale);

        // Hidden with the group it sits in, as the start screen hides the play HUD, the pause button
        // does not answer although it is itself still active.
        f.Pause.pausebtn!.Transform.Parent!.Entity.SetActive(false);
        f.Rig.Step();
        f.Rig.PressKey(Key.Escape);
        Assert.True(f.Pause.pausebtn.ActiveSelf);
        Assert.False(f.Pause.isGamePause);
    }

    [Fact]
    public void The_keyboard_alone_pauses_and_resumes_through_the_focus()
    {
        var f = new PlayFixture().Started();
        // One more frame lets the focus settle on the buttons now visible, as after the pause
        // below.
        f.Rig.Step();
        Assert.Equal(f.Pause.pausebtn, f.Rig.Engine.Ui.Focused?.Entity);

        f.Rig.PressKey(Key.Enter);
        f.Rig.Step();
        Assert.Equal(f.Pause.resumebtn, f.Rig.Engine.Ui.Focused?.Entity);
        f.Rig.PressKey(Key.Enter);

        Assert.False(f.Pause.isGamePause);
        Assert.Equal(1, AdBridge.Instance.InterstitialRequests);
    }
}
