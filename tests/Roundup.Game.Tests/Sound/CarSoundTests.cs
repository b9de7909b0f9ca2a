/*
 * Plays the shipped play scene and looks up the engine and siren sounds by name on the recording
 * audio device. Tests start the game, step a few frames on the start screen and press the start
 * operation before they drive or use the siren. The siren has two triggers, the player's key and a
 * nearby fugitive, which are tested apart.
 */
using Roundup.Game.Hazards;
using Roundup.Game.Match;
using Roundup.Game.Sound;
using Roundup.Game.Tests.Polish;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Audio;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Sound;

/// <summary>The engine note and the siren of the shipped play scene, heard through a recording device.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class CarSoundTests
{
    [Fact]
    public void The_engine_note_idles_on_the_start_screen_and_rises_with_speed()
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(30);
        var idle = game.Audio.Find("synth:engine")!;
        Assert.True(idle.Loop);
        Assert.True(idle.Volume > 0f, "the engine idles audibly while the car is shown");

        game.Press("start");
        game.Hold(Key.W, 60);
        var car = game.Component<VehicleController>("Player");
        // Looked up again after a second of driving. The comparisons below need idle to keep its
        // earlier values, so the two lookups must give separate records.
        var driving = game.Audio.Find("synth:engine")!;

        Assert.True(car.Speed > 8f, $"the car reached {car.Speed}");
        Assert.True(driving.Pitch > idle.Pitch + 0.3f, $"pitch {idle.Pitch} at idle, {driving.Pitch} at {car.Speed}");
        Assert.True(driving.Volume > idle.Volume, $"volume {idle.Volume} at idle, {driving.Volume} driving");
    }

    [Fact]
    public void The_engine_and_the_siren_fall_silent_while_paused_and_come_back_on_resume()
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(2);
        game.Press("start");
        game.Tap(Siren.ToggleKey);
        Assert.NotNull(game.Audio.Find("synth:siren"));

        game.Press("pau");
        game.Step(10);

        // The two sounds go quiet in different ways: the engine is still found, at volume 0, while
        // the siren is no longer there at all. A check for null would be wrong for the engine.
        Assert.Equal(0f, game.Audio.Find("synth:engine")!.Volume);
        Assert.Null(game.Audio.Find("synth:siren"));

        game.Press("resu");
        game.Step(10);

        Assert.True(game.Audio.Find("synth:engine")!.Volume > 0f);
        Assert.NotNull(game.Audio.Find("synth:siren"));
    }

    [Fact]
    public void H_switches_the_siren_only_once_the_player_has_the_car()
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        var siren = game.Component<Siren>("SirenSound");
        game.Step(2);

        // This tap must leave nothing behind either: the tap after the start has to switch the
        // siren on, not off.
        game.Tap(Siren.ToggleKey);
        Assert.False(siren.Sounding, "H on the start screen does nothing");

        game.Press("start");
        game.Tap(Siren.ToggleKey);
        Assert.True(siren.Sounding);
        Assert.True(game.Audio.Find("synth:siren")!.Loop);

        // Between presses the siren keeps its state, frame after frame.
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            Assert.True(siren.Sounding);
        }

        game.Tap(Siren.ToggleKey);
        Assert.False(siren.Sounding);
        Assert.Null(game.Audio.Find("synth:siren"));
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            Assert.False(siren.Sounding);
        }
    }

    [Fact]
    public void The_siren_wails_by_itself_while_a_fugitive_is_close_enough_to_flee()
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(2);
        game.Press("start");
        var siren = game.Component<Siren>("SirenSound");
        Assert.False(siren.Sounding);

        // Sets the shared flag by hand and calls Update directly, so no whole frame runs in
        // between in which the game could write the flag itself. No key is tapped here, so the
        // siren follows the flag alone.
        EnemyBehaviour.inrange = true;
        siren.Update();
        Assert.True(siren.Sounding);

        EnemyBehaviour.inrange = false;
        siren.Update();
        Assert.False(siren.Sounding);
    }
}
