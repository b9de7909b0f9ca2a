/*
 * Drives the program through a table of named screens and judges each final frame by the share of
 * certain colours in certain regions. ScreenNames turns the table's keys into theory cases, and
 * the test looks its row up again by name. Where a screen has an extra fragment, the test first
 * builds a private copy of the content and points the run at it. ScreensWindow.Shoot runs the
 * program and loads the picture, and each ScreensCheck then returns null or a description of what
 * it found.
 */
using Roundup.Game.Tests.TestSupport;
using C = Roundup.Game.Tests.Window.ScreensColour;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// Every screen a player meets, run in the real window at 1280 x 720 and reached through input
/// scripts as a player would: the run exits 0 and its screenshot shows what the screen must show,
/// judged on regions of the image rather than exact pixels.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class ScreensWindowTests(Displays displays)
{
    /// <summary>
    /// One event without the surrounding brackets, so that scripts below can place it in a list
    /// with others. Scripts with literal braces use $$ strings, where only doubled braces insert a
    /// value.
    /// </summary>
    private const string PressStart = """{ "frame": 20, "press": "start" }""";

    // Regions shared by several screens (fractions of the image).
    private static readonly ScreensCheck NoStartButton = new("no start button", 0.39, 0.81, 0.44, 0.89, C.Orange, 0, 0.1);
    /// <summary>
    /// Static fields are set in the order they are written, so these shared checks must stay above
    /// Screens; below it, the table would hold nulls.
    /// </summary>
    private static readonly ScreensCheck PauseButton = new("the pause button", 0.85, 0.18, 0.865, 0.23, C.Blue, 0.6);
    /// <summary>
    /// Keeps the region and colour of the pause button but turns the limits round: at most a tenth
    /// of the pixels may be blue.
    /// </summary>
    private static readonly ScreensCheck NoPauseButton = PauseButton with { What = "no pause button", Min = 0, Max = 0.1 };

    /// <summary>
    /// Frames is the length of the run and the screenshot shows the last one, so scripted events
    /// must come early enough to take effect: pause presses start at 20, pauses at 40 and is shot
    /// at 60. A null script means no input. The last numbers of a check are the least and, if
    /// given, the greatest share. The start button's region spans 64 x 57 pixels at 1280 x 720, so
    /// 0.6 asks for at least 2189 orange ones.
    /// </summary>
    private static readonly Dictionary<string, (int Frames, string? Script, string[] Args, ScreensCheck[] Checks)> Screens = new()
    {
        ["menu"] = (30, null, ["--scene", "0"],
        [
            new("the title", 0.29, 0.07, 0.71, 0.17, C.Yellow, 0.15),
            new("the play button", 0.38, 0.76, 0.44, 0.85, C.Orange, 0.6),
            new("the demo button", 0.66, 0.77, 0.68, 0.83, C.Teal, 0.6),
            new("the exit button", 0.85, 0.905, 0.865, 0.95, C.DarkRed, 0.6),
        ]),
        ["start"] = (40, null, ["--scene", "1"],
        [
            new("the start button", 0.39, 0.81, 0.44, 0.89, C.Orange, 0.6),
            new("the countdown", 0.45, 0.06, 0.55, 0.13, C.White, 0.08),
            new("the controls help line", 0.22, 0.945, 0.78, 0.985, C.White, 0.02),
            NoPauseButton,
        ]),
        ["play"] = (60, $"[{PressStart}]", ["--scene", "1"],
        [
            NoStartButton,
            PauseButton,
            new("the countdown", 0.45, 0.06, 0.55, 0.13, C.White, 0.08),
            new("the fuel gauge", 0.80, 0.93, 0.95, 0.945, C.Green, 0.7),
            new("the anchored radar", 0.01, 0.76, 0.14, 0.99, C.RadarGreen, 0.3),
            new("the player radar", 0.07, 0.11, 0.12, 0.21, C.RadarGreen, 0.3),
        ]),
        ["pause"] = (60, $$"""[{{PressStart}}, { "frame": 40, "press": "pau" }]""", ["--scene", "1"],
        [
            new("the pause panel's backdrop", 0.31, 0.70, 0.36, 0.78, C.Navy, 0.8),
            new("the paused title", 0.38, 0.22, 0.62, 0.32, C.Yellow, 0.1),
            new("the resume button", 0.38, 0.38, 0.44, 0.45, C.Orange, 0.6),
            NoPauseButton,
        ]),
        ["busted"] = (240, $$"""[{{PressStart}}, { "frame": 30, "down": "W" }]""", ["--scene", "1"],
        [
            new("the busted title", 0.36, 0.33, 0.64, 0.42, C.Yellow, 0.15),
            new("the busted panel's backdrop", 0.29, 0.62, 0.34, 0.70, C.Navy, 0.8),
            new("the continue button", 0.405, 0.595, 0.44, 0.655, C.Blue, 0.6),
        ]),
        ["won"] = (30, null, ["--scene", "2"],
        [
            new("the won title", 0.25, 0.08, 0.75, 0.18, C.Yellow, 0.15),
            new("the play-again button", 0.24, 0.79, 0.26, 0.87, C.Orange, 0.7),
            new("the exit button", 0.525, 0.79, 0.59, 0.87, C.DarkRed, 0.7),
        ]),
        ["lost"] = (30, null, ["--scene", "3"],
        [
            new("the lost title", 0.22, 0.08, 0.78, 0.18, C.Red, 0.12),
            new("no won title", 0.22, 0.08, 0.78, 0.18, C.Yellow, 0, 0.02),
            new("the try-again button", 0.24, 0.79, 0.26, 0.87, C.Orange, 0.7),
            new("the exit button", 0.525, 0.79, 0.59, 0.87, C.DarkRed, 0.7),
        ]),
    };

    // Screens that need a situation the shipped level does not stage at a fixed frame get a
    // fragment added to a copy of the content: a fugitive pacing just ahead of the start.
    private static readonly Dictionary<string, string> ExtraFragments = new()
    {
        ["busted"] = """
            { "entities": [
              { "id": "decoyP1", "transform": { "position": [0, 0, 22] } },
              { "id": "decoyP2", "transform": { "position": [0, 0, 30] } },
              { "id": "decoyP3", "transform": { "position": [0, 0, 38] } },
              { "template": "Fugitive", "id": "decoy", "name": "Decoy", "transform": { "position": [0, 0, 26] },
                "set": { "EnemyBehaviour": { "point1": "@decoyP1", "point2": "@decoyP2", "point3": "@decoyP3" } } },
            ] }
            """,
    };

    /// <summary>
    /// Passes names alone, which keeps the test cases readable; a new entry in Screens becomes a
    /// case without further changes.
    /// </summary>
    public static TheoryData<string> ScreenNames => new(Screens.Keys);

    /// <summary>
    /// Starts a separate run of the program for each name, with its files in a temporary directory
    /// of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Each_screen_shows_what_it_must(string screen)
    {
        var (frames, script, args, checks) = Screens[screen];
        var display = displays.Usual();
        using var dir = new TempDir();
        // Keys here must match those in Screens; a fragment under another name would not be picked
        // up.
        if (ExtraFragments.TryGetValue(screen, out var fragment))
        {
            // The whole content tree is copied because --content replaces the directory the
            // program reads, and writing the fragment into the shared one would change the level
            // for other runs.
            var content = dir.CopyTree(Path.Combine(RoundupProcess.Directory, "content"), "content");
            File.WriteAllText(Path.Combine(content, "scenes", "play", "zz-window-test.json"), fragment);
            // Builds a new array, so the arguments held in the static table stay as they were.
            args = [.. args, "--content", content];
        }

        // The size is added here for all screens and must agree with the assertion below; the
        // regions are fractions, but the expected picture is laid out for this size.
        var (result, image) = ScreensWindow.Shoot(display, dir, screen, frames, script, [.. args, "--size", "1280x720"]);

        // Comes before the image checks, so a run that failed is reported with its own result and
        // not just as a missing screenshot.
        Assert.True(result.ExitCode == 0, $"{screen}: {result}");
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Failure gives null for a passed check and OfType drops the nulls, leaving just the
        // messages. Gathering them first shows all of a screen's faults in one run instead of
        // stopping at the first.
        var failures = checks.Select(c => c.Failure(image)).OfType<string>().ToList();

        Assert.True(failures.Count == 0, $"{screen}:\n" + string.Join("\n", failures));
    }
}
