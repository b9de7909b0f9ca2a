using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Audio;

namespace Roundup.Game.Tests.Devices;

/// <summary>Without a sound device the game is silent but its sources keep the state a player would hear.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class NoSoundDeviceTests
{
    [Fact]
    public void The_menu_music_plays_and_toggles_and_clicks_are_counted_without_a_device()
    {
        using var game = ShippedGame.Start(MatchState.MenuScene);
        Assert.False(game.Engine.Audio.HasDevice);
        var music = game.Find("Music").GetComponent<AudioSource>()!;
        var click = game.Find("ClickSound").GetComponent<AudioSource>()!;

        // Longer than the loop: a looping clip stays playing by the engine's clock alone.
        game.Step(60 * 12);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, click.OneShotCount);

        Assert.True(SingleClick.In(game, "sundara"));
        game.Step();
        Assert.False(music.IsPlaying);
        Assert.Equal(1, click.OneShotCount);
        Assert.Equal("synth:click", click.LastOneShot!.Name);

        Assert.True(SingleClick.In(game, "sundara"));
        game.Step();
        Assert.True(music.IsPlaying);
        Assert.Equal(2, click.OneShotCount);

        // A one-shot does not make the click source itself "playing".
        Assert.False(click.IsPlaying);
        Assert.Equal(0, game.Engine.Errors.Total);
    }
}
