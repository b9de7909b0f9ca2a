/*
 * Compares the hand-kept content type lists with what reflection finds. Reachable seeds a queue
 * with an assembly's concrete public components, plus given roots, and walks their settable
 * members, with Held unwrapping each member type first. The theory runs this for the platform and
 * for the game and reports differences in both directions. A separate test shows that
 * ContentCatalog resolves names from the list it is given.
 */
using System.Reflection;
using Roundup.Game;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Content;

/// <summary>
/// The lists of content types that a trimmed build keeps must hold every component class content
/// can name and every plain type it can fill through their fields, and nothing else.
/// </summary>
public sealed class ContentTypeListTests
{
    public static TheoryData<string> Assemblies => ["platform", "game"];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_list_holds_exactly_what_content_can_reach(string which)
    {
        var platform = typeof(Component).Assembly;
        // The platform run adds SceneEnvironment as a root, since the component seeds do not
        // include it. The game run instead carries the platform's listed types, to be subtracted
        // below.
        var (assembly, listed, roots, elsewhere) = which == "platform"
            ? (platform, PlatformContentTypes.All, new[] { typeof(SceneEnvironment) }, new HashSet<Type>())
            : (typeof(GameContentTypes).Assembly, GameContentTypes.All, Array.Empty<Type>(), PlatformContentTypes.All.Select(t => t.Type).ToHashSet());

        var expected = Reachable(assembly, roots, [assembly, platform]);
        // The walk may cross from game types into platform types, so what the platform list
        // already holds is taken out before comparing.
        expected.ExceptWith(elsewhere);
        var actual = listed.Select(t => t.Type).ToHashSet();
        var missing = expected.Except(actual).OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
        var extra = actual.Except(expected).OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();

        // Missing types are printed as entries to paste into the list; reflection writes a nested
        // type as Outer+Inner, which C# source spells Outer.Inner.
        Assert.True(
            missing.Count == 0 && extra.Count == 0,
            $"{which} list: missing\n{string.Join("\n", missing.Select(t => $"        ContentType.Of<{t.FullName!.Replace('+', '.')}>(),"))}\nnot reachable\n{string.Join("\n", extra)}");
        // The sets above hide duplicates, so a type listed twice shows up here as a count that is
        // too high.
        Assert.Equal(listed.Count, actual.Count);
    }

    [Fact]
    public void A_component_left_off_the_lists_is_unknown_to_content()
    {
        var catalog = new ContentCatalog(GameContentTypes.All.Where(t => t.Type.Name != "FullGameTimer"));

        Assert.Null(catalog.FindComponent("FullGameTimer", out var problem));
        Assert.Contains("unknown component class 'FullGameTimer'", problem);
        Assert.NotNull(new ContentCatalog(GameContentTypes.All).FindComponent("FullGameTimer", out _));
    }

    // Every concrete public component class of the assembly, and the plain types of ours that their
    // settable members (through arrays, lists and nullables) hold, transitively.
    private static HashSet<Type> Reachable(Assembly assembly, IEnumerable<Type> roots, Assembly[] ours)
    {
        var found = new HashSet<Type>();
        var queue = new Queue<Type>(assembly.GetExportedTypes().Where(t =>
            t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && t.IsSubclassOf(typeof(Component))).Concat(roots));
        while (queue.TryDequeue(out var type))
        {
            // Types from other assemblies are dropped unwalked, and Add returns false for a type
            // seen before, which ends the walk on types that refer to each other.
            if (ours.Contains(type.Assembly) && found.Add(type))
            {
                foreach (var member in TypeMembers.Settable(type).Values)
                {
                    var held = Held(member.Type);
                    // Component subclasses held in a member are not followed; the assembly's
                    // concrete public ones are seeds already.
                    if (!held.IsSubclassOf(typeof(Component)) && ContentCatalog.IsListable(held))
                    {
                        queue.Enqueue(held);
                    }
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Peels one wrapper per turn until none is left: List&lt;int?[]&gt; becomes int?[], then int?,
    /// then int.
    /// </summary>
    private static Type Held(Type type)
    {
        while (true)
        {
            if (Nullable.GetUnderlyingType(type) is { } inner)
            {
                type = inner;
            }
            else if (type.IsArray)
            {
                type = type.GetElementType()!;
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                type = type.GetGenericArguments()[0];
            }
            else
            {
                return type;
            }
        }
    }
}
