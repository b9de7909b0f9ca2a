/*
 * Holds an entity's identity, active flag and components, while the tree shape lives in its
 * Transform, which every walk up or down goes through. While the entity is detached, changes only
 * touch its own fields. Once Scene is set, name and tag changes also go to the scene's index, and
 * component additions and effective activity changes go to its lifecycle, which handles the hooks.
 * Component lookups scan the list in the order of adding.
 */
using System.Diagnostics;

namespace Roundup.Platform.Runtime;

/// <summary>
/// A node of a scene: name, tag, own active flag, a transform, ordered components, a parent and
/// children. Created detached; <see cref="Scene.Add"/> brings a whole tree into a scene.
/// </summary>
public sealed class Entity
{
    private readonly List<Component> components = [];
    private string name;
    private string tag;
    private bool activeSelf = true;

    public Entity(string name = "Entity", string tag = "Untagged")
    {
        this.name = name;
        this.tag = tag;
        Transform = new Transform(this);
    }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when <see cref="Scene.Destroy(Entity)"/> was asked; the removal comes at the end of the phase.</summary>
    public bool DestroyRequested { get; internal set; }

    public string Name
    {
        get => name;
        set
        {
            if (name == value)
            {
                return;
            }

            // The index files entities by name and removes them by their current name, so it must
            // hear of every change. Otherwise a later removal would search the wrong bucket and
            // leave this entity in the old one.
            Scene?.Index.Rename(this, name, value);
            name = value;
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
            {
                return;
            }

            Scene?.Index.Retag(this, tag, value);
            tag = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Worked out on each read by climbing the parents, so one inactive or destroyed ancestor makes
    /// the whole subtree inactive without touching its own flags.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.Entity.ActiveInHierarchy);

    public Entity? Parent => Transform.Parent?.Entity;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        // Taken before the flag changes, so that only a change in effective state reaches the
        // lifecycle. Under an inactive parent, going from false to true reads false both times:
        // the flag is kept, but no notice is sent.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (Scene is { } scene && wasActive != ActiveInHierarchy)
        {
            scene.Lifecycle.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Entity is not null && component.Entity != this)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Entity.Name}'");
        }

        // Set before the lifecycle is told, because the component reaches its scene, engine and
        // transform through Entity.
        component.Entity = this;
        components.Add(component);
        Scene?.Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // T may be an interface, since the match is by type test. Destroyed components still
            // in the list are passed over.
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The component of type <typeparamref name="T"/>, or a <see cref="MissingReference"/> naming this entity and the type.</summary>
    [StackTraceHidden]
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw MissingReference.Component(this, typeof(T));

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, with this entity before its children; inactive entities are searched too.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.Entity.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, parents before children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.Entity.GetComponentsInChildren(into);
        }
    }

    /// <summary>This entity and all its descendants, depth first.</summary>
    public IEnumerable<Entity> SelfAndDescendants()
    {
        // Lazy: the tree is read as the caller advances, not copied beforehand.
        yield return this;
        foreach (var child in Transform.Children)
        {
            foreach (var e in child.Entity.SelfAndDescendants())
            {
                yield return e;
            }
        }
    }

    /// <summary>
    /// Changes the flag without telling the lifecycle, so no hooks follow from this call.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    public override string ToString() => name;
}
