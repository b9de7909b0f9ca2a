using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>
/// The component classes content may name (by class name, or qualified by the end of their
/// namespace, e.g. "Ui.Text") and the plain types it may fill. The members content sets on them
/// are found through <see cref="TypeMembers"/>.
/// </summary>
public sealed class ContentCatalog
{
    private readonly Dictionary<string, List<ContentType>> bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ContentType> plain = [];

    /// <summary>A catalog of the types listed (a game's registry); the platform's own are always included.</summary>
    public ContentCatalog(IEnumerable<ContentType> types)
    {
        foreach (var t in types.Concat(PlatformContentTypes.All))
        {
            Add(t);
        }
    }

    /// <summary>A catalog of every public component and plain type of the assemblies and the platform (for tests and tools, which are not trimmed).</summary>
    [RequiresUnreferencedCode("Finds types by scanning assemblies; a trimmed program lists its types instead.")]
    public ContentCatalog(IEnumerable<Assembly> assemblies)
        : this(assemblies.Append(typeof(Component).Assembly).Distinct().SelectMany(a => a.GetExportedTypes()).Where(IsListable).Select(t => new ContentType(t)))
    {
    }

    /// <summary>The component classes known, in no particular order.</summary>
    public IEnumerable<Type> Components => bySimpleName.Values.SelectMany(l => l).Select(t => t.Type);

    /// <summary>The plain types known.</summary>
    public IEnumerable<Type> PlainTypes => plain.Keys;

    /// <summary>The component class named <paramref name="name"/>, or null with the reason.</summary>
    [return: DynamicallyAccessedMembers(ContentType.Filled)]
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
            candidates = candidates.FindAll(t => t.Type.FullName == name || (t.Type.FullName?.EndsWith(suffix, StringComparison.Ordinal) ?? false));
            if (candidates.Count == 0)
            {
                problem = $"unknown component class '{name}'";
                return null;
            }
        }

        if (candidates.Count > 1)
        {
            problem = $"component class '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.Type.FullName))}); qualify it by namespace";
            return null;
        }

        return candidates[0].Type;
    }

    /// <summary>The plain type <paramref name="type"/> as listed, or null when content may not fill it.</summary>
    public ContentType? FindPlain(Type type) => plain.GetValueOrDefault(type);

    /// <summary>Whether a type belongs in a catalog: a concrete component class, or a plain type content can fill.</summary>
    [RequiresUnreferencedCode("Looks for constructors the trimmer may have removed; for listing types, not at load.")]
    public static bool IsListable(Type type) => IsComponent(type) || ValueConverter.IsPlainType(type);

    private static bool IsComponent(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(Component));

    private void Add(ContentType entry)
    {
        var type = entry.Type;
        if (IsComponent(type))
        {
            if (!bySimpleName.TryGetValue(type.Name, out var list))
            {
                bySimpleName[type.Name] = list = [];
            }

            if (!list.Exists(t => t.Type == type))
            {
                list.Add(entry);
            }
        }
        else
        {
            plain.TryAdd(type, entry);
        }
    }
}
