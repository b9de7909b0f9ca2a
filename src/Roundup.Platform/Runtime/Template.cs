using System.Collections;
using System.Numerics;

namespace Roundup.Platform.Runtime;

/// <summary>
/// An entity tree kept out of any scene (the prototype) and copied into a scene on demand.
/// References inside the tree point into the copy; references outside it are kept.
/// </summary>
public sealed class Template
{
    public Template(string name, Entity prototype)
    {
        if (prototype.Scene is not null)
        {
            throw new ArgumentException("a template's prototype must not be in a scene", nameof(prototype));
        }

        Name = name;
        Prototype = prototype;
    }

    public string Name { get; }

    /// <summary>The tree that instances copy; inspect it (its emitters, say), never add it to a scene.</summary>
    public Entity Prototype { get; }

    /// <summary>Copies the tree into <paramref name="scene"/> at a world position and rotation; awake and enable run now.</summary>
    public Entity Instantiate(Scene scene, Vector3 position, Quaternion rotation)
    {
        var copy = Clone(Prototype);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        return scene.Add(copy);
    }

    /// <summary>A detached deep copy of a detached tree.</summary>
    public static Entity Clone(Entity source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneStructure(source, null, map);
        foreach (var (from, to) in map)
        {
            if (from is Component && to is Component c)
            {
                RemapFields(c, map);
            }
        }

        return root;
    }

    private static Entity CloneStructure(Entity source, Entity? parent, Dictionary<object, object> map)
    {
        var e = new Entity(source.Name, source.Tag);
        e.SetActiveSilently(source.ActiveSelf);
        e.Transform.LocalPosition = source.Transform.LocalPosition;
        e.Transform.LocalRotation = source.Transform.LocalRotation;
        e.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
        {
            e.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        map[source] = e;
        map[source.Transform] = e.Transform;
        foreach (var c in source.Components)
        {
            var copy = c.ShallowCopy();
            copy.Entity = null!;
            copy.ResetEngineState();
            e.AddComponent(copy);
            map[c] = copy;
        }

        foreach (var child in source.Transform.Children)
        {
            CloneStructure(child.Entity, e, map);
        }

        return e;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in TypeMembers.Fields(c.GetType()))
        {
            // A readonly struct field cannot hold a reference into the tree.
            if (f.IsInitOnly && f.FieldType.IsValueType)
            {
                continue;
            }

            var value = f.GetValue(c);
            if (value is null)
            {
                continue;
            }

            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Entity or Transform or Component:
                return map.TryGetValue(value, out var to) ? to : value;
            case Array array:
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } item)
                        {
                            copy.SetValue(Remap(item, map), i);
                        }
                    }
                }

                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = GenericLists.New(value.GetType());
                foreach (var item in list)
                {
                    newList.Add(item is null ? null : Remap(item, map));
                }

                return newList;
            default:
                return value;
        }
    }
}
