using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Content;

/// <summary>
/// What the code finds by name in content, beyond names and tags: the operation a button calls and
/// the clips a fugitive plays. The built program's content check refuses a copy that breaks them,
/// at the file, line and path of the entry that breaks it.
/// </summary>
public sealed class NamedLookupContentTests
{
    [Fact]
    public void A_button_naming_no_operation_and_a_fugitive_without_its_sprint_clip_are_located_errors()
    {
        using var dir = new TempDir();
        var copy = dir.CopyTree(RoundupProcess.ContentRoot, "broken");
        var menu = Path.Combine(copy, "scenes", "menu.json");
        var menuLines = File.ReadAllLines(menu);
        var button = Array.FindIndex(menuLines, l => l.Contains("\"Operation\": \"sundara\""));
        menuLines[button] = menuLines[button].Replace("\"sundara\"", "\"sundra\"");
        File.WriteAllLines(menu, menuLines);
        var fugitive = Path.Combine(copy, "templates", "Fugitive.json");
        var fugitiveLines = File.ReadAllLines(fugitive);
        var behaviour = Array.FindIndex(fugitiveLines, l => l.Contains("\"type\": \"EnemyBehaviour\""));
        File.WriteAllText(fugitive, File.ReadAllText(fugitive).Replace("\"Clips\": [\"Move_Walk225\", \"Move_Sprint450\"]", "\"Clips\": [\"Move_Walk225\"]"));

        var run = RoundupProcess.Run("--check-content", "--content", copy);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(run.StderrLines, l => l.StartsWith($"{copy}/scenes/menu.json:{button + 1}: entities[", StringComparison.Ordinal) &&
            l.EndsWith("(Button).Operation: MainMenu has no public parameterless operation 'sundra'", StringComparison.Ordinal));
        Assert.Contains(
            $"{copy}/templates/Fugitive.json:{behaviour + 1}: entity.components[4] (EnemyBehaviour): EnemyBehaviour plays the clip 'Move_Sprint450', which the ClipAnimation of 'Fugitive' does not hold",
            run.StderrLines);
        // The seven fugitives of the play scene that set values on their EnemyBehaviour are refused too.
        var located = run.StderrLines.Where(l => l.StartsWith(copy, StringComparison.Ordinal)).ToList();
        Assert.Equal(9, located.Count);
        Assert.Equal(7, located.Count(l => l.Contains("/scenes/play/match.json:") && l.Contains(".set.EnemyBehaviour: EnemyBehaviour plays the clip 'Move_Sprint450'")));
    }
}
