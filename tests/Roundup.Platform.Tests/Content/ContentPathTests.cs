/*
 * Runs the content check over folders holding links, FIFOs, oversized files and bad paths, and
 * pins the exact error text. The theories pass one bad name at a time through the scene table, an
 * include or a media field; Hostile builds the folder and Errors returns the messages as strings.
 * Comparing the whole list also proves that one bad name gives one error, with no follow-up
 * errors. The other tests cover templates and settings, links that are allowed, the low-level read
 * in FileProbe, and the file system root as the content folder.
 */
using Roundup.Platform.Content;

namespace Roundup.Platform.Tests.Content;

/// <summary>
/// Files that content names are read only when they are plain files inside the content folder once
/// links are resolved, and not too large; anything else is a located error, never a read of a
/// device, a wait on a FIFO or a file from elsewhere on the disk.
/// </summary>
public sealed class ContentPathTests
{
    /// <summary>
    /// A valid table for the tests that put the bad name somewhere else, so the table itself adds
    /// no error.
    /// </summary>
    private const string Table = """{ "scenes": ["scenes/a.json"] }""";

    /// <summary>
    /// Each row is a table entry and the message after the file and line. Leaving by the path's own
    /// text and leaving through a link are worded differently. In scenes/../../x.json the first ..
    /// returns to the content folder and the second climbs out of it. zero.json links to a device,
    /// yet it is reported as leaving the folder, so that rule is applied before the kind of file.
    /// </summary>
    public static TheoryData<string, string> BadSceneEntries => new()
    {
        { "../../etc/passwd", "scenes[0]: scene file '../../etc/passwd' leaves the content folder" },
        { "/etc/passwd", "scenes[0]: scene file '/etc/passwd' leaves the content folder" },
        { "scenes/../../x.json", "scenes[0]: scene file 'scenes/../../x.json' leaves the content folder" },
        { "scenes/passwd.json", "scenes[0]: scene file 'scenes/passwd.json' leaves the content folder through a symbolic link" },
        { "scenes/zero.json", "scenes[0]: scene file 'scenes/zero.json' leaves the content folder through a symbolic link" },
        { "scenes/fifo.json", "scenes[0]: scene file 'scenes/fifo.json' is a FIFO, device or socket, not a plain file" },
        { "scenes", "scenes[0]: scene file 'scenes' is a folder, not a file" },
        { "scenes/big.json", "scenes[0]: scene file 'scenes/big.json' is 4,194,305 bytes, over the limit of 4 MiB" },
        { "scenes/gone.json", "scenes[0]: no such scene file 'scenes/gone.json'" },
    };

    [Theory]
    [MemberData(nameof(BadSceneEntries))]
    public void A_scene_table_entry_that_is_not_a_plain_file_inside_the_folder_is_a_located_error(string entry, string expected)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces stay as
        // JSON.
        using var folder = Hostile($$"""{ "scenes": ["{{entry}}"] }""");

        var errors = Errors(folder);

        Assert.Equal(["content/scenes.json:1: " + expected], errors);
    }

    /// <summary>
    /// Patterns count from the scene's folder, but messages about a found file give its path from
    /// the content root: passwd.json becomes scenes/passwd.json. parts exists and holds p.json
    /// while none does not exist, and both give the same "no file matches" text. A name without
    /// wildcards, such as parts/x.json, gets "no such file or folder" instead.
    /// </summary>
    public static TheoryData<string, string> BadIncludes => new()
    {
        { "../../../etc/*", "include[0]: pattern '../../../etc/*' leaves the content folder" },
        { "/etc/passwd", "include[0]: pattern '/etc/passwd' leaves the content folder" },
        { "out/*.json", "include[0]: pattern 'out/*.json' leaves the content folder" },
        { "passwd.json", "include[0]: 'scenes/passwd.json' leaves the content folder through a symbolic link" },
        { "fifo.json", "include[0]: 'scenes/fifo.json' is a FIFO, device or socket, not a plain file" },
        { "big.json", "include[0]: 'scenes/big.json' is 4,194,305 bytes, over the limit of 4 MiB" },
        { "parts/*.jsn", "include[0]: no file matches 'parts/*.jsn'" },
        { "none/*.json", "include[0]: no file matches 'none/*.json'" },
        { "parts/x.json", "include[0]: no such file or folder 'parts/x.json'" },
        { "*/a.json", "include[0]: pattern '*/a.json' has wildcards in its folder part (only the file name may have them)" },
    };

    [Theory]
    [MemberData(nameof(BadIncludes))]
    public void An_include_that_leaves_the_folder_names_a_special_file_or_finds_nothing_is_a_located_error(string pattern, string expected)
    {
        using var folder = Hostile(Table, $$"""{ "include": ["{{pattern}}"] }""");

        var errors = Errors(folder);

        Assert.Equal(["content/scenes/a.json:1: " + expected], errors);
    }

    /// <summary>
    /// The first value is pasted into a component as a JSON property, so its quotes are escaped
    /// here. A sound error carries an extra prefix naming the sound before the path message.
    /// fifo.png is used as a sound too, and it is refused for what it is, not for its extension.
    /// </summary>
    public static TheoryData<string, string> BadMedia => new()
    {
        { "\"Picture\": \"texture:passwd.png\"", "(LoaderProbe).Picture: texture path 'passwd.png' leaves the content folder through a symbolic link" },
        { "\"Picture\": \"texture:fifo.png\"", "(LoaderProbe).Picture: texture path 'fifo.png' is a FIFO, device or socket, not a plain file" },
        { "\"Picture\": \"texture:/dev/zero\"", "(LoaderProbe).Picture: texture path '/dev/zero' leaves the content folder" },
        { "\"Picture\": \"texture:big.png\"", "(LoaderProbe).Picture: texture path 'big.png' is 33,554,433 bytes, over the limit of 32 MiB" },
        { "\"Clip\": \"sound:passwd.wav\"", "(LoaderProbe).Clip: sound 'passwd.wav': sound path 'passwd.wav' leaves the content folder through a symbolic link" },
        { "\"Clip\": \"sound:fifo.png\"", "(LoaderProbe).Clip: sound 'fifo.png': sound path 'fifo.png' is a FIFO, device or socket, not a plain file" },
    };

    [Theory]
    [MemberData(nameof(BadMedia))]
    public void A_texture_or_sound_is_judged_by_its_real_path(string field, string expected)
    {
        using var folder = Hostile(Table, $$"""{ "entities": [ { "components": [ { "type": "LoaderProbe", {{field}} } ] } ] }""");
        // Media paths count from the content root, so these files go there and not into scenes,
        // where Hostile puts its own.
        folder.Link("passwd.png", "/etc/passwd");
        folder.Link("passwd.wav", "/etc/passwd");
        folder.Fifo("fifo.png");
        // One byte over the media limit: 32 << 20 is 33,554,432, and the expected text says
        // 33,554,433.
        folder.Sized("big.png", (32 << 20) + 1);

        var errors = Errors(folder);

        Assert.Equal(["content/scenes/a.json:1: entities[0].components[0] " + expected], errors);
    }

    [Fact]
    public void Special_files_and_links_out_among_the_templates_and_settings_are_refused_without_being_opened()
    {
        // The scene uses no template, so the errors below show that the check visits the templates
        // folder and settings.json by itself. The messages have no line number, as no text was
        // read.
        using var folder = Hostile(Table, """{ "entities": [] }""");
        folder.Fifo("templates/Wait.json");
        folder.Link("templates/Zero.json", "/dev/zero");
        folder.Fifo("settings.json");

        var errors = Errors(folder);

        Assert.Equal(
        [
            "content/templates/Wait.json: cannot read: the file is a FIFO, device or socket, not a plain file",
            "content/templates/Zero.json: cannot read: the file leaves the content folder through a symbolic link",
            "content/settings.json: cannot read: the file is a FIFO, device or socket, not a plain file",
        ], errors);
    }

    [Fact]
    public void Links_that_stay_inside_the_folder_are_followed()
    {
        using var folder = new ContentFolder(
            ("table.json", Table),
            ("scenes/real.json", """{ "include": ["parts/*.json"], "entities": [ { "name": "A" } ] }"""),
            ("elsewhere/b.json", """{ "entities": [ { "name": "B" } ] }"""));
        // Three kinds of link are covered: the scene table itself, a scene file, and a folder that
        // an include pattern goes through. Relative targets count from the folder of the link, so
        // ../elsewhere from scenes means elsewhere in the content root.
        folder.Link("scenes.json", "table.json");
        folder.Link("scenes/a.json", "real.json");
        folder.Link("scenes/parts", "../elsewhere");
        var loader = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content");

        Assert.Empty(loader.Check());
        var engine = new Roundup.Platform.Runtime.Engine(new Roundup.Platform.Runtime.EngineOptions { Scenes = loader, LogWriter = (_, _) => { } });
        // A comes from the scene's own entities and B from the included file reached through the
        // linked folder, in that order.
        Assert.Equal(["A", "B"], engine.LoadNow(0).Entities.Select(e => e.Name));
    }

    [Fact]
    public void A_fifo_is_told_from_a_file_on_the_open_handle_without_blocking()
    {
        // Opened straight away, with no look before: the reader still does not wait for a writer.
        using var folder = new ContentFolder(("plain.json", "[]"));
        folder.Fifo("fifo.json");

        // ReadPlain gives either the bytes with a null problem, or null with the reason. The
        // second argument is the size limit in bytes: the two bytes of [] pass a limit of 100 and
        // fail a limit of 1.
        var fifo = FileProbe.ReadPlain(Path.Combine(folder.Root, "fifo.json"), 100, out var fifoProblem);
        var plain = FileProbe.ReadPlain(Path.Combine(folder.Root, "plain.json"), 100, out var plainProblem);
        var large = FileProbe.ReadPlain(Path.Combine(folder.Root, "plain.json"), 1, out var largeProblem);

        Assert.Null(fifo);
        Assert.Equal("is a FIFO, device or socket, not a plain file", fifoProblem);
        Assert.Equal("[]"u8.ToArray(), plain);
        Assert.Null(plainProblem);
        Assert.Null(large);
        Assert.Equal("is 2 bytes, over the limit of 1 byte", largeProblem);
    }

    [Fact]
    public void The_file_system_root_as_the_content_folder_holds_its_own_files()
    {
        // "/" is the one folder whose name ends in a separator: its files are still inside it.
        var loader = new ContentLoader("/", [typeof(LoaderProbe).Assembly], "content");

        // A missing-file error, and not one about leaving the folder, shows that /scenes.json was
        // accepted as inside. The test relies on the machine having no such file at its root.
        Assert.Equal(["content/scenes.json: no such file (the scene table)"], loader.Check().Select(e => e.ToString()));
    }

    // A folder with every kind of hostile file the cases above name, beside a scene table and scene.
    private static ContentFolder Hostile(string table, string? scene = null)
    {
        // Files that nothing names draw no error, which lets one folder serve many cases. The
        // caller owns the result and must dispose it.
        var folder = new ContentFolder(("scenes.json", table), ("scenes/a.json", scene ?? """{ "entities": [] }"""), ("scenes/parts/p.json", """{ "entities": [] }"""));
        folder.Link("scenes/passwd.json", "/etc/passwd");
        folder.Link("scenes/zero.json", "/dev/zero");
        // The temporary folder is a real folder outside the content, and in fact the parent of
        // this one.
        folder.Link("scenes/out", Path.GetTempPath());
        // This starts the mkfifo command, so the tests need a system that has it.
        folder.Fifo("scenes/fifo.json");
        // Expected messages spell out 4,194,305 bytes and 4 MiB, so a change to JsonLimit means
        // changing them too.
        folder.Sized("scenes/big.json", ContentPaths.JsonLimit + 1);
        return folder;
    }

    private static List<string> Errors(ContentFolder folder) => ContentErrorTests.Check(folder);
}
