/*
 * Checks the content as shipped, both by calling GameContent.Check in process and by running the
 * program with --check-content. A deliberately broken copy shows that the program exits with
 * status 2 and locates errors in two different files. The remaining tests start scenes through
 * ShippedGame: each of the four match scenes runs for 120 frames without errors, and the play
 * scene is inspected for the objects that driving, camera and HUD rest on.
 */
using Roundup.Game.Level;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Physics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Ui;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Content;

[Collection(SharedStateCollection.Name)]
public sealed class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_checks_clean()
    {
        var errors = GameContent.Check(ShippedGame.ShippedLoader());

        // The joined errors serve as the failure message, so a failing run names the entries at
        // fault.
        Assert.True(errors.Count == 0, string.Join('\n', errors));
    }

    [Fact]
    public void Check_content_passes_on_the_shipped_content()
    {
        var run = RoundupProcess.Run("--check-content");

        // Every scene of the table is counted: a scene added to the table needs no change here.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith($"content OK: {ShippedGame.ShippedLoader().SceneCount} scenes", run.Stdout);
    }

    [Fact]
    public void Check_content_fails_on_a_broken_copy_with_every_error_located()
    {
        using var dir = new TempDir();
        var copy = dir.CopyTree(RoundupProcess.ContentRoot, "broken");
        var play = Path.Combine(copy, "scenes", "play.json");
        var lines = File.ReadAllLines(play).ToList();
        // FindIndex gives -1 when nothing matches, and the indexing below then throws, so the test
        // cannot pass on an unbroken copy.
        var at = lines.FindIndex(l => l.Contains("\"type\": \"VehicleController\""));
        // The bogus field goes on the existing line, so no line moves and the error is expected at
        // + 1, as at counts from zero.
        lines[at] = lines[at].Replace("\"type\": \"VehicleController\"", "\"type\": \"VehicleController\", \"Bogus\": 1");
        File.WriteAllLines(play, lines);
        File.WriteAllText(Path.Combine(copy, "scenes", "won.json"), "{ \"entities\": [ { \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");

        var run = RoundupProcess.Run("--check-content", "--content", copy);

        Assert.Equal(2, run.ExitCode);
        // The entity's index is left open between the two matches, so reordering entities in the
        // scene does not break the test.
        Assert.Contains(run.StderrLines, l => l.StartsWith($"{copy}/scenes/play.json:{at + 1}: entities[", StringComparison.Ordinal) &&
            l.EndsWith("(VehicleController).Bogus: no such field", StringComparison.Ordinal));
        Assert.Contains($"{copy}/scenes/won.json:1: entities[0].components[0]: unknown component class 'NoSuchThing'", run.StderrLines);
        // .NET starts stack trace lines with this text; content errors must come out as messages,
        // not as an unhandled exception.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Theory]
    [InlineData(MatchState.MenuScene)]
    [InlineData(MatchState.PlayScene)]
    [InlineData(MatchState.WonScene)]
    [InlineData(MatchState.LostScene)]
    public void Every_scene_has_a_main_camera_and_runs_without_hook_errors(int index)
    {
        using var game = ShippedGame.Start(index);

        game.Step(120);

        Assert.NotNull(game.Scene.MainCamera);
        // A hook that throws does not end the run by itself here, so the error total and the log
        // have to be read afterwards.
        Assert.Equal(0, game.Engine.Errors.Total);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_play_scene_has_the_player_car_the_following_camera_and_the_hud()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);

        var player = game.Find("Player");
        Assert.Equal("Player", player.Tag);
        Assert.NotNull(player.GetComponent<VehicleController>());
        Assert.NotNull(player.GetComponent<RigidBody>());
        Assert.NotNull(player.GetComponent<BoxCollider>());
        Assert.NotNull(player.GetComponent<CarModel>());
        var camera = game.Scene.FindWithTag("MainCamera")!;
        Assert.NotNull(camera.GetComponent<Camera>());
        // Same compares references: the camera must follow this very entity, not another one named
        // alike.
        Assert.Same(player, camera.GetComponent<CameraManager>()!.Target);
        Assert.NotNull(game.Find("HUD").GetComponent<Canvas>());
    }
}
