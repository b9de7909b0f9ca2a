/*
 * Pins down the exact error lines that loading broken content gives: file, line, path inside the
 * JSON and problem. Each test lays out a temporary content folder, and the shared Check helper
 * runs a ContentLoader over it and returns the errors as text in the order the loader gives them.
 * ContentCheckTests uses the same helper. One test goes through an engine instead, to show that
 * loading a broken scene throws rather than only reporting.
 */
using Roundup.Platform.Content;

namespace Roundup.Platform.Tests.Content;

public sealed class ContentErrorTests
{
    public static TheoryData<string, string> BadScenes => new()
    {
        {
            """
            { "entities": [
              { "components": [ { "type": "Nope" } ] } ] }
            """,
            "content/scenes/a.json:2: entities[0].components[0]: unknown component class 'Nope'"
        },
        {
            """
            { "entities": [
              { "name": "x", "components": [
                { "type": "LoaderProbe",
                  "point4": 3 } ] } ] }
            """,
            "content/scenes/a.json:4: entities[0].components[0] (LoaderProbe).point4: no such field"
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Speed": "fast" } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Speed: expected a number, got \"fast\""
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Count": 2.5 } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Count: expected an integer, got 2.5"
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Mode": "Sad" } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Mode: expected one of Calm, Angry, got \"Sad\""
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Point": [1, 2] } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Point: expected an array of 3 numbers, got an array of 2"
        },
        {
            """
            { "entities": [ {}, { "components": [ { "type": "LoaderProbe",
              "Other": "@ghost" } ] } ] }
            """,
            "content/scenes/a.json:2: entities[1].components[0] (LoaderProbe).Other: unresolved reference '@ghost'"
        },
        {
            """
            { "entities": [ { "id": "a", "components": [ { "type": "LoaderProbe", "Sound": "@a" } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Sound: '@a' has no AudioSource component"
        },
        {
            """
            { "entities": [ { "template": "Ghost" } ] }
            """,
            "content/scenes/a.json:1: entities[0].template: unknown template 'Ghost' (no content/templates/Ghost.json)"
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Prefab": "template:Ghost" } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Prefab: unknown template 'Ghost' (no content/templates/Ghost.json)"
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Picture": "texture:textures/none.png" } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Picture: no such texture file 'textures/none.png'"
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Picture": "texture:../../etc/passwd" } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Picture: texture path '../../etc/passwd' leaves the content folder"
        },
        {
            """
            { "entities": [ { "components": [ { "type": "LoaderProbe", "Clip": "sound:sounds/none.wav" } ] } ] }
            """,
            "content/scenes/a.json:1: entities[0].components[0] (LoaderProbe).Clip: sound 'sounds/none.wav': no such file 'sounds/none.wav'"
        },
        {
            """
            { "entities": [
              { "id": "p", "components": [ { "type": "LoaderProbe" } ] },
              { "components": [ { "type": "Button", "Target": "@p#LoaderProbe", "Operation": "Fly" } ] } ] }
            """,
            "content/scenes/a.json:3: entities[1].components[0] (Button).Operation: LoaderProbe has no public parameterless operation 'Fly'"
        },
        {
            """
            { "entities": [ { "id": "x" }, { "id": "x" } ] }
            """,
            "content/scenes/a.json:1: entities[1].id: duplicate id 'x'"
        },
        {
            """
            { "entities": [ { "extend": "@nobody", "components": [] } ] }
            """,
            "content/scenes/a.json:1: entities[0].extend: unresolved reference '@nobody'"
        },
        {
            """
            { "entities": [ { "id": "x" }, { "extend": "@x", "set": { "LoaderProbe": { "Speed": 2 } } } ] }
            """,
            "content/scenes/a.json:1: entities[1].set.LoaderProbe: 'x' has no LoaderProbe component"
        },
        {
            """
            { "entities": [ { "nmae": "typo" } ] }
            """,
            "content/scenes/a.json:1: entities[0].nmae: unknown key 'nmae'"
        },
        {
            """
            { "entities": [
              { "name": "a",
                "components": [ { "type": "LoaderProbe" } ]
              ,, }
            ] }
            """,
            "content/scenes/a.json:4: entities[0]: expected a key in quotes, found ','"
        },
        {
            """
            { "entities": [ { "name": "a" }
            """,
            "content/scenes/a.json:1: entities: unexpected end of file inside an array"
        },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_is_reported_with_file_line_path_and_problem(string scene, string expected)
    {
        using var folder = ContentFolder.WithScene(scene);
        var errors = Check(folder);
        // The whole list is compared, so a row also fails when one mistake sets off a second,
        // follow-on error.
        Assert.Equal([expected], errors);
    }

    [Fact]
    public void All_errors_of_a_load_are_collected_across_files()
    {
        using var folder = ContentFolder.WithScene(
            """
            { "include": ["a/*.json"], "entities": [ { "components": [ { "type": "Nope" } ] } ] }
            """,
            ("scenes/a/one.json", """{ "entities": [ { "components": [ { "type": "LoaderProbe", "Flag": 1 } ] } ] }"""),
            ("templates/T.json", """{ "entity": { "components": [ { "type": "LoaderProbe", "Zap": 1 } ] } }"""));

        var errors = Check(folder);

        // The order is checked too: the scene first, then its include, then the template. The Flag
        // line also shows that 1 is not taken for true.
        Assert.Equal(
        [
            "content/scenes/a.json:1: entities[0].components[0]: unknown component class 'Nope'",
            "content/scenes/a/one.json:1: entities[0].components[0] (LoaderProbe).Flag: expected true or false, got 1",
            "content/templates/T.json:1: entity.components[0] (LoaderProbe).Zap: no such field",
        ], errors);
    }

    /// <summary>
    /// The entity's components come from T, which has none, so the message gives the entity's name
    /// and the template to look in. The "extend" row in BadScenes shows the other wording, where
    /// just the id 'x' is named.
    /// </summary>
    [Fact]
    public void An_override_of_a_component_a_template_lacks_names_the_template()
    {
        using var folder = ContentFolder.WithScene(
            """
            { "entities": [ { "template": "T", "name": "Copy", "set": { "LoaderProbe": { "Speed": 2 } } } ] }
            """,
            ("templates/T.json", """{ "entity": { "components": [] } }"""));

        var errors = Check(folder);

        Assert.Equal(["content/scenes/a.json:1: entities[0].set.LoaderProbe: 'Copy' (template T) has no LoaderProbe component"], errors);
    }

    [Fact]
    public void A_missing_scene_file_and_a_missing_include_are_errors()
    {
        // Built with the constructor because this test supplies its own scenes.json, listing a
        // second scene that has no file.
        using var folder = new ContentFolder(
            ("scenes.json", """{ "scenes": ["scenes/a.json", "scenes/gone.json"] }"""),
            ("scenes/a.json", """{ "include": ["parts/x.json"] }"""));

        var errors = Check(folder);

        // A missing include is located in the scene that asks for it, a missing scene in
        // scenes.json at its index in the list. The include error comes first, although
        // scenes.json is the file that names the scene. Both messages quote the path as it was
        // written.
        Assert.Equal(
        [
            "content/scenes/a.json:1: include[0]: no such file or folder 'parts/x.json'",
            "content/scenes.json:1: scenes[1]: no such scene file 'scenes/gone.json'",
        ], errors);
    }

    [Fact]
    public void Building_a_broken_scene_throws_with_every_error_instead_of_a_half_scene()
    {
        // Two unknown classes in the same entity, so that stopping at the first would show in the
        // count below.
        using var folder = ContentFolder.WithScene("""{ "entities": [ { "components": [ { "type": "Nope" }, { "type": "Nada" } ] } ] }""");
        var loader = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content");
        // The log writer discards its input, which keeps the expected failure out of the test
        // output.
        var engine = new Roundup.Platform.Runtime.Engine(new Roundup.Platform.Runtime.EngineOptions { Scenes = loader, LogWriter = (_, _) => { } });

        // The braces make this a lambda without a result, so Assert.Throws takes it as a plain
        // action whatever LoadNow returns. The argument 0 picks the broken scene, the only one in
        // the folder.
        var ex = Assert.Throws<ContentException>(() => { engine.LoadNow(0); });

        // Only the number is checked, one error each for Nope and Nada; the wording of an unknown
        // class is pinned in BadScenes.
        Assert.Equal(2, ex.Errors.Count);
    }

    /// <summary>
    /// Returns an empty list for content without errors, which ContentCheckTests relies on for its
    /// passing case. The caller owns the folder and disposes it after the call.
    /// </summary>
    internal static List<string> Check(ContentFolder folder)
    {
        // The assembly given is the one holding LoaderProbe, so scenes can name test components by
        // class; platform ones such as Button are found without being listed. "content" is the
        // label that starts each reported path in place of the temporary folder's real location,
        // which keeps the expected texts the same on every machine.
        var loader = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content");
        // ToList runs the whole query here, so the result is finished text that no longer depends
        // on the folder when the caller disposes it.
        return loader.Check().Select(e => e.ToString()).ToList();
    }
}
