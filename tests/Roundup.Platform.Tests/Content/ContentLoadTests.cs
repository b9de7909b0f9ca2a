/*
 * Loads small content folders from a temporary place and checks the entities, fields and settings
 * that come out. The three JSON constants form one body of content: a scene, a fragment it
 * includes and a template both use, with references running between them. A test writes its
 * folder, passes it to Load for an engine whose scene source is the content loader, then calls
 * LoadNow(0) or ApplySettings and inspects the result. The folder is deleted when the test ends,
 * so loading has to happen inside its using scope.
 */
using System.Numerics;
using Roundup.Platform.Audio;
using Roundup.Platform.Content;
using Roundup.Platform.Gui;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Platform.Tests.Content;

public sealed class ContentLoadTests
{
    private const string Scene = """
        // The scene file: comments and trailing commas are allowed.
        {
          "name": "probe",
          "environment": { "FogStart": 50, "SkyTop": "#ff000080" },
          "include": ["a/*.json"],
          "entities": [
            { "id": "hud", "components": [ { "type": "Canvas" } ] },
            {
              "id": "player", "name": "Player", "tag": "Player",
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
              "components": [
                { "type": "LoaderProbe", "Speed": 4.5, "Count": 7, "Flag": true, "Label": "hi", "Mode": "Angry",
                  "Size2": [1, 2], "Point": [1, 2, 3], "Colour": [0.1, 0.2, 0.3, 0.4], "Turn": [0, 180, 0],
                  "Area": [10, 20, 30, 40], "Other": "@walker", "OtherTransform": "@walker", "Sound": "@walker",
                  "AnyComponent": "@walker#AudioSource", "Prefab": "template:Walker", "Picture": "texture:gen:dot",
                  "Clip": "sound:synth:beep", "Points": ["@p1", "@p2"], "Numbers": [3, 1, 2],
                  "Part": { "Delay": 0.5, "Prefab": "template:Walker" }, "Parts": [ { "Stored": true }, ],
                  "Gauge": 0.25 },
                { "type": "Physics.BoxCollider", "Size": [2, 1, 4], "enabled": false },
              ],
              "children": [ { "id": "p1", "transform": { "position": [0, 0, 5] } }, { "id": "p2" } ],
            },
          ],
        }
        """;

    private const string Fragment = """
        { "entities": [
          { "id": "walker", "template": "Walker", "transform": { "position": [9, 0, 9] },
            "components": [ { "type": "AudioSource" } ],
            "set": { "LoaderProbe": { "Speed": 9 } } },
          { "extend": "@player", "components": [ { "type": "RigidBody", "Mass": 3 } ],
            "set": { "BoxCollider": { "enabled": true, "Center": [0, 1, 0] } } },
          { "parent": "@hud", "name": "Label", "components": [ { "type": "Text", "Value": "7" } ] },
        ] }
        """;

    private const string Walker = """
        { "entity": {
            "tag": "Enemy",
            "components": [ { "type": "LoaderProbe", "Speed": 1, "Other": "@head", "Label": "walker" } ],
            "children": [ { "id": "head", "name": "Head", "transform": { "position": [0, 1.8, 0] } } ] } }
        """;

    [Fact]
    public void A_good_scene_round_trips_into_entities_with_references_resolved()
    {
        using var folder = ContentFolder.WithScene(Scene, ("scenes/a/people.json", Fragment), ("templates/Walker.json", Walker));
        var (engine, loader) = Load(folder);
        // An empty list here means that a later failure lies in building the entities, not in a
        // mistake in the JSON above.
        Assert.Empty(loader.Check());

        var scene = engine.LoadNow(0);

        Assert.Equal("probe", scene.Name);
        Assert.Equal(50f, scene.Environment.FogStart);
        // A hex colour is read in pairs as red, green, blue, alpha: ff is 255/255 = 1 and 80 is
        // 128/255, about 0.5.
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), scene.Environment.SkyTop);
        var player = scene.Find("Player")!;
        Assert.Equal("Player", player.Tag);
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), player.Transform.LocalScale);
        // A quarter turn about Y carries +Z to +X. Float rotation is not exact, hence a small
        // distance instead of equality.
        Assert.True(Vector3.Distance(Vector3.UnitX, player.Transform.Forward) < 1e-5f, "rotation [0, 90, 0] faces +X");
        var probe = player.GetComponent<LoaderProbe>()!;
        var walker = scene.FindWithTag("Enemy")!;
        Assert.Equal((4.5f, 7, true, "hi", ProbeMode.Angry), (probe.Speed, probe.Count, probe.Flag, probe.Label, probe.Mode));
        Assert.Equal(new Vector2(1, 2), probe.Size2);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), probe.Colour);
        Assert.Equal(new Rect(10, 20, 30, 40), probe.Area);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, probe.Turn)) < 1e-5f);
        Assert.Same(walker, probe.Other);
        Assert.Same(walker.Transform, probe.OtherTransform);
        Assert.Same(walker.GetComponent<AudioSource>(), probe.Sound);
        Assert.Same(probe.Sound, probe.AnyComponent);
        Assert.Equal("Walker", probe.Prefab!.Name);
        Assert.Equal("gen:dot", probe.Picture!.Source);
        Assert.NotNull(probe.Clip);
        // Neither child has a name in the JSON, so its id serves as the name.
        Assert.Equal(["p1", "p2"], probe.Points.Select(p => p.Name));
        Assert.Same(player, probe.Points[0].Parent);
        Assert.Equal([3, 1, 2], probe.Numbers);
        Assert.Equal(0.5f, probe.Part!.Delay);
        // Two mentions of template:Walker give one shared Template object, not two loads of it.
        Assert.Same(probe.Prefab, probe.Part.Prefab);
        Assert.True(probe.Parts[0].Stored);
        Assert.Equal(0.25f, probe.Gauge);
        Assert.Equal(3f, player.GetComponent<RigidBody>()!.Mass);
        // The scene file wrote this collider with enabled false and a size. The fragment's set
        // changes just the fields it names, so Size keeps [2, 1, 4].
        var box = player.GetComponent<BoxCollider>()!;
        Assert.True(box.Enabled, "the extension's set turned the collider on");
        Assert.Equal(new Vector3(0, 1, 0), box.Center);
        Assert.Equal(new Vector3(2, 1, 4), box.Size);
        var label = scene.Find("Label")!;
        Assert.Equal("hud", label.Parent!.Name);
        Assert.Equal("7", label.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_template_instance_copies_the_prototype_adds_components_and_applies_set()
    {
        using var folder = ContentFolder.WithScene(Scene, ("scenes/a/people.json", Fragment), ("templates/Walker.json", Walker));
        var (engine, _) = Load(folder);

        var scene = engine.LoadNow(0);

        var walker = scene.FindWithTag("Enemy")!;
        Assert.Equal("Walker", walker.Name);
        Assert.Equal(new Vector3(9, 0, 9), walker.Transform.LocalPosition);
        var probe = walker.GetComponent<LoaderProbe>()!;
        // The template says 1 and the instance's set says 9, so set has to be applied after the
        // copy. Label is not in set and keeps the template's text.
        Assert.Equal(9f, probe.Speed);
        Assert.Equal("walker", probe.Label);
        Assert.NotNull(walker.GetComponent<AudioSource>());
        var head = Assert.Single(walker.Transform.Children).Entity;
        Assert.Same(head, probe.Other);
        var template = scene.Find("Player")!.GetComponent<LoaderProbe>()!.Prefab!;
        // The instance's set and its added AudioSource must not reach the shared prototype, or
        // later copies would start with them.
        Assert.Equal(1f, template.Prototype.GetComponent<LoaderProbe>()!.Speed);
        Assert.Null(template.Prototype.GetComponent<AudioSource>());

        // A copy made in code after the load must also refer to its own head, not to the
        // prototype's.
        var copy = template.Instantiate(scene, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(copy.Transform.Children[0].Entity, copy.GetComponent<LoaderProbe>()!.Other);
    }

    [Fact]
    public void Every_tree_of_a_scene_is_in_place_before_the_first_awake()
    {
        // The finder is listed before the entity it looks for, so Found can match only if Last
        // already exists when the lookup runs.
        using var folder = ContentFolder.WithScene("""
            { "entities": [
              { "id": "first", "components": [ { "type": "AwakeFinder", "Name": "Last" } ] },
              { "name": "Last" } ] }
            """);
        var (engine, _) = Load(folder);

        var scene = engine.LoadNow(0);

        Assert.Same(scene.Find("Last"), scene.Find("first")!.GetComponent<AwakeFinder>()!.Found);
    }

    [Fact]
    public void Settings_become_flat_dotted_keys()
    {
        // Nested names are joined with dots, and numbers and booleans come out as text. No scene
        // is loaded here, so an empty one will do.
        using var folder = ContentFolder.WithScene("{}", ("settings.json", """{ "urls": { "storeSearch": "https://x.test/s" }, "volume": 0.5, "ads": true }"""));
        var (engine, loader) = Load(folder);

        loader.ApplySettings(engine.Settings);

        Assert.Equal("https://x.test/s", engine.Settings.Get("urls.storeSearch"));
        Assert.Equal("0.5", engine.Settings.Get("volume"));
        Assert.Equal("true", engine.Settings.Get("ads"));
    }

    [Fact]
    public void Fragments_are_included_in_file_name_order()
    {
        // b.json is written first, so creation order would give B, A. c.txt does not match the
        // pattern, and its text is not JSON, so reading it would not go unnoticed.
        using var folder = ContentFolder.WithScene(
            """{ "include": ["a/*.json"] }""",
            ("scenes/a/b.json", """{ "entities": [ { "name": "B" } ] }"""),
            ("scenes/a/a.json", """{ "entities": [ { "name": "A" } ] }"""),
            ("scenes/a/c.txt", """not content"""));
        var (engine, _) = Load(folder);

        var scene = engine.LoadNow(0);

        Assert.Equal(["A", "B"], scene.Entities.Select(e => e.Name));
    }

    private static (Engine Engine, ContentLoader Loader) Load(ContentFolder folder)
    {
        // Component type names such as LoaderProbe are looked up in the given assembly. The last
        // argument is the name that error messages put in front of a file's path.
        var loader = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content");
        return (new Engine(new EngineOptions { Scenes = loader, LogWriter = (_, _) => { } }), loader);
    }
}
