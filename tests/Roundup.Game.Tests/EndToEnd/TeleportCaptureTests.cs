using System.Numerics;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>Captures in the shipped play scene through real physics: the car put next to each fugitive in turn.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class TeleportCaptureTests
{
    [Fact]
    public void Moving_the_car_onto_each_fugitive_in_turn_wins_with_the_busted_panel_shown_and_closed_seven_times()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var closer = new PanelCloser("start", "MissionPanleResume", "OilPanleResume");
        game.With(closer);
        Assert.True(game.StepUntil(_ => closer.Clicks("start") == 1, 10));
        var panel = game.Find("Bustedscript").GetComponent<BustedIMage>()!.bImage!;
        var shown = 0;
        for (var caught = 0; caught < 7; caught++)
        {
            var fugitive = game.Scene.FindWithTag("Enemy") ?? throw new InvalidOperationException($"no fugitive left after {caught}");
            PutCarBeside(game.Find("Player"), fugitive);

            Assert.True(game.StepUntil(_ => panel.ActiveSelf || game.Scene.BuildIndex != MatchState.PlayScene, 30), $"fugitive {caught + 1} was not caught");
            if (game.Scene.BuildIndex != MatchState.PlayScene)
            {
                break; // the last capture loads the won scene in the frame the panel freezes play
            }

            shown++;
            Assert.Equal(0f, game.Engine.Time.TimeScale);
            Assert.Equal(6 - caught, EnemyCount.ecount);
            Assert.True(fugitive.IsDestroyed || fugitive.DestroyRequested);

            Assert.True(SingleClick.In(game, "Bimagebtn"));
            Assert.False(panel.ActiveSelf);
            Assert.Equal(1f, game.Engine.Time.TimeScale);
            game.Step(2);
        }

        Assert.Equal(6, shown);
        Assert.Equal(MatchState.WonScene, game.Scene.BuildIndex);
        new MatchTimeline(game.Events.All).AssertSevenCapturesEachFrozeAndResumed();
    }

    /// <summary>Overlapping the fugitive a little from behind, at rest: the next physics step reports the touch.</summary>
    private static void PutCarBeside(Entity car, Entity fugitive)
    {
        var at = fugitive.Transform.Position - (fugitive.Transform.Forward * 2f);
        car.Transform.SetPositionAndRotation(new Vector3(at.X, car.Transform.Position.Y, at.Z), fugitive.Transform.Rotation);
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
