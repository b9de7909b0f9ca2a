/*
 * Feeds the content check with components that parse but cannot be played, and the web address
 * check with good and bad addresses. Component cases are written into a temporary content folder
 * as a scene, run through ContentErrorTests.Check and compared with the full list of error lines,
 * so an extra error fails a test as a missing one does. Addresses need no folder:
 * WebAddress.Problem returns null for one it accepts, or the message.
 */
using Roundup.Platform.Content;

namespace Roundup.Platform.Tests.Content;

/// <summary>
/// Values each well-formed that play cannot use (a collider of no size, a clip the library lacks)
/// are refused by the check, located at the field where they were last written.
/// </summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// Each row is one component's JSON and the end of its error line; the test adds the file, line
    /// and entity path in front. In the CharacterController row with a Height of 1.6, half the
    /// height is 0.8 but the radius is 1.1, so the capsule's round end would reach 1.1 - 0.8 = 0.3
    /// below the bottom.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { """{ "type": "BoxCollider", "Size": [0, 1, 1] }""", "(BoxCollider).Size: a box collider's size must be more than 0 on every axis, got [0, 1, 1]" },
        { """{ "type": "BoxCollider", "Size": [1, -2, 1] }""", "(BoxCollider).Size: a box collider's size must be more than 0 on every axis, got [1, -2, 1]" },
        { """{ "type": "SphereCollider", "Radius": 0 }""", "(SphereCollider).Radius: a sphere collider's radius must be more than 0, got 0" },
        { """{ "type": "CapsuleCollider", "Height": -1.8 }""", "(CapsuleCollider).Height: a capsule collider's height must be more than 0, got -1.8" },
        { """{ "type": "CharacterController", "Radius": -0.5 }""", "(CharacterController).Radius: a character controller's radius must be more than 0, got -0.5" },
        { """{ "type": "CharacterController", "SkinWidth": -1 }""", "(CharacterController).SkinWidth: a character controller's skin width must be 0 or more, got -1" },
        {
            """{ "type": "CharacterController", "Radius": 1.1, "Height": 1.6, "Center": [0, 0.8, 0] }""",
            "(CharacterController).Height: Height 1.6 is less than twice Radius 1.1: the capsule would reach 0.3 below Center - Height / 2"
        },
        {
            """{ "type": "ClipAnimation", "Clips": ["Move_Walk"] }""",
            "(ClipAnimation).Clips: no animation clip 'Move_Walk' in the clip library (it has Move_Walk225, Move_Sprint450, Please_Hands, Idle_Combat_Neck, No_Hands, Falling_Back)"
        },
        { """{ "type": "ClipAnimation", "Clips": ["No_Hands"], "DefaultClip": "Falling_Back" }""", "(ClipAnimation).DefaultClip: the default clip 'Falling_Back' is not among this entity's clips" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_value_play_cannot_use_is_refused_at_its_field(string component, string expected)
    {
        // The doubled dollar sign makes single braces plain JSON, and only the doubled braces
        // insert the component. It lands on the scene's second line, hence the ":2:" expected
        // below, so a row's JSON has to stay on one line.
        using var folder = ContentFolder.WithScene($$"""
            { "entities": [ { "name": "x",
              "components": [ {{component}} ] } ] }
            """);

        Assert.Equal(["content/scenes/a.json:2: entities[0].components[0] " + expected], ContentErrorTests.Check(folder));
    }

    [Fact]
    public void A_problem_is_shown_where_the_field_was_last_set_or_at_the_component_when_it_was_left_at_its_default()
    {
        // Components filled in place are checked before those changed by a "set".
        using var folder = ContentFolder.WithScene(
            """
            { "entities": [
              { "template": "Box", "set": { "BoxCollider":
                { "Size": [1, 0, 1] } } },
              { "name": "defaulted", "components": [ { "type": "ClipAnimation",
                "DefaultClip": "No_Hands" } ] } ] }
            """,
            ("templates/Box.json", """{ "entity": { "components": [ { "type": "BoxCollider", "Size": [1, 1, 1] } ] } }"""));

        // The order is part of the expectation: entities[1] comes ahead of entities[0], because
        // its component is filled in place while the other is changed by a "set".
        Assert.Equal(
        [
            "content/scenes/a.json:5: entities[1].components[0] (ClipAnimation).DefaultClip: the default clip 'No_Hands' is not among this entity's clips",
            "content/scenes/a.json:3: entities[0].set.BoxCollider.Size: a box collider's size must be more than 0 on every axis, got [1, 0, 1]",
        ], ContentErrorTests.Check(folder));
    }

    [Fact]
    public void The_shipped_kinds_of_value_pass()
    {
        // SkinWidth 0 is the edge case here: a skin may be 0 or more, whereas sizes, radii and
        // heights must be above 0. The default clip passes because it is also listed in Clips.
        using var folder = ContentFolder.WithScene("""
            { "entities": [ { "components": [
              { "type": "BoxCollider", "Size": [1.9, 1.4, 4.3] }, { "type": "SphereCollider", "Radius": 0.15 },
              { "type": "CapsuleCollider", "Radius": 0.45, "Height": 1.8 }, { "type": "CharacterController", "SkinWidth": 0 },
              { "type": "ClipAnimation", "Clips": ["Move_Walk225", "Falling_Back"], "DefaultClip": "Move_Walk225" } ] } ] }
            """);

        Assert.Empty(ContentErrorTests.Check(folder));
    }

    public static TheoryData<string, string?> Addresses => new()
    {
        { "https://example.com/roundup/support", null },
        { "HTTP://EXAMPLE.COM:80/a/../b", null },
        { "http://store.example.com/search?publisher=roundup-studio", null },
        { "javascript:alert(1)", "only http and https addresses are opened, not 'javascript:'" },
        { "file:///etc/passwd", "only http and https addresses are opened, not 'file:'" },
        { "ftp://example.com/x", "only http and https addresses are opened, not 'ftp:'" },
        { "https://a\u0007b.example/", "a web address has no control characters, this one has U+0007" },
        { "https://example.com/\u0085", "a web address has no control characters, this one has U+0085" },
        { "https://example.com/" + new string('a', 2029), "a web address is at most 2,048 characters, this one has 2,049" },
        { "https://example.com/" + new string('a', 2028), null },
        { "", "'' is not an absolute web address" },
        { "/support", "'/support' is not an absolute web address" },
        { "https://", "'https://' is not an absolute web address" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_web_address_is_http_or_https_without_control_characters_and_at_most_2048_characters(string address, string? expected)
    {
        Assert.Equal(expected, WebAddress.Problem(address));
    }
}
