/*
 * Checks which stinger MatchSounds plays when the shared match values change between two of its
 * updates. The table test changes the values by hand and calls Update itself, while the last test
 * makes a real capture by driving. One change gives at most one stinger, even when several values
 * move together.
 */
using Roundup.Game.Match;
using Roundup.Game.Sound;
using Roundup.Game.Tests.Polish;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Sound;

/// <summary>The stingers of the shipped play scene for what the match values do in one frame.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class MatchSoundsTests
{
    /// <summary>
    /// The seconds overlap on purpose: -1 is the silent tick, -2 a penalty, and -3 both in one
    /// frame, which still beeps once. A capture also adds 3 seconds but plays its own stinger.
    /// </summary>
    public static TheoryData<string, int, int, float, string?> Changes => new()
    {
        // what, fugitives caught, seconds added, fuel added, stinger expected
        { "the countdown's tick", 0, -1, 0f, null },
        { "the tank draining", 0, 0, -0.005f, null },
        { "a capture", 1, 3, 0f, "busted" },
        { "a penalty", 0, -2, 0f, "beep" },
        { "a penalty on a tick", 0, -3, 0f, "beep" },
        { "a refuel", 0, 150, 0.6f, "pickup" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_of_the_match_plays_its_own_stinger(string what, int caught, int seconds, float fuel, string? stinger)
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(3);
        var sounds = game.Component<Roundup.Platform.Audio.AudioSource>("MatchSounds");
        var before = sounds.OneShotCount;
        UIFuel.amount = 0.3f;
        // Makes the current values, with fuel at 0.3, the ones the next Update compares against.
        // The count was read before this call, so this update must itself stay silent.
        game.Component<MatchSounds>("MatchSounds").Update();

        // The counter holds the fugitives still free, so a catch lowers it.
        EnemyCount.ecount -= caught;
        FullGameTimer.mygametimer += seconds;
        UIFuel.amount += fuel;
        game.Component<MatchSounds>("MatchSounds").Update();

        if (stinger is null)
        {
            Assert.True(sounds.OneShotCount == before, $"{what} played {sounds.LastOneShot}");
        }
        else
        {
            Assert.Equal(before + 1, sounds.OneShotCount);
            Assert.StartsWith("synth:" + stinger, sounds.LastOneShot!.Name);
        }
    }

    [Fact]
    public void Running_down_a_fugitive_plays_the_capture_stinger_in_the_frame_of_the_catch()
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(2);
        game.Press("start");
        var car = game.Scene.Find("Player")!.Transform;
        var fugitive = game.Scene.Find("Fugitive1")!.Transform;
        // Fixed once, 8 units ahead of the car's starting place, so the car drives up to the
        // fugitive instead of pushing the spot along.
        var spot = car.Position + (car.Forward * 8f);
        for (var i = 0; i < 400 && EnemyCount.ecount == 7; i++)
        {
            // Hold the first fugitive still in the car's way, wherever the level has its loop.
            if (!fugitive.Entity.DestroyRequested)
            {
                fugitive.Position = spot;
            }

            // One frame at a time, so the fugitive is put back before it can get away.
            game.Hold(Roundup.Platform.Runtime.Key.W, 1);
        }

        Assert.Equal(6, EnemyCount.ecount);
        Assert.Contains(game.Audio.Started, name => name.StartsWith("synth:busted", StringComparison.Ordinal));
    }
}
