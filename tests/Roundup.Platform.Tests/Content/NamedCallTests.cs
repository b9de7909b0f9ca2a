/*
 * Puts one method name through three routes, the content check, a button click and Invoke, and
 * compares the outcomes. CallProbe's Journal shows whether the named method ran, and the engine's
 * log lines show a click that failed. The other tests pin the error for a missing delayed call and
 * the log line for an operation that throws.
 */
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Platform.Tests.Content;

/// <summary>
/// A button's operation and a delayed call are found by name in one table: what the content check
/// lets through is what the click and the scheduler run, and what it refuses they refuse too.
/// </summary>
public sealed class NamedCallTests
{
    /// <summary>
    /// The two flags differ only for Private: a delayed call may reach it, a button may not. Both
    /// routes refuse methods that return a value, take an argument or are generic.
    /// </summary>
    public static TheoryData<string, bool, bool> Methods => new()
    {
        // name, a button may call it, a delayed call may
        { "Public", true, true },
        { "Inherited", true, true },
        { "Private", false, true },
        { "Returns", false, false },
        { "WithArgument", false, false },
        { "Generic", false, false },
        { "ToString", false, false },
        { "GetType", false, false },
        { "Nope", false, false },
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void The_check_the_click_and_the_delayed_call_agree_on_a_name(string name, bool operation, bool callLater)
    {
        using var folder = ContentFolder.WithScene($$"""
            { "entities": [
              { "id": "p", "components": [ { "type": "CallProbe", "CallsLater": ["{{name}}"] } ] },
              { "components": [ { "type": "Button", "Target": "@p#CallProbe", "Operation": "{{name}}" } ] } ] }
            """);
        var errors = ContentErrorTests.Check(folder);
        // The two kinds of error are told apart by their text: a button's error names its
        // Operation field, a delayed call's names the component as a whole. One bad name can cause
        // both.
        Assert.Equal(operation, !errors.Any(e => e.Contains("(Button).Operation")));
        Assert.Equal(callLater, !errors.Any(e => e.Contains("(CallProbe):")));

        // Set inside the scene's build callback, so they are usable only after Load has run it.
        CallProbe? probe = null;
        Button? button = null;
        var t = TestEngine.WithScene(s =>
        {
            probe = s.Create("p").AddComponent(new CallProbe());
            button = s.Create("b").AddComponent(new Button { Target = probe, Operation = name });
        }).Load();
        button!.Click();
        Assert.Equal(operation, probe!.Journal.Count == 1);
        // A refused click does not throw to the caller; it leaves a log line with the exception
        // and the name.
        Assert.Equal(!operation, t.LogLines.Any(l => l.Contains("MissingMethodException") && l.Contains($"'{name}'")));

        // Drops the click's entry so that the next count covers the delayed call alone.
        probe.Journal.Clear();
        if (callLater)
        {
            probe.Invoke(name, 0.1f);
            // Ten steps must cover the 0.1 second delay; a single entry also shows the call does
            // not repeat.
            t.Step(10);
            Assert.Single(probe.Journal);
        }
        else
        {
            // Unlike a click, Invoke refuses at once, before any step.
            Assert.Throws<MissingMethodException>(() => probe.Invoke(name, 0.1f));
        }
    }

    [Fact]
    public void A_delayed_call_the_component_lacks_is_a_content_error_at_the_component()
    {
        using var folder = ContentFolder.WithScene("""
            { "entities": [
              { "name": "x",
                "components": [ { "type": "CallProbe", "CallsLater": ["Private", "Vanish"] } ] } ] }
            """);

        Assert.Equal(
            ["content/scenes/a.json:3: entities[0].components[0] (CallProbe): CallProbe has no parameterless method 'Vanish' returning nothing, which the code calls later by that name"],
            ContentErrorTests.Check(folder));
    }

    [Fact]
    public void What_an_operation_throws_is_the_target_s_hook_error_unwrapped()
    {
        Button? button = null;
        var t = TestEngine.WithScene(s =>
        {
            var probe = s.Create("p").AddComponent(new CallProbe());
            button = s.Create("b").AddComponent(new Button { Target = probe, Operation = nameof(CallProbe.Throws) });
        }).Load();
        button!.Click();

        // The method's own exception is named, not a wrapper from calling by name, and it is
        // logged once.
        var logged = Assert.Single(t.LogLines, l => l.Contains("Throws"));
        Assert.Contains("'p' CallProbe.Throws: InvalidOperationException: the operation failed", logged);
    }
}
