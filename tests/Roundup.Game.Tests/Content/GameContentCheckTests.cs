/*
 * Damages a temporary copy of the content folder in one way per case and compares the messages of
 * GameContent.Check with expected text. A refused case goes through Damage, which picks the change
 * by name and applies it with Write or Edit, and then through Check, which opens the copy and
 * turns its errors into strings. The copy has to be changed before Check is called, as that is
 * where the content is opened. Two further tests fix the exact error list for an empty scene table
 * and for harmless extra settings.
 */
using Roundup.Game.Level;
using Roundup.Game.Tests.Reliability;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Content;

/// <summary>
/// The game's content check in process, on a copy of the shipped folder with one change: what the
/// game's code needs of the folder as a whole is refused with file, line, path and problem, and
/// what it does not need is let through. The executable's refusal of the same folders is in
/// <see cref="HostileContentTests"/>; that one runs a process, which a mutation run cannot reach.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class GameContentCheckTests
{
    private const string Table = "scenes.json";
    private const string FugitiveTemplate = "templates/Fugitive.json";
    /// <summary>
    /// Name and tag are matched as one string so that a case can spoil one half and keep the other;
    /// both spoilt forms must give the same message.
    /// </summary>
    private const string PlayerEntity = "\"name\": \"Player\", \"tag\": \"Player\"";

    /// <summary>
    /// The first value selects a case in Damage, the second is the full message. Line numbers and
    /// component indices come from the shipped files, so adding a line above an entry there means
    /// changing its number here.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "three scenes", "content/scenes.json:2: scenes: the game loads build indices 0 to 3 (menu, play, won, lost): the table has 3 scenes" },
        { "one scene", "content/scenes.json:2: scenes: the game loads build indices 0 to 3 (menu, play, won, lost): the table has 1 scene" },
        { "untagged player", "content/scenes/play.json:3: entities: the play scene needs an entity named 'Player' and tagged 'Player' (the player's car)" },
        { "renamed player", "content/scenes/play.json:3: entities: the play scene needs an entity named 'Player' and tagged 'Player' (the player's car)" },
        { "no clock", "content/scenes/play.json:3: entities: the play scene needs a text tagged 'GameTime' (the countdown)" },
        { "clock without text", "content/scenes/play.json:3: entities: the play scene needs a text tagged 'GameTime' (the countdown)" },
        { "bridge address", "content/settings.json:6: bridge.customerService: only http and https addresses are opened, not 'javascript:'" },
        { "store address", "content/settings.json:13: urls.storePage: only http and https addresses are opened, not 'file:'" },
        { "fugitive without its sprint", "content/templates/Fugitive.json:12: entity.components[4] (EnemyBehaviour): EnemyBehaviour plays the clip 'Move_Sprint450', which the ClipAnimation of 'Fugitive' does not hold" },
        { "fugitive without clips", "content/templates/Fugitive.json:12: entity.components[3] (EnemyBehaviour): 'Fugitive' has no ClipAnimation, and EnemyBehaviour plays Move_Walk225, Move_Sprint450 on it" },
        { "component value", "content/templates/Crate.json:8: entity.components[2] (BoxCollider).Size: a box collider's size must be more than 0 on every axis, got [0, 1.2, 1.2]" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_folder_the_game_cannot_play_is_refused_with_a_located_message(string damage, string expected)
    {
        using var content = new ContentCopy();
        Damage(content, damage);

        var errors = Check(content);

        // Looks for one message among all, since a single change can raise several: a fugitive
        // template without its sprint clip also affects scene entities that set values on their
        // EnemyBehaviour.
        Assert.Contains(expected, errors);
    }

    [Fact]
    public void An_empty_scene_table_is_reported_once_by_the_loader_not_again_as_a_count()
    {
        using var content = new ContentCopy();
        Write(content, Table, "// No scenes.\n{ \"scenes\": [] }");

        var errors = Check(content);

        // Comparing the whole list proves both halves: the loader's message is there, and no
        // second one says that the table has 0 scenes.
        Assert.Equal(["content/scenes.json:2: the scene table is { \"scenes\": [\"scenes/menu.json\", ...] }"], errors);
    }

    [Fact]
    public void A_setting_outside_the_address_groups_is_not_read_as_an_address()
    {
        using var content = new ContentCopy();
        // "bridges" differs from the checked group "bridge" by one letter, so matching groups by
        // prefix would wrongly refuse "three" as an address. The anchor comment is written back
        // after the new lines.
        Edit(content, "settings.json", "  // The main menu's store addresses.", "  \"menu\": { \"title\": \"Roundup\" },\n  \"bridges\": { \"span\": \"three\" },\n  // The main menu's store addresses.");

        Assert.Empty(Check(content));
    }

    private static List<string> Check(ContentCopy content) =>
        [.. GameContent.Check(GameSetup.OpenContent(content.Root)).Select(e => e.ToString())];

    /// <summary>
    /// Applies the change a row names. A name without a case of its own falls to the default, which
    /// is how "component value" gets there, so a misspelt name would damage the crate instead.
    /// </summary>
    private static void Damage(ContentCopy content, string damage)
    {
        switch (damage)
        {
            case "three scenes":
                // The comment takes the first line and puts "scenes" on the second, which is the
                // :2 in the expected message.
                Write(content, Table, "// Three scenes.\n{ \"scenes\": [\"scenes/menu.json\", \"scenes/play.json\", \"scenes/won.json\"] }");
                break;
            case "one scene":
                Write(content, Table, "// One scene.\n{ \"scenes\": [\"scenes/menu.json\"] }");
                break;
            case "untagged player":
                Edit(content, "scenes/play.json", PlayerEntity, "\"name\": \"Player\", \"tag\": \"Untagged\"");
                break;
            case "renamed player":
                Edit(content, "scenes/play.json", PlayerEntity, "\"name\": \"Car\", \"tag\": \"Player\"");
                break;
            case "no clock":
                Edit(content, "scenes/play/match.json", "\"tag\": \"GameTime\"", "\"tag\": \"Clock\"");
                break;
            case "clock without text":
                // The tag moves to the sun, which draws no text.
                Edit(content, "scenes/play/match.json", "\"tag\": \"GameTime\"", "\"tag\": \"Clock\"");
                // The clock gave up the tag just above, so the sun is left to carry it and the
                // check has to look for a text, not just a tag.
                Edit(content, "scenes/play.json", "\"name\": \"Sun\",", "\"name\": \"Sun\", \"tag\": \"GameTime\",");
                break;
            case "bridge address":
                Edit(content, "settings.json", "\"https://example.com/roundup/support\"", "\"javascript:alert(1)\"");
                break;
            case "store address":
                Edit(content, "settings.json", "\"https://store.example.com/apps/roundup\"", "\"file:///etc/passwd\"");
                break;
            case "fugitive without its sprint":
                // Move_Walk225 stays because DefaultClip still names it, which leaves the sprint
                // clip as the one thing missing.
                Edit(content, FugitiveTemplate, "\"Clips\": [\"Move_Walk225\", \"Move_Sprint450\"]", "\"Clips\": [\"Move_Walk225\"]");
                break;
            // With the ClipAnimation gone, EnemyBehaviour moves from components[4] to
            // components[3], while its line number remains 12.
            case "fugitive without clips":
                // The line stays, empty, so the behaviour's line is the shipped one.
                Edit(content, FugitiveTemplate, "{ \"type\": \"ClipAnimation\", \"Clips\": [\"Move_Walk225\", \"Move_Sprint450\"], \"DefaultClip\": \"Move_Walk225\" },", "");
                break;
            default:
                Edit(content, "templates/Crate.json", "\"Size\": [1.2, 1.2, 1.2]", "\"Size\": [0, 1.2, 1.2]");
                break;
        }
    }

    private static void Write(ContentCopy content, string file, string text) => File.WriteAllText(Path.Combine(content.Root, file), text);

    private static void Edit(ContentCopy content, string file, string old, string replacement)
    {
        var path = Path.Combine(content.Root, file);
        var text = File.ReadAllText(path);
        // Without this, a changed shipped file would make the replacement do nothing, and the test
        // would go on with an undamaged copy.
        Assert.Contains(old, text);
        // Replaces every occurrence in the file, so the old text must be specific enough to hit
        // just what the case means to change.
        File.WriteAllText(path, text.Replace(old, replacement, StringComparison.Ordinal));
    }
}
