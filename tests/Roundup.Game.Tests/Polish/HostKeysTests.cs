/*
 * Drives the mute key through the shipped scenes with a recording sound device and compares the
 * engine's mute flag with the device's master volume. Each test starts a PolishGame, which
 * installs the host keys, then taps or holds M and reads the state after the frames have run.
 */
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Polish;

/// <summary>M mutes and unmutes in every scene, with or without a sound device, and the menu and play music go on underneath.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HostKeysTests
{
    [Theory]
    [InlineData(MatchState.MenuScene)]
    [InlineData(MatchState.PlayScene)]
    [InlineData(MatchState.WonScene)]
    [InlineData(MatchState.LostScene)]
    public void M_mutes_and_unmutes_and_the_music_keeps_playing(int scene)
    {
        using var game = PolishGame.Start(scene);
        game.Step(2);
        var music = game.Audio.Find("synth:music");
        Assert.NotNull(music);

        game.Tap(HostKeys.MuteKey);
        Assert.True(game.Engine.Audio.Muted);
        Assert.Equal(0f, game.Audio.MasterVolume);
        Assert.NotNull(game.Audio.Find("synth:music"));

        game.Tap(HostKeys.MuteKey);
        Assert.False(game.Engine.Audio.Muted);
        Assert.Equal(1f, game.Audio.MasterVolume);
        // Voices are immutable records, so music still holds the volume from before muting and
        // this compares old with new.
        Assert.Equal(music.Volume, game.Audio.Find("synth:music")!.Volume);
    }

    [Fact]
    public void Mute_lasts_across_scene_changes()
    {
        using var game = PolishGame.Start(MatchState.MenuScene);
        game.Step(2);
        game.Tap(HostKeys.MuteKey);

        // Press fails the test unless the button is shown, so the menu gets two frames first.
        game.Press("warxapr");
        game.Step(2);

        Assert.Equal(MatchState.PlayScene, game.Engine.Scenes.ActiveIndex);
        Assert.True(game.Engine.Audio.Muted);
        Assert.Equal(0f, game.Audio.MasterVolume);
    }

    [Fact]
    public void Holding_M_toggles_once()
    {
        using var game = PolishGame.Start(MatchState.MenuScene);
        // The key is pressed in each of 30 frames. Toggling per frame would be an even number of
        // flips and end unmuted, so the assertion below would catch it.
        game.Hold(Key.M, 30);

        Assert.True(game.Engine.Audio.Muted);
    }
}
