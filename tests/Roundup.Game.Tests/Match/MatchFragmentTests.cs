/*
 * Loads the match content that ships with the game through the real content loader and plays 600
 * frames of it. The constructor builds a temporary content folder from copies of the templates and
 * match.json, a hand-written play scene and a scene table. The test first asks the loader for its
 * findings, then runs a rig over it and looks for what the fragment should have added. Dispose
 * removes the folder once the test, and with it the rig, is finished.
 */
using System.Globalization;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;
using RadarOverlay = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Tests.Match;

/// <summary>
/// The shipped match fragment and templates over a minimal play scene (a car and a HUD canvas),
/// so the fragment is checked on its own, whatever the rest of the city holds.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class MatchFragmentTests : IDisposable
{
    /// <summary>
    /// The include pattern is what pulls in the copied match.json. The player here has no radar and
    /// no playerCol, so finding them later shows that the included content extended an entity of
    /// this scene.
    /// </summary>
    private const string PlayScene = """
        { "name": "play", "include": ["play/*.json"], "entities": [
          { "id": "player", "name": "Player", "tag": "Player",
            "components": [ { "type": "VehicleController" }, { "type": "BoxCollider", "Size": [2, 1.5, 4.4] }, { "type": "RigidBody" } ] },
          { "id": "hud", "name": "Hud", "components": [ { "type": "Canvas" } ] },
          { "id": "clock", "name": "Clock", "components": [ { "type": "Canvas" } ] }
        ] }
        """;

    /// <summary>
    /// A new name for each instance keeps runs from sharing a folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "roundup-match-" + Guid.NewGuid().ToString("N"));

    public MatchFragmentTests()
    {
        // Five steps up lead from a framework folder under bin/Debug in this project to the
        // repository root. A build output at another depth would need another count.
        var shipped = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Roundup/content"));
        Directory.CreateDirectory(Path.Combine(root, "scenes", "play"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "templates")))
        {
            File.Copy(file, Path.Combine(root, "templates", Path.GetFileName(file)));
        }

        File.Copy(Path.Combine(shipped, "scenes", "play", "match.json"), Path.Combine(root, "scenes", "play", "match.json"));
        // A scene's place in this list is its index, so play.json has to stand second to be loaded
        // as MatchState.PlayScene. One empty file serves the other three places.
        File.WriteAllText(Path.Combine(root, "scenes.json"), """{ "scenes": ["scenes/empty.json", "scenes/play.json", "scenes/empty.json", "scenes/empty.json"] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "empty.json"), """{ "name": "empty", "entities": [] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "play.json"), PlayScene);
    }

    [Fact]
    public void The_fragment_checks_clean_and_plays_without_hook_errors()
    {
        var loader = new ContentLoader(root, [typeof(FullGameTimer).Assembly]);
        var errors = loader.Check();
        // Joining the findings into the message makes a failure show all of them, not just their
        // number.
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        using var rig = HeadlessRig.Of(loader);
        var scene = rig.Load(MatchState.PlayScene);
        rig.Step(600);

        Assert.True(rig.Log.Count == 0, string.Join("\n", rig.Log));
        Assert.Equal(7, scene.FindAllWithTag("Enemy").Count);
        Assert.Equal(3, CountNamed(scene, "FuelPickup"));
        Assert.NotNull(scene.Find("CollisionSound"));
        Assert.NotNull(scene.Find("Player")!.GetComponent<RadarOverlay>());
        Assert.NotNull(scene.Find("Player")!.GetComponent<playerCol>());
        Assert.Null(scene.Find("BustedPanel"));
        Assert.Null(scene.Find("Player")!.GetComponent<CarHealth>());

        var shown = scene.FindWithTag("GameTime")!.GetComponent<Text>()!.Value;
        Assert.Equal(FullGameTimer.mygametimer.ToString(CultureInfo.InvariantCulture), shown);
        // About ten ticks are expected, 200 - 10 = 190; the margin of one allows for rounding in
        // the accumulated frame time.
        Assert.InRange(FullGameTimer.mygametimer, 189, 191);
        Assert.Equal("7", scene.FindWithTag("ECount")!.GetComponent<Text>()!.Value);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted stays in the temp directory and does not fail the test.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int CountNamed(Scene scene, string prefix)
    {
        var n = 0;
        foreach (var e in scene.Entities)
        {
            // Only root entities count, so a child whose name begins the same way does not raise
            // the total.
            if (e.Name.StartsWith(prefix, StringComparison.Ordinal) && e.Parent is null)
            {
                n++;
            }
        }

        return n;
    }
}
