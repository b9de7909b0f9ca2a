/*
 * Runs the built program on damaged copies of the content folder and checks that it refuses them
 * cleanly. A row in Cases pairs a damage name with the start of the expected message; Damage
 * applies it to a fresh copy, and the theory runs a content check and a headless game on that
 * copy. The name is the sole link between the two, so a new row needs its own case in Damage, or
 * it ends up in the default branch. Symbolic links, mkfifo and /dev paths tie the tests to a
 * Unix-like system.
 */
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// Content that reads and parses but that play would fail on, and files that are not what they
/// claim to be: the executable's --check-content refuses each with status 2 and a message naming
/// file, line, path and problem, and a headless autopilot run of the same folder is refused the
/// same way instead of crashing, hanging or reading files from elsewhere.
/// </summary>
public sealed class HostileContentTests
{
    private const string City = "scenes/play/city.json";

    /// <summary>
    /// The messages carry line numbers and values from the shipped content, such as city.json:12 or
    /// a spacing against streets 12 wide. Moving lines or changing those values there means
    /// updating the rows here.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "streets 0", "content/scenes/play/city.json:12: entities[0].components[0] (CityGrid).Streets: a city needs 2 to 32 streets per axis, got 0" },
        { "streets 1", "content/scenes/play/city.json:12: entities[0].components[0] (CityGrid).Streets: a city needs 2 to 32 streets per axis, got 1" },
        { "no ground", "content/scenes/play/city.json:13: entities[0].components[0] (CityGrid).Spacing: street spacing 18 leaves no ground between streets 12 wide with 3 sidewalks" },
        { "three scenes", "content/scenes.json:2: scenes: the game loads build indices 0 to 3 (menu, play, won, lost): the table has 3 scenes" },
        { "untagged player", "content/scenes/play.json:3: entities: the play scene needs an entity named 'Player' and tagged 'Player' (the player's car)" },
        { "no clock", "content/scenes/play.json:3: entities: the play scene needs a text tagged 'GameTime' (the countdown)" },
        { "clip", "content/templates/Fugitive.json:8: entity.components[0] (ClipAnimation).Clips: no animation clip 'Move_Walk' in the clip library" },
        { "collider", "content/templates/Crate.json:8: entity.components[2] (BoxCollider).Size: a box collider's size must be more than 0 on every axis, got [0, 1.2, 1.2]" },
        { "address", "content/settings.json:6: bridge.customerService: only http and https addresses are opened, not 'javascript:'" },
        { "include finds nothing", "content/scenes/play.json:6: include[0]: no file matches 'play/*.jsn'" },
        { "passwd scene", "content/scenes.json:2: scenes[3]: scene file '../../../../../etc/passwd' leaves the content folder" },
        { "linked fragment", "content/scenes/play.json:6: include[0]: 'scenes/play/zz.json' leaves the content folder through a symbolic link" },
        { "fifo fragment", "content/scenes/play.json:6: include[0]: 'scenes/play/zz.json' is a FIFO, device or socket, not a plain file" },
        { "zero scene", "content/scenes.json:2: scenes[3]: scene file 'scenes/zero.json' leaves the content folder through a symbolic link" },
        { "big fragment", "content/scenes/play.json:6: include[0]: 'scenes/play/zz.json' is 4,194,305 bytes, over the limit of 4 MiB" },
        { "star bomb", "content/scenes/play.json:6: include[1]: no file matches 'play/a*a*a*a*" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_and_a_headless_autopilot_run_refuse_it_with_status_2_and_a_located_message(string damage, string expected)
    {
        using var content = new ContentCopy();
        Damage(content, damage);

        var check = RoundupProcess.Run("--check-content", "--content", content.Root);
        // Starts directly in the play scene. The 30 frames bound the run should the content be
        // accepted by mistake.
        var play = RoundupProcess.Run("--headless", "--scene", "1", "--autopilot", "--frames", "30", "--content", content.Root);

        foreach (var run in new[] { check, play })
        {
            Assert.Equal(2, run.ExitCode);
            // The copy's location differs from run to run, so it is replaced by content/. Trimming
            // the slash first gives the same result whether or not Root ends in one.
            var lines = run.StderrLines.Select(l => l.Replace(content.Root.TrimEnd('/') + "/", "content/", StringComparison.Ordinal)).ToList();
            // Only the start of a line is compared, and other errors may stand beside it, since
            // one damage can break several rules.
            Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
            Assert.Matches(@"^roundup: \d+ content errors?$", lines[^1]);
            // An indented "at" or the word Exception would mean that a stack trace got out in
            // place of a proper message.
            Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
            Assert.Empty(run.StdoutBytes);
        }
    }

    private static void Damage(ContentCopy content, string damage)
    {
        var root = content.Root;
        switch (damage)
        {
            case "streets 0":
                Edit(root, City, "\"Streets\": 7", "\"Streets\": 0");
                break;
            case "streets 1":
                Edit(root, City, "\"Streets\": 7", "\"Streets\": 1");
                break;
            case "no ground":
                // A street 12 wide with a sidewalk of 3 on either side takes 12 + 2 * 3 = 18, so a
                // spacing of 18 leaves exactly nothing. This is the edge of the rule.
                Edit(root, City, "\"Spacing\": 60", "\"Spacing\": 18");
                break;
            case "three scenes":
                // The first three entries only, however many the shipped table holds.
                File.WriteAllText(Path.Combine(root, "scenes.json"), "// Three scenes.\n{ \"scenes\": [\"scenes/menu.json\", \"scenes/play.json\", \"scenes/won.json\"] }");
                break;
            case "untagged player":
                Edit(root, "scenes/play.json", "\"name\": \"Player\", \"tag\": \"Player\"", "\"name\": \"Player\", \"tag\": \"Untagged\"");
                break;
            case "no clock":
                // The edit is in a fragment, but the message names scenes/play.json, because a
                // missing clock is a fault of the assembled scene.
                Edit(root, "scenes/play/match.json", "\"tag\": \"GameTime\"", "\"tag\": \"Clock\"");
                break;
            case "clip":
                Edit(root, "templates/Fugitive.json", "\"Clips\": [\"Move_Walk225\"", "\"Clips\": [\"Move_Walk\"");
                break;
            case "collider":
                Edit(root, "templates/Crate.json", "\"Size\": [1.2, 1.2, 1.2]", "\"Size\": [0, 1.2, 1.2]");
                break;
            case "address":
                Edit(root, "settings.json", "\"https://example.com/roundup/support\"", "\"javascript:alert(1)\"");
                break;
            case "include finds nothing":
                Edit(root, "scenes/play.json", "\"play/*.json\"", "\"play/*.jsn\"");
                break;
            case "passwd scene":
                Edit(root, "scenes.json", "\"scenes/lost.json\"", "\"../../../../../etc/passwd\"");
                break;
            case "linked fragment":
                // The name ends in .json, so the existing include pattern picks the link up
                // without any edit to the scene.
                File.CreateSymbolicLink(Path.Combine(root, "scenes/play/zz.json"), "/etc/passwd");
                break;
            case "fifo fragment":
                // Opening a FIFO that has no writer blocks, so the program has to look at the file
                // type before it opens the file.
                MakeFifo(Path.Combine(root, "scenes/play/zz.json"));
                break;
            case "zero scene":
                File.CreateSymbolicLink(Path.Combine(root, "scenes/zero.json"), "/dev/zero");
                // The link lies inside the folder and its target outside, so the path alone looks
                // fine. Reading it would not end, as /dev/zero has no end of file.
                Edit(root, "scenes.json", "\"scenes/lost.json\"", "\"scenes/zero.json\"");
                break;
            case "big fragment":
                // The JSON is 18 characters long, so the padding brings the file to 4,194,305
                // bytes, one over the limit of 4 MiB.
                File.WriteAllText(Path.Combine(root, "scenes/play/zz.json"), "{ \"entities\": [] }" + new string(' ', (4 << 20) + 1 - 18));
                break;
            default:
                // Long names under many stars: the backtracking matcher this replaced never finished at 40.
                File.WriteAllText(Path.Combine(root, "scenes/play", new string('a', 200)), "x");
                // The file name is 200 times a and the pattern ends in b, so it cannot match, yet
                // a backtracking matcher would try a huge number of ways to share the letters
                // among 40 stars. The old include stays first, which is why the message names
                // include[1].
                Edit(root, "scenes/play.json", "\"play/*.json\"", "\"play/*.json\", \"play/" + string.Concat(Enumerable.Repeat("a*", 40)) + "b\"");
                break;
        }
    }

    private static void Edit(string root, string file, string old, string replacement)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        // Stops the test when the shipped text has changed. Without it the replacement would do
        // nothing and the program would run on undamaged content. Replace changes every
        // occurrence, so old should be specific enough to hit just the intended place.
        Assert.Contains(old, text);
        File.WriteAllText(path, text.Replace(old, replacement, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the mkfifo command, which must be on the path. A non-zero exit, for instance because
    /// the path already exists, fails the test here and not later with a puzzling message.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
