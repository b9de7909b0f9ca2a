/*
 * Reads the shipped scene JSON directly, without starting the game, and compares it with the
 * bystander classes found by reflection. Entities gathers what the JSON files of the play folder
 * define, Components pairs each component with its owner, and the two tests look at the type names
 * and point references in those pairs.
 */
using System.Text.Json;
using Roundup.Game.Bystanders;

namespace Roundup.Game.Tests.Bystanders;

/// <summary>The shipped play scene uses every bystander class, and every walker has its three points.</summary>
public sealed class ShippedPeopleTests
{
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string ContentFile(string relative)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", relative);
        Assert.True(File.Exists(path), $"missing {path}");
        return path;
    }

    private static List<JsonElement> Entities()
    {
        var list = new List<JsonElement>();
        // people.json serves to locate the folder; its sibling JSON files are read too, so a
        // person or a point may be defined in any of them.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(ContentFile("scenes/play/people.json"))!, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Json);
            foreach (var e in doc.RootElement.GetProperty("entities").EnumerateArray())
            {
                // The document is disposed at the end of this pass, and an element that still
                // belonged to it would throw when read later; the clone outlives it.
                list.Add(e.Clone());
            }
        }

        return list;
    }

    private static IEnumerable<(JsonElement Entity, JsonElement Component)> Components(List<JsonElement> entities)
    {
        foreach (var e in entities)
        {
            if (e.TryGetProperty("components", out var comps))
            {
                foreach (var c in comps.EnumerateArray())
                {
                    yield return (e, c);
                }
            }
        }
    }

    private static List<string> ClassesDerivedFrom(Type baseType)
    {
        var names = new List<string>();
        foreach (var t in baseType.Assembly.GetTypes())
        {
            // IsSubclassOf is false for the base type itself, and abstract classes are left out
            // because they cannot be placed in a scene.
            if (t.IsSubclassOf(baseType) && !t.IsAbstract)
            {
                names.Add(t.Name);
            }
        }

        return names;
    }

    [Fact]
    public void Every_one_of_the_45_bystander_classes_stands_in_the_play_scene()
    {
        var standing = ClassesDerivedFrom(typeof(StandingBystander));
        var walking = ClassesDerivedFrom(typeof(WalkingBystander));
        // Assert.All passes on an empty list, so these counts keep the checks below from
        // succeeding on nothing.
        Assert.Equal(39, standing.Count);
        Assert.Equal(6, walking.Count);

        var used = new HashSet<string>();
        foreach (var (_, c) in Components(Entities()))
        {
            used.Add(c.GetProperty("type").GetString()!);
        }

        Assert.All(standing, name => Assert.Contains(name, used));
        Assert.All(walking, name => Assert.Contains(name, used));
    }

    [Fact]
    public void Every_walker_has_three_distinct_points_that_exist()
    {
        var entities = Entities();
        var ids = new HashSet<string>();
        foreach (var e in entities)
        {
            if (e.TryGetProperty("id", out var id))
            {
                // Point fields refer to an entity as "@" plus its id, so the ids are stored in
                // that form and can be compared directly.
                ids.Add("@" + id.GetString());
            }
        }

        var walkers = 0;
        foreach (var (e, c) in Components(entities))
        {
            // Walkers are picked out by a case-sensitive prefix of the type name; the count at the
            // end notices if the prefix stops matching.
            if (!c.GetProperty("type").GetString()!.StartsWith("wpassenger", StringComparison.Ordinal))
            {
                continue;
            }

            walkers++;
            var points = new HashSet<string>();
            foreach (var field in new[] { "point1", "point2", "point3" })
            {
                Assert.True(c.TryGetProperty(field, out var p), $"{e.GetProperty("id")} lacks {field}");
                Assert.Contains(p.GetString()!, ids);
                points.Add(p.GetString()!);
            }

            Assert.Equal(3, points.Count);
        }

        Assert.Equal(6, walkers);
    }
}
