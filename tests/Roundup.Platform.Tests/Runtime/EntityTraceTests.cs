/*
 * Checks which entities EntityTrace writes about, and in which frames. NamePattern is tried alone
 * first, as it decides which names match. The other tests attach a trace to a loaded scene, step
 * the engine, change entities between steps and read back the "entity" events. A change made
 * between two steps shows up in the next frame, so the expected frame numbers follow from counting
 * the steps.
 */
using System.Numerics;
using Roundup.Platform.Animation;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class EntityTraceTests
{
    /// <summary>
    /// The less obvious rows guard the search. "ab*ba" fails on "aba" because the two fixed parts
    /// may not share a character. "*aab*" on "aaab" and "*abab*" on "abaabab" need a partial match
    /// to be given up and tried again from a later start. Case counts, and an empty pattern matches
    /// only an empty name.
    /// </summary>
    [Theory]
    [InlineData("PatrolCar 1", "PatrolCar 1", true)]
    [InlineData("PatrolCar 1", "PatrolCar 10", false)]
    [InlineData("PatrolCar*", "PatrolCar 3", true)]
    [InlineData("PatrolCar*", "PatrolCar", true)]
    [InlineData("PatrolCar*", "patrolcar 3", false)]
    [InlineData("*Car*", "PatrolCar 3", true)]
    [InlineData("*Car", "PatrolCar 3", false)]
    [InlineData("a*b*c", "abc", true)]
    [InlineData("a*b*c", "axbxbxc", true)]
    [InlineData("a*b*c", "acb", false)]
    [InlineData("ab*ba", "aba", false)]
    [InlineData("*aab*", "aaab", true)]
    [InlineData("Car?", "Car1", false)] // a question mark is a character of the name, not a wildcard
    [InlineData("Car?", "Car?", true)]
    [InlineData("*abab*", "abaabab", true)]
    [InlineData("*", "", true)]
    [InlineData("**", "anything", true)]
    [InlineData("", "", true)]
    [InlineData("", "x", false)]
    public void A_star_matches_any_run_of_characters_and_the_rest_matches_itself(string pattern, string name, bool matches) =>
        Assert.Equal(matches, new NamePattern(pattern).Matches(name));

    [Fact]
    public void A_name_that_would_make_a_backtracking_glob_explode_is_answered_at_once()
    {
        // a*a*a*...*b against a long run of a: exponential for a naive backtracker.
        var pattern = new NamePattern(string.Join("*", Enumerable.Repeat("a", 40)) + "*b");
        // Has no b at all, so each way of spreading the stars fails only at the very end; one b
        // added makes the same pattern match.
        var name = new string('a', 20_000);

        Assert.False(pattern.Matches(name));
        Assert.True(pattern.Matches(name + "b"));
    }

    [Fact]
    public void Matching_entities_are_written_when_they_appear_every_n_frames_and_when_they_change()
    {
        Entity? car = null;
        Entity? walker = null;
        var t = TestEngine.WithScene(s =>
        {
            car = s.Create("PatrolCar 1");
            car.Transform.Position = new Vector3(1.004f, 0f, -2.005f);
            walker = s.Create("Walker", "Person");
            walker.AddComponent(new ClipAnimation { Clips = ["Move_Walk225"], DefaultClip = "Move_Walk225" }).StartDefault();
            s.Create("Building 1");
        }).Load();
        // The first pattern goes by name, the second by the tag given as the second argument of
        // Create. "Building 1" fits neither and must not appear.
        new EntityTrace(["PatrolCar*", "tag:Person"], every: 4).Attach(t.Engine);

        // Runs frames 1 to 5. The car is then switched off ahead of frame 6 and the walker
        // destroyed ahead of frame 7.
        t.Step(5);
        car!.SetActive(false);
        t.Step();
        t.Scene.Destroy(walker!);
        t.Step(3);

        var lines = t.Events.OfType("entity").Select(e => $"{e.Frame} {JsonLinesEventSink.Format(e["name"])} {Fields(e)}").ToArray();
        // Frame 1 is the first sight of both. Frames 4 and 8 are the regular ones, multiples of 4
        // in the frame count and not four frames after the first line. Frames 6 and 7 are the
        // changes, and the line of the destroyed walker no longer has a clip. Positions are
        // rounded to two decimals, so 1.004 becomes 1.
        Assert.Equal(
        [
            "1 \"PatrolCar 1\" position=[1,0,-2.01] yaw=0 active=true",
            "1 \"Walker\" position=[0,0,0] yaw=0 active=true clip=\"Move_Walk225\"",
            "4 \"PatrolCar 1\" position=[1,0,-2.01] yaw=0 active=true",
            "4 \"Walker\" position=[0,0,0] yaw=0 active=true clip=\"Move_Walk225\"",
            "6 \"PatrolCar 1\" position=[1,0,-2.01] yaw=0 active=false",
            "7 \"Walker\" position=[0,0,0] yaw=0 active=false destroyed=true",
            "8 \"PatrolCar 1\" position=[1,0,-2.01] yaw=0 active=false",
        ], lines);
    }

    [Fact]
    public void An_entity_spawned_or_renamed_into_the_trace_is_written_in_that_frame()
    {
        var t = TestEngine.WithScene(s => s.Create("Other")).Load();
        // With 1000 frames between regular lines, none falls within this short run, so what is
        // written comes from an entity appearing.
        new EntityTrace(["Bullet*"], every: 1000).Attach(t.Engine);

        t.Step();
        t.Scene.Create("Bullet 7").Transform.Position = new Vector3(0f, 1f, 0f);
        t.Step();
        t.Scene.Find("Other")!.Name = "Bullet 8";
        t.Step(2);

        // "Bullet 7" is made after frame 1 and "Bullet 8" gets its name after frame 2. Frame 4
        // adds nothing, as nothing has changed.
        Assert.Equal([(2L, "Bullet 7"), (3L, "Bullet 8")], t.Events.OfType("entity").Select(e => (e.Frame, (string)e["name"]!)));
    }

    [Fact]
    public void Renaming_out_of_the_trace_or_loading_another_scene_writes_no_destruction()
    {
        var t = new TestEngine(("one", s => s.Create("Bullet 1")), ("two", s => s.Create("Bullet 2"))).Load();
        new EntityTrace(["Bullet*"], every: 1000).Attach(t.Engine);
        t.Step();

        // The entity lives on under a name outside the pattern, so frame 2 must write nothing,
        // least of all a destruction.
        t.Scene.Find("Bullet 1")!.Name = "Spent";
        t.Step();
        t.Scene.Find("Spent")!.Name = "Bullet 1";
        // Only asked for here: frame 3 still runs in the first scene and writes the entity under
        // its old name again, and the second scene is first seen in frame 4.
        t.Engine.Scenes.Load(1);
        t.Step(3);

        // A field that is absent gives empty text, so each line ends in a space; a destruction
        // would put a value there.
        var lines = t.Events.OfType("entity").Select(e => $"{e.Frame} {e["name"]} {e["destroyed"]}").ToArray();
        Assert.Equal(["1 Bullet 1 ", "3 Bullet 1 ", "4 Bullet 2 "], lines);
    }

    [Fact]
    public void The_yaw_is_in_degrees_rounded_and_never_a_negative_zero()
    {
        var t = TestEngine.WithScene(s =>
        {
            var e = s.Create("Heli");
            e.Transform.Position = new Vector3(-0.001f, 12.3456f, 0f);
            e.Transform.EulerAngles = new Vector3(0f, 123.456f, 0f);
        }).Load();
        new EntityTrace(["Heli"], every: 30).Attach(t.Engine);

        t.Step();

        var e = Assert.Single(t.Events.OfType("entity"));
        // Rounding -0.001 to two decimals gives negative zero, which has to be written as plain 0.
        // The height 12.3456 becomes 12.35 and the yaw 123.456 becomes 123.46.
        Assert.Equal("position=[0,12.35,0] yaw=123.46 active=true", Fields(e));
    }

    /// <summary>
    /// Joins the fields in the order the event holds them, so the expected texts fix that order as
    /// well as the values. The name is left out because callers print it themselves or do not need
    /// it.
    /// </summary>
    private static string Fields(EngineEvent e) =>
        string.Join(' ', e.Fields.Where(f => f.Key != "name").Select(f => $"{f.Key}={JsonLinesEventSink.Format(f.Value)}"));
}
