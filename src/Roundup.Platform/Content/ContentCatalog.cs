using System.Collections.Concurrent;
using System.Reflection;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>
/// The component classes content may name (by class name, or qualified by the end of their
/// namespace, e.g. "Ui.Text") and the members of every type content fills. Reflection happens here,
/// at load time, and is cached; nothing of it runs per frame.
/// </summary>
public sealed class ContentCatalog
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, ContentMember>> MemberCache = new();

    private readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);

    public ContentCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(Component)))
                {
                    if (!bySimpleName.TryGetValue(type.Name, out var list))
                    {
                        bySimpleName[type.Name] = list = [];
                    }

                    if (!list.Contains(type))
                    {
                        list.Add(type);
                    }
                }
            }
        }
    }

    /// <summary>The component class named <paramref name="name"/>, or null with the reason.</summary>
    public Type? FindComponent(string name, out string problem)
    {
        problem = "";
        var dot = name.LastIndexOf('.');
        var simple = dot >= 0 ? name[(dot + 1)..] : name;
        if (!bySimpleName.TryGetValue(simple, out var candidates))
        {
            problem = $"unknown component class '{name}'";
            return null;
        }

        if (dot >= 0)
        {
            var suffix = "." + name;
            candidates = candidates.FindAll(t => t.FullName == name || (t.FullName?.EndsWith(suffix, StringComparison.Ordinal) ?? false));
            if (candidates.Count == 0)
            {
                problem = $"unknown component class '{name}'";
                return null;
            }
        }

        if (candidates.Count > 1)
        {
            problem = $"component class '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName))}); qualify it by namespace";
            return null;
        }

        return candidates[0];
    }

    /// <summary>The members content may set on <paramref name="type"/>, by exact name.</summary>
    public static IReadOnlyDictionary<string, ContentMember> MembersOf(Type type) => MemberCache.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.IsLiteral)
                {
                    members.TryAdd(f.Name, new ContentMember(f));
                }
            }

            foreach (var p in x.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true })
                {
                    members.TryAdd(p.Name, new ContentMember(p));
                }
            }
        }

        return members;
    });
}
