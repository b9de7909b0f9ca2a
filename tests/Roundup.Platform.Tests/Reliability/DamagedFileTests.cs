/*
 * Writes damaged or oddly encoded content files to disk and checks what ContentLoader says about
 * them. The tests build a ContentFolder, then point a loader at its root with the label "content",
 * which is why the expected messages start with that word and not with the real path. Check
 * returns the errors; Build follows it in the one test whose file must load.
 */
using System.Text;
using Roundup.Platform.Content;
using Roundup.Platform.Tests.Content;

namespace Roundup.Platform.Tests.Reliability;

/// <summary>Files that are not clean UTF-8 JSON are refused with where the damage is, not read into garbled names.</summary>
public sealed class DamagedFileTests
{
    /// <summary>
    /// The accented letter is on the second line, so the Latin-1 bytes have a lone 0xE9 there,
    /// which UTF-8 does not allow before a plain quote.
    /// </summary>
    private const string Scene = "{ \"entities\": [\n  { \"name\": \"Caf\u00e9\" }\n] }";

    public static TheoryData<byte[], string> Damaged => new()
    {
        { Encoding.Latin1.GetBytes(Scene), "content/scenes/a.json:2: not valid UTF-8 near byte" },
        { [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Scene)], "content/scenes/a.json:1: the file is UTF-16 or UTF-32" },
        { Encoding.BigEndianUnicode.GetBytes(Scene), "content/scenes/a.json:1: a NUL byte at byte 0" },
        { Encoding.UTF8.GetBytes("{ \"entities\": [\n  { \"name\": \"x\",\n    \"components\": [ { \"type\": "), "content/scenes/a.json:3: entities[0].components[0].type: unexpected end of file" },
        { Encoding.UTF8.GetBytes("{ \"entities\": [ {}, { \"tag\": NaN } ] }"), "content/scenes/a.json:1: entities[1].tag: unexpected 'N'" },
        { Encoding.UTF8.GetBytes("{ \"entities\": [ { \"name\": \"a\", \"name\": \"b\" } ] }"), "content/scenes/a.json:1: entities[0]: duplicate key \"name\"" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_scene_file_is_refused_with_its_line_path_and_problem(byte[] bytes, string expected)
    {
        using var folder = ContentFolder.WithScene("{}");
        // Overwrites the valid scene with raw bytes, because WithScene takes text and could not
        // carry a broken encoding.
        File.WriteAllBytes(Path.Combine(folder.Root, "scenes/a.json"), bytes);

        var errors = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content").Check();

        var error = Assert.Single(errors);
        Assert.StartsWith(expected, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_before_utf8_is_accepted_and_the_text_kept()
    {
        using var folder = ContentFolder.WithScene("{}");
        File.WriteAllBytes(Path.Combine(folder.Root, "scenes/a.json"), [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Scene)]);

        var loader = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content");

        Assert.Empty(loader.Check());
        var engine = new TestEngine(("a", loader.Build)).Load();
        // Finding the accented name shows that the text after the mark was decoded intact, not
        // merely parsed.
        Assert.NotNull(engine.Scene.Find("Caf\u00e9"));
    }

    [Fact]
    public void A_template_that_does_not_parse_leaves_its_users_a_message_that_names_it()
    {
        using var folder = ContentFolder.WithScene(
            """{ "entities": [ { "template": "Broken" } ] }""",
            ("templates/Broken.json", """{ "entity": { "name": """));

        var errors = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content").Check().Select(e => e.ToString()).ToList();

        // One bad template gives two errors, at its own file and at the entity using it, so both
        // are looked up in the list.
        Assert.Contains(errors, e => e.StartsWith("content/templates/Broken.json:1: entity.name: unexpected end of file", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/scenes/a.json:1: entities[0].template: template 'Broken' cannot be used: content/templates/Broken.json has errors", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_key_of_the_scene_table_is_refused()
    {
        // The folder has no scenes/b.json, so following the misspelt key would risk a second error
        // and fail Assert.Single.
        using var folder = new ContentFolder(("scenes.json", """{ "scenes": ["scenes/a.json"], "scene": ["scenes/b.json"] }"""), ("scenes/a.json", "{}"));

        var errors = new ContentLoader(folder.Root, [typeof(LoaderProbe).Assembly], "content").Check();

        Assert.Equal("content/scenes.json:1: scene: unknown key 'scene' (the scene table has only \"scenes\")", Assert.Single(errors).ToString());
    }
}
