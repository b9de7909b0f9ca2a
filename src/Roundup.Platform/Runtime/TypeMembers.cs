using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Roundup.Platform.Content;

namespace Roundup.Platform.Runtime;

/// <summary>
/// What the engine reaches on a type by reflection, found once per type and shared by everyone who
/// looks: the members content may set by name (the loader), the instance fields a template copy
/// remaps (templates), and the parameterless methods that buttons and delayed calls name (the UI,
/// the scheduler). The content check asks the same tables, so what it passes is what play finds.
/// Each table is filled on first use; nothing of it runs per frame after that. Fields and methods
/// are asked of component classes only, whose annotation keeps all their members in a trimmed build.
/// </summary>
public static class TypeMembers
{
    private static readonly ConcurrentDictionary<Type, Tables> Known = new();

    /// <summary>The public fields and settable properties content may fill on <paramref name="type"/>, by exact name.</summary>
    public static IReadOnlyDictionary<string, ContentMember> Settable(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type type)
    {
        var tables = For(type);
        return tables.Settable ??= FindSettable(type);
    }

    /// <summary>Every instance field of a component class below <see cref="Component"/>, public or not.</summary>
    public static IReadOnlyList<FieldInfo> Fields(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var tables = For(type);
        return tables.Fields ??= FindFields(type);
    }

    /// <summary>The public method a button's click calls on a component of <paramref name="type"/>, or null.</summary>
    public static NamedMethod? Operation(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type,
        string name) =>
        Method(type, name) is { IsPublic: true } method ? method : null;

    /// <summary>The method, public or not, that a delayed call of that name runs on a component of <paramref name="type"/>, or null.</summary>
    public static NamedMethod? DelayedCall(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type,
        string name) =>
        Method(type, name);

    private static NamedMethod? Method(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type,
        string name)
    {
        var tables = For(type);
        return (tables.Methods ??= FindMethods(type)).GetValueOrDefault(name);
    }

    private static Tables For(Type type) => Known.GetOrAdd(type, static _ => new Tables());

    private static Dictionary<string, ContentMember> FindSettable(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type type)
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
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
    }

    private static FieldInfo[] FindFields(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. fields];
    }

    // Parameterless instance methods that return nothing, the most derived of a name first. Only a
    // component's methods are called by name; object's own (ToString, GetType...) are never among them.
    private static Dictionary<string, NamedMethod> FindMethods(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var methods = new Dictionary<string, NamedMethod>(StringComparer.Ordinal);
        if (!type.IsSubclassOf(typeof(Component)))
        {
            return methods;
        }

        for (var x = type; x is not null && x != typeof(object); x = x.BaseType)
        {
            foreach (var m in x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && !m.IsSpecialName && m.GetParameters().Length == 0)
                {
                    methods.TryAdd(m.Name, new NamedMethod(m, x));
                }
            }
        }

        return methods;
    }

    // Filled on first use; two threads racing fill the same table and one wins, which is harmless.
    private sealed class Tables
    {
        public IReadOnlyDictionary<string, ContentMember>? Settable;
        public IReadOnlyList<FieldInfo>? Fields;
        public Dictionary<string, NamedMethod>? Methods;
    }
}
