/*
 * Checks that the autopilot drives a match requested by the demo button and stays off in matches
 * reached any other way. The tests start a game through PolishGame, step frames and press buttons
 * by name, then read two things in the play scene: whether DemoDriver is active and whether the
 * start screen still shows. The start screen tells who is in control, because it stays up until
 * something presses start.
 */
using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Screens;
using Roundup.Game.Tests.Polish;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Audio;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Driving;

/// <summary>The menu's demo: the autopilot takes the car through the player's input path, for that one match only.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class DemoTests
{
    [Fact]
    public void The_demo_button_starts_a_match_that_the_autopilot_drives()
    {
        using var game = PolishGame.Start(MatchState.MenuScene);
        game.Step(2);
        var click = game.Component<AudioSource>("ClickSound");

        game.Press("StartDemo");
        Assert.Equal(1, click.OneShotCount); // the button clicks like the others
        Assert.Equal(MatchState.PlayScene, game.Engine.Scenes.ActiveIndex);
        Assert.True(game.Component<DemoDriver>("DemoDriver").Active);
        var car = game.Scene.Find("Player")!.Transform;
        var from = car.Position;

        // The test gives no input from here on, so both the start press and the motion checked
        // below have to come from the autopilot within these 240 frames.
        game.Step(240);

        Assert.False(game.Component<VehicleStartScreen>("Main Camera").Showing, "the autopilot pressed start");
        Assert.True(MathUtil.HorizontalDistance(from, car.Position) > 10f, $"the car only got to {car.Position}");
    }

    [Fact]
    public void The_next_match_from_the_menu_is_the_players_again()
    {
        using var game = PolishGame.Start(MatchState.MenuScene);
        game.Step(2);
        game.Press("StartDemo");
        game.Step(30);
        game.Press("pau");
        game.Press("mainm");
        Assert.Equal(MatchState.MenuScene, game.Engine.Scenes.ActiveIndex);

        game.Press("warxapr");
        var car = game.Scene.Find("Player")!.Transform;
        var from = car.Position;
        // The same number of frames in which the demo covers more than 10 units, so a request left
        // over from the first match would have time to dismiss the start screen and move the car.
        game.Step(240);

        Assert.False(game.Component<DemoDriver>("DemoDriver").Active);
        Assert.True(game.Component<VehicleStartScreen>("Main Camera").Showing, "nobody pressed start");
        Assert.True(Vector3.Distance(from, car.Position) < 0.5f, $"the car moved to {car.Position}");
    }

    [Fact]
    public void A_play_scene_loaded_without_the_request_has_no_autopilot()
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(120);

        Assert.False(game.Component<DemoDriver>("DemoDriver").Active);
        Assert.True(game.Component<VehicleStartScreen>("Main Camera").Showing);
    }
}
