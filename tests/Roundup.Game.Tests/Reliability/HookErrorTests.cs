/*
 * Tests what happens when component hooks throw during play. The first test gives each exported
 * game component its own entity, runs 600 frames and compares the log with the engine's error
 * counts. The other two leave out one reference, the gauge's image or the pickup's pivot, and
 * check that the rest of the behaviour still takes effect. UIFuel.amount and
 * FullGameTimer.mygametimer are static, so the class joins the shared state collection and sets
 * them itself once the world is built.
 */
using System.Text.RegularExpressions;
using Roundup.Game.Level;
using Roundup.Game.Match;
using Roundup.Game.Tests.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// Every game component with its references left empty, in a scene that has none of what they look
/// up: the frames go on, each failing place is logged once with entity, component and hook and then
/// only counted, and what the hooks did before failing stands.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed partial class HookErrorTests(ITestOutputHelper output)
{
    private const int Frames = 600;

    [Fact]
    public void Every_game_component_without_its_references_runs_600_frames_with_each_error_logged_once_and_counted()
    {
        var types = GameComponentTypes();
        // Guards against an empty pass: if reflection found few types, the checks below would
        // prove little.
        Assert.True(types.Count > 60, $"only {types.Count} component classes found");
        var world = new MatchWorld(scene =>
        {
            foreach (var type in types)
            {
                // The entity takes its type's name, which lets the loop below check that a logged
                // entity and component belong together.
                scene.Create(type.Name).AddComponent((Component)Activator.CreateInstance(type)!);
            }
        }, buildOther: _ => { });

        world.Step(Frames);

        Assert.Equal(Frames, world.Engine.Time.FrameCount);
        var errors = world.Engine.Errors;
        var lines = world.Log.Where(l => l.Contains("repeats are counted", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            var m = ErrorLine().Match(line);
            Assert.True(m.Success, $"not entity, component and hook: {line}");
            Assert.Equal(m.Groups["entity"].Value, m.Groups["component"].Value);
        }

        // Logged once per place, every occurrence counted.
        Assert.Equal(errors.CountsByPlace.Count, lines.Count);
        Assert.Equal(errors.Total, errors.CountsByPlace.Values.Sum());
        Assert.Equal(lines.Count, lines.Distinct().Count());
        // Start can fail once per component, but Update can fail on each of the 600 frames. With
        // 50 failing places the total must exceed 500, which Start failures alone could not reach.
        Assert.True(errors.Total > lines.Count * 10, $"{errors.Total} errors from {lines.Count} places: the frame hooks should fail every frame");

        var failing = lines.Select(l => ErrorLine().Match(l).Groups["component"].Value + "." + ErrorLine().Match(l).Groups["hook"].Value).Distinct().Order().ToList();
        output.WriteLine($"{types.Count} component classes, {lines.Count} failing places logged once, {errors.Total} errors counted over {Frames} frames:");
        output.WriteLine(string.Join(", ", failing));
        Assert.Contains("FullGameTimer.Start", failing);
        Assert.Contains("UIFuel.Update", failing);
        Assert.Contains("fuelCollision.Update", failing);
    }


    [Fact]
    public void The_fuel_gauge_without_its_image_still_drains_on_every_tick_but_never_ends_the_match()
    {
        var world = new MatchWorld(scene =>
        {
            MatchWorld.AddText(scene, "GameTime");
            scene.Create("Timer").AddComponent<FullGameTimer>();
            scene.Create("Fuel").AddComponent<UIFuel>();
        });
        // Set after the world is built, so nothing in the setup can overwrite it. Ten ticks take
        // 0.02 down to about -0.03.
        UIFuel.amount = 0.02f;

        world.Step(Frames);

        // Ten ticks of 0.005 each took it past empty, yet the empty test is after the missing image.
        Assert.True(UIFuel.amount < 0f, $"fuel {UIFuel.amount}");
        Assert.Equal(MatchState.PlayScene, world.SceneIndex);
        // Update fails again and again here, yet a single line may be logged for it.
        Assert.Single(world.Log, l => l.Contains("'Fuel' UIFuel.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pickup_without_its_pivot_stands_still_but_still_refuels()
    {
        Entity? pickup = null;
        Entity? player = null;
        var world = new MatchWorld(scene =>
        {
            pickup = MatchWorld.AddBody(scene, "Pickup", "Untagged");
            pickup.AddComponent<fuelCollision>();
            player = MatchWorld.AddBody(scene, "Player", "Player");
        });
        // Taken before any frame runs, so a turn in any of the 30 frames would show.
        var start = pickup!.Transform.Rotation;
        FullGameTimer.mygametimer = 12;
        UIFuel.amount = 0.3f;

        world.Step(30);
        Assert.Equal(start, pickup.Transform.Rotation);
        world.Touch(pickup, player!);
        world.Step(1);

        // The timer started at 12 and the fuel at 0.3, so 200 and 1 can only come from the touch.
        Assert.Equal(200, FullGameTimer.mygametimer);
        Assert.Equal(1f, UIFuel.amount);
        Assert.Null(world.Scene.Find("Pickup"));
        Assert.Single(world.Log, l => l.Contains("'Pickup' fuelCollision.Update", StringComparison.Ordinal));
    }

    private static List<Type> GameComponentTypes()
    {
        var list = new List<Type>();
        foreach (var t in typeof(GameSession).Assembly.GetExportedTypes())
        {
            // Activator.CreateInstance needs a concrete class with a public parameterless
            // constructor; other types would make the first test throw while building its scene.
            if (t.IsClass && !t.IsAbstract && t.IsSubclassOf(typeof(Component)) && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                list.Add(t);
            }
        }

        // Reflection promises no order, so sorting by ordinal name keeps the creation order the
        // same from run to run and in any culture.
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>
    /// Takes apart lines shaped like [error] 'Fuel' UIFuel.Update: SomeException: text. The entity
    /// may contain spaces but no apostrophe, and the match is anchored at the start of the line.
    /// </summary>
    [GeneratedRegex(@"^\[error\] '(?<entity>[^']+)' (?<component>\w+)\.(?<hook>\w+): (?<exception>\w+): ")]
    private static partial Regex ErrorLine();
}
