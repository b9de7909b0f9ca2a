/*
 * Builds cases that test how the program finds and reads files: odd paths in the scene table,
 * includes, textures and sounds, links and special files, and oversized files or values. Paths,
 * SpecialFiles and Sizes draw their choices from the given Random first and return a FuzzCase
 * whose delegate applies them later to a FuzzFolder, so the description already names what will be
 * done. Edits by Replace and SetField search the shipped text; when it is gone they throw
 * InvalidOperationException, which FuzzRunner.Run turns into NotSetUp.
 */
namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>Paths that leave the folder, special files where a file is read, and files and values around the size limits.</summary>
public static class PathCases
{
    private const string Table = "scenes.json";
    /// <summary>
    /// Includes its JSON quotes, so a replacement must be made of whole JSON strings. Texture and
    /// Sound have none, because their replacements go between quotes that stay in the file.
    /// </summary>
    private const string PlayInclude = "\"play/*.json\"";
    private const string Texture = "texture:textures/radar/anchored_bg.png";
    private const string TextureFile = "textures/radar/anchored_bg.png";
    private const string Sound = "sound:synth:click";

    private static readonly string[] SceneEntries =
    [
        "../../etc/passwd", "/etc/passwd", "scenes/../../outside.json", "scenes/./play.json", "", "scenes", "scenes/play",
        "scenes/play.json\u0000.txt", "C:\\\\Windows\\\\win.ini", "scenes/menu.json/../play.json", string.Concat(Enumerable.Repeat("../", 60)) + "etc/passwd",
        "/dev/zero", "/proc/self/environ", "scenes/PLAY.json", "scenes\\\\play.json", "~/x.json",
    ];

    private static readonly string[] Patterns =
    [
        "../../../etc/*", "/etc/*", "play/../../../../etc/passwd", "play/*/*.json", "play/[a].json", "", "play/", "play/*.json\u0000",
        "../*.json", "../scenes.json", "play/*.jsn", "nowhere/*.json", "play/?", "/dev/zero", "play/city.json/*", "*", "**",
    ];

    private static readonly string[] TextureSources =
    [
        "texture:../../../etc/passwd", "texture:/etc/passwd", "texture:textures/radar", "texture:", "texture:textures/none.png",
        "texture:textures/../../outside.png", "texture:/dev/zero", "texture:textures/radar/anchored_bg.png\u0000x",
    ];

    private static readonly string[] SoundSources =
    [
        "sound:../../etc/passwd", "sound:/dev/zero", "sound:sounds/none.wav", "sound:", "sound:textures/radar/anchored_bg.png", "sound:synth:", "sound:synth:nope?x=1",
    ];

    // Where a special file can stand in for a file the loader reads.
    private static readonly string[] ReadFiles =
    [
        Table, "settings.json", "scenes/menu.json", "scenes/play.json", "scenes/play/city.json", "scenes/play/zz.json",
        "templates/Crate.json", "templates/Zz.json", TextureFile,
    ];

    /// <summary>
    /// "fifo" and "folder" are keywords that SpecialFiles handles itself; the other entries are
    /// used as targets of a symbolic link.
    /// </summary>
    private static readonly string[] Specials = ["fifo", "/dev/zero", "/dev/urandom", "/dev/null", "/dev/full", "folder", "/proc/self/mem", "/etc", "/"];

    public static FuzzCase Paths(Random random)
    {
        switch (random.Next(6))
        {
            case 0:
                var entry = Pick(random, SceneEntries);
                var at = random.Next(4);
                // The case keeps the default scene 1, so only a bad entry at index 1 hits the
                // scene that is played; the other positions test the check of the whole table.
                return new(FuzzCategory.Paths, $"scene table entry {at} = {Show(entry)}", f => f.Write(Table, TableWith(at, entry)));
            case 1:
                var pattern = Pick(random, Patterns);
                return new(FuzzCategory.Paths, $"play include + {Show(pattern)}", f => f.Replace("scenes/play.json", PlayInclude, $"{PlayInclude}, {Json(pattern)}"));
            case 2:
                return StarBomb(random);
            case 3:
                var texture = Pick(random, TextureSources);
                return new(FuzzCategory.Paths, $"texture {Show(texture)}", f => f.Replace("scenes/play/people.json", Texture, Escape(texture)));
            case 4:
                var sound = Pick(random, SoundSources);
                return new(FuzzCategory.Paths, $"sound {Show(sound)}", f => f.Replace("scenes/menu.json", Sound, Escape(sound)));
            default:
                return Links(random);
        }
    }

    public static FuzzCase SpecialFiles(Random random)
    {
        var file = Pick(random, ReadFiles);
        var special = Pick(random, Specials);
        return new(FuzzCategory.SpecialFiles, $"{file} is {special}", f =>
        {
            switch (special)
            {
                case "fifo":
                    f.Fifo(file);
                    break;
                case "folder":
                    f.Folder(file);
                    break;
                default:
                    f.Link(file, special);
                    // A damaged menu file matters in scene 0; the other files are tried with the
                    // play scene.
                    break;
            }
        }, file.StartsWith("scenes/menu", StringComparison.Ordinal) ? 0 : 1);
    }

    public static FuzzCase Sizes(Random random)
    {
        switch (random.Next(7))
        {
            case 0:
                // Over and under the 4 MiB limit, by whitespace after the value.
                var size = Pick(random, [(4 << 20) + 1, 5 << 20, (4 << 20) - 4096, 3 << 20, 64 << 20]);
                var file = Pick(random, ["scenes/play/city.json", "templates/Crate.json", Table, "settings.json"]);
                return new(FuzzCategory.Sizes, $"{file} padded to {size:N0} bytes", f =>
                {
                    var text = f.Read(file);
                    // Spaces after the JSON value leave it valid, so only the length is tested.
                    // Math.Max keeps a text already longer than the target as it is, since a
                    // negative count would make the string constructor throw.
                    f.Write(file, text + new string(' ', Math.Max(0, size - text.Length)));
                });
            case 1:
                var length = Pick(random, [100_000, 1_000_000, 3_000_000]);
                return new(FuzzCategory.Sizes, $"an entity name of {length:N0} characters", f =>
                    f.Replace("scenes/play/city.json", "\"name\": \"City\"", $"\"name\": \"{new string('n', length)}\""));
            case 2:
                var digits = Pick(random, [400, 100_000, 2_000_000]);
                // A 6 followed by 400 zeros is 6e400, beyond the largest double of about 1.8e308;
                // the longer choices also strain the reading of the digits.
                return new(FuzzCategory.Sizes, $"a number of {digits:N0} digits", f =>
                    f.SetField("scenes/play/city.json", "Spacing", $"6{new string('0', digits)}"));
            case 3:
                var count = Pick(random, [1_000, 100_000, 400_000]);
                // Each cell takes 8 characters with its separator, so 400,000 cells make a value
                // of 3,200,000 characters, which by itself is below 4 MiB.
                return new(FuzzCategory.Sizes, $"ParkBlocks of {count:N0} cells", f =>
                    f.SetField("scenes/play/city.json", "ParkBlocks", $"[{string.Join(", ", Enumerable.Repeat("[1, 4]", count))}]"));
            case 4:
                // Apart, on the ground: many bodies, not one heap (a heap of thousands is slow physics, not a fault).
                var crates = Pick(random, [500, 2_000, 5_000]);
                return new(FuzzCategory.Sizes, $"{crates:N0} crates in one fragment", f => f.Write("scenes/play/zz.json",
                    "{ \"entities\": [" + string.Join(",\n", Enumerable.Range(0, crates).Select(i =>
                        $"{{ \"template\": \"Crate\", \"transform\": {{ \"position\": [{((i % 80) * 4) - 160}, 0, {((i / 80) * 4) - 160}] }} }}")) + "] }"));
            case 5:
                var mib = Pick(random, [33, 40, 31]);
                return new(FuzzCategory.Sizes, $"a texture file of {mib} MiB", f =>
                {
                    // Growing the file through SetLength keeps the image bytes at its start, so it
                    // still begins like the shipped texture; 33 MiB is 34,603,008 bytes.
                    using var s = File.Open(f.PathOf(TextureFile), FileMode.Open);
                    s.SetLength((long)mib << 20);
                });
            default:
                var key = Pick(random, [1_000, 100_000, 2_000_000]);
                // The value carries a second member along: the text becomes "Spacing": 60,
                // "kkk...": 1, so Spacing itself stays a plain number.
                return new(FuzzCategory.Sizes, $"a key of {key:N0} characters", f =>
                    f.SetField("scenes/play/city.json", "Spacing", $"60, \"{new string('k', key)}\": 1"));
        }
    }

    private static FuzzCase StarBomb(Random random)
    {
        // Long names and many stars: a backtracking matcher takes seconds at 24 stars and never ends at 40.
        var stars = Pick(random, [24, 40, 100, 1000]);
        // The final b is in neither file name below, so a match must fail, and a backtracking
        // matcher tries the many ways to share out the letters first.
        var pattern = "play/" + string.Concat(Enumerable.Repeat("a*", stars)) + "b";
        return new(FuzzCategory.Paths, $"include of {stars} stars over long names", f =>
        {
            // These names lack the .json ending, so the shipped include passes over them and their
            // content, which is not JSON, does not spoil the case.
            f.Write("scenes/play/" + new string('a', 200), "x");
            f.Write("scenes/play/" + new string('a', 120) + "c", "x");
            f.Replace("scenes/play.json", PlayInclude, $"{PlayInclude}, \"{pattern}\"");
        });
    }

    private static FuzzCase Links(Random random)
    {
        var outside = "../outside";
        return random.Next(7) switch
        {
            0 => new(FuzzCategory.Paths, "a fragment linked to /etc/passwd", f => f.Link("scenes/play/zz.json", "/etc/passwd")),
            1 => new(FuzzCategory.Paths, "a template linked to /etc/hostname", f => f.Link("templates/Zz.json", "/etc/hostname")),
            2 => new(FuzzCategory.Paths, "the fragments folder linked to a copy outside", f =>
            {
                var copy = Path.Combine(f.Root, "outside");
                Directory.CreateDirectory(copy);
                foreach (var file in Directory.EnumerateFiles(f.PathOf("scenes/play")))
                {
                    File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
                }

                Directory.Delete(f.PathOf("scenes/play"), recursive: true);
                // The target comes to ../../outside and is resolved from the link's own folder,
                // content/scenes: two steps up is Root, where the copy was made.
                f.Link("scenes/play", Path.Combine("..", outside));
            }),
            3 => new(FuzzCategory.Paths, "a texture linked to /etc/passwd", f => f.Link(TextureFile, "/etc/passwd")),
            4 => new(FuzzCategory.Paths, "a link loop as a fragment", f =>
            {
                // Both targets are relative to scenes/play, so each link leads to the other and
                // opening either one finds no real file.
                f.Link("scenes/play/zz.json", "zy.json");
                f.Link("scenes/play/zy.json", "zz.json");
            }),
            5 => new(FuzzCategory.Paths, "the scene table linked to a file inside (allowed)", f =>
            {
                // The move must come first, because Link removes whatever stands at the path and
                // would delete the table.
                File.Move(f.PathOf(Table), f.PathOf("table.json"));
                f.Link(Table, "table.json");
            }),
            _ => new(FuzzCategory.Paths, "the templates folder linked to /etc", f =>
            {
                Directory.Delete(f.PathOf("templates"), recursive: true);
                f.Link("templates", "/etc");
            }),
        };
    }

    private static string TableWith(int at, string entry)
    {
        // The order matches the build indexes of FileCases.SceneFor: menu 0, play 1, won 2, lost
        // 3. The index must be from 0 to 3.
        var names = new[] { "scenes/menu.json", "scenes/play.json", "scenes/won.json", "scenes/lost.json" };
        names[at] = entry;
        return $"{{ \"scenes\": [{string.Join(", ", names.Select(Json))}] }}";
    }

    /// <summary>
    /// Takes one draw per call and needs a non-empty array. Adding or reordering items changes
    /// which case a given seed and number produce.
    /// </summary>
    private static T Pick<T>(Random random, T[] items) => items[random.Next(items.Length)];

    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    private static string Escape(string s) => Json(s)[1..^1];

    /// <summary>
    /// Shortens before escaping, so the cut cannot split an escape sequence, and control characters
    /// stay readable in the description.
    /// </summary>
    private static string Show(string s) => Json(s.Length > 80 ? s[..80] + "..." : s);
}
