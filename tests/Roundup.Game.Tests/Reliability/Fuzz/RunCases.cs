/*
 * Generates fuzz cases about how the program is started. Scripts writes an input script and passes
 * it with --input; CommandLine leaves the content untouched and varies the options. Half of the
 * script cases are lists of steps built by Step, and the rest are oversized files, special files
 * and random bytes. Random choices are made before the FuzzCase is returned, so its write action
 * just carries them out.
 */
using System.Text;

namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>Input scripts given with --input, and values of the command-line options.</summary>
public static class RunCases
{
    private static readonly string[] GoodKeys = ["W", "A", "S", "D", "Space", "Escape", "Enter", "Left", "Up", "F1"];

    /// <summary>
    /// Numbers, comma lists and padded names are forms that .NET enum parsing accepts, so "65" or
    /// "A, B" can get past a reader that relies on it alone.
    /// </summary>
    private static readonly string[] Keys =
    [
        "A, B", "1", "65", "-1", " W", "w", "Null", "W ", "A,B",
        "0x41", "Escape, Enter", "", "\u0000", "Ä", new string('K', 100_000),
    ];

    private static readonly string[] Presses = ["StartGame", "OpenPrivacyPolicy", "NoSuchOperation", "", new string('P', 100_000)];

    /// <summary>
    /// Raw JSON tokens, inserted without Json: "\"5\"" becomes a string where a number belongs,
    /// null stays a literal, and the twenty-digit number is too big for a 64-bit integer.
    /// </summary>
    private static readonly string[] Frames = ["0", "1", "2", "30", "-1", "1.5", "1e3", "99999999999999999999", "\"5\"", "null"];

    /// <summary>
    /// An entry is added whole, so an option stays with its value. Several values sit at a type's
    /// edge: 9223372036854775807 is the largest 64-bit integer and the seed ending in 808 is one
    /// more, as 2147483648 is one more than the largest 32-bit integer.
    /// </summary>
    private static readonly string[][] Options =
    [
        ["--frames", "-1"], ["--frames", "99999999999"], ["--frames", "abc"], ["--frames", ""], ["--frames", "0"], ["--frames", "1"],
        ["--seed", "0"], ["--seed", "-1"], ["--seed", "9223372036854775807"], ["--seed", "-9223372036854775808"], ["--seed", "9223372036854775808"], ["--seed", "1e3"], ["--seed", "0x10"],
        ["--dt", "0"], ["--dt", "NaN"], ["--dt", "1"], ["--dt", "0.5"], ["--dt", "1e-300"], ["--dt", "-1"], ["--dt", "Infinity"], ["--dt", "0.0001"],
        ["--scene", "0"], ["--scene", "2"], ["--scene", "3"], ["--scene", "4"], ["--scene", "99"], ["--scene", "-1"], ["--scene", "2147483648"],
        ["--size", "100000x100000"], ["--size", "-5x10"], ["--size", "1x1"], ["--size", "640x480"], ["--size", "x"], ["--size", "0x0"],
        ["--events", "/no/such/dir/e.jsonl"], ["--events", "/dev/full"], ["--events", ""], ["--events", "."], ["--events", "-"],
        ["--record", "/no/such/dir/r.json"], ["--record", "/dev/full"], ["--record", "."],
        ["--input", "/dev/zero"], ["--input", "/no/such/script.json"], ["--input", "."], ["--input", ""],
        ["--content", "/no/such/folder"], ["--content", "/etc/passwd"], ["--content", "/"], ["--content", ""],
        ["--bogus"], ["-x"], ["--"], ["--frames"], ["--help"], ["--stats"], ["--autopilot"], ["--uncapped"], ["--check-content"],
        ["--frames", "1", "--frames", "2"], ["--seed", "1", "--seed", "2"], ["\u0000"], [new string('-', 10_000)],
    ];

    public static FuzzCase Scripts(Random random)
    {
        var scene = random.Next(2);
        switch (random.Next(6))
        {
            case 0:
                // 4,194,314 or 6,291,456 spaces, both above 4 MiB. They follow a complete one-step
                // script, and trailing white space is legal JSON, so size is the only thing
                // unusual about the file.
                var size = random.Next(2) == 0 ? (4 << 20) + 10 : 6 << 20;
                return Script($"a script of {size:N0} bytes", f =>
                    File.WriteAllText(f.Script, "[ { \"frame\": 1, \"key\": \"W\" } ]" + new string(' ', size)), scene);
            case 1:
                // Sources that do not behave like a file: opening a FIFO for reading waits for a
                // writer, the two devices have no end, and a folder cannot be read as text. The
                // devices are linked, so the script path stays the same.
                var special = new[] { "fifo", "/dev/zero", "/dev/urandom", "folder" }[random.Next(4)];
                return Script($"the script is {special}", f =>
                {
                    switch (special)
                    {
                        case "fifo":
                            f.MakeFifo(f.Script);
                            break;
                        case "folder":
                            Directory.CreateDirectory(f.Script);
                            break;
                        default:
                            File.CreateSymbolicLink(f.Script, special);
                            break;
                    }
                }, scene);
            case 2:
                var bytes = new byte[random.Next(1, 400)];
                random.NextBytes(bytes);
                return Script($"{bytes.Length} random bytes", f => File.WriteAllBytes(f.Script, bytes), scene);
            default:
                var steps = random.Next(1, 16);
                var text = new StringBuilder("[");
                for (var i = 0; i < steps; i++)
                {
                    // The separator goes before every step but the first, so the array has no
                    // trailing comma. Frames are drawn independently, so steps may be out of order
                    // or share a frame.
                    text.Append(i > 0 ? ",\n" : "\n").Append(Step(random));
                }

                var script = text.Append("\n]").ToString();
                // The description is cut at 300 characters and put on one line; the file gets the
                // full script.
                return Script($"{steps} steps: {(script.Length > 300 ? script[..300] + "..." : script).ReplaceLineEndings(" ")}", f => File.WriteAllText(f.Script, script), scene);
        }
    }

    public static FuzzCase CommandLine(Random random)
    {
        var picked = new List<string>();
        var count = random.Next(1, 4);
        for (var i = 0; i < count; i++)
        {
            // Entries can repeat and run into each other: a bare --frames followed by --dt 0
            // yields --frames --dt 0, where an option stands in the place of a value.
            picked.AddRange(Options[random.Next(Options.Length)]);
        }

        // Always headless and always bounded: a window needs a display, and a run without --frames plays for ever.
        string[] args = ["--headless", "--frames", "30", .. picked];
        return new(FuzzCategory.CommandLine, string.Join(' ', picked.Select(a => a.Length > 40 ? a[..40] + "..." : a)), _ => { }, Options: args, CommandLineOnly: true);
    }

    /// <summary>
    /// The braces are literal, since this is not an interpolated string: FuzzCase receives the text
    /// {script}, not a path.
    /// </summary>
    private static FuzzCase Script(string description, Action<FuzzFolder> write, int scene) =>
        new(FuzzCategory.Scripts, description, write, scene, Options: ["--input", "{script}"]);

    // Mostly good steps, so that many scripts play to the end; one in ten is damaged.
    private static string Step(Random random)
    {
        var frame = random.Next(1, 120).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var good = GoodKeys[random.Next(GoodKeys.Length)];
        if (random.Next(10) > 0)
        {
            // Clicks stay within 1280 by 720: the largest is 1279, 719.
            return random.Next(4) switch
            {
                0 => $"{{ \"frame\": {frame}, \"click\": [{random.Next(0, 1280)}, {random.Next(0, 720)}] }}",
                1 => $"{{ \"frame\": {frame}, \"down\": {Json(good)} }}",
                2 => $"{{ \"frame\": {frame}, \"up\": {Json(good)} }}",
                _ => $"{{ \"frame\": {frame}, \"key\": {Json(good)} }}",
            };
        }

        // Five kinds of damage: an odd frame, a press by operation name, two actions in one step,
        // a click that may lie off screen or have a y that is no number, and an odd key name.
        return random.Next(5) switch
        {
            0 => $"{{ \"frame\": {Frames[random.Next(Frames.Length)]}, \"key\": {Json(good)} }}",
            1 => $"{{ \"frame\": {frame}, \"press\": {Json(Presses[random.Next(Presses.Length)])} }}",
            2 => $"{{ \"frame\": {frame}, \"key\": {Json(good)}, \"up\": \"W\" }}",
            3 => $"{{ \"frame\": {frame}, \"click\": [{random.Next(-10, 5000)}, {Frames[random.Next(Frames.Length)]}] }}",
            _ => $"{{ \"frame\": {frame}, \"down\": {Json(Keys[random.Next(Keys.Length)])} }}",
        };
    }

    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
