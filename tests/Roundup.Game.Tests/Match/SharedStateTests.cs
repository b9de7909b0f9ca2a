using System.Reflection;
using System.Runtime.CompilerServices;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;

namespace Roundup.Game.Tests.Match;

/// <summary>
/// The harness's reset reaches every static the game keeps: a static added to a component and
/// left out of the reset would carry one test's match into the next.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class SharedStateTests
{
    [Fact]
    public void The_reset_puts_back_every_mutable_static_of_the_game()
    {
        var fields = typeof(SceneContract).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .ToList();
        Assert.NotEmpty(fields);

        SharedState.Reset();
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var f in fields)
        {
            f.SetValue(null, Other(f));
        }

        SharedState.Reset();

        var missed = fields.Where(f => !Equals(f.GetValue(null), fresh[f])).Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.True(missed.Count == 0, "not reset: " + string.Join(", ", missed));
    }

    [Fact]
    public void The_reset_gives_a_fresh_bridge_with_no_requests_counted()
    {
        var before = AdBridge.Instance;
        before.RequestInterstitial();

        SharedState.Reset();

        Assert.NotSame(before, AdBridge.Instance);
        Assert.Equal(0, AdBridge.Instance.InterstitialRequests);
    }

    // A value the field cannot hold at the reset: each kind the game keeps, or a failure naming the field.
    private static object Other(FieldInfo f) => f.GetValue(null) switch
    {
        int i => i + 13,
        float x => x + 0.5f,
        bool b => !b,
        _ => throw new InvalidOperationException($"{f.DeclaringType!.Name}.{f.Name}: a static of type {f.FieldType.Name}; teach this test a value for it"),
    };
}
