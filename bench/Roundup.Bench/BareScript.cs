namespace Roundup.Bench;

/// <summary>
/// What the player does in the comparison: press the start screen's button, then hold the
/// throttle, so that the frames measured are frames of play with the car moving off.
/// </summary>
public static class BareScript
{
    public const int Width = 1280;
    public const int Height = 720;

    public const string Text = """
        [
          { "frame": 2, "press": "start" },
          { "frame": 4, "down": "W" }
        ]
        """;

    /// <summary>Writes the script to a temporary file for the game's <c>--input</c>; the caller deletes it.</summary>
    public static string WriteTemp()
    {
        var path = Path.Combine(Path.GetTempPath(), $"roundup-bare-{Environment.ProcessId}.json");
        File.WriteAllText(path, Text);
        return path;
    }
}
