using Roundup.Platform.Physics;

namespace Roundup.Platform.Runtime;

/// <summary>One loaded scene: its entities, their lookups and hook lists, its physics world and scheduler.</summary>
public sealed class Scene
{
    private readonly List<Entity> entities = [];
    private readonly List<Entity> pendingDestroy = [];

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
        Index = new EntityIndex();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
    }

    public Engine Engine { get; }

    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>Look of the scene (sky, light, fog), set by its content.</summary>
    public SceneEnvironment Environment { get; } = new();

    public PhysicsWorld Physics { get; }

    public Scheduler Scheduler { get; }

    /// <summary>Every entity of the scene, active or not, in the order they were added.</summary>
    public IReadOnlyList<Entity> Entities => entities;

    /// <summary>Changes whenever an entity is added, removed, renamed or retagged (observers rescan only then).</summary>
    public int MembershipVersion => Index.Version;

    internal EntityIndex Index { get; }

    internal Lifecycle Lifecycle { get; }

    internal bool Unloaded { get; private set; }

    /// <summary>Adds a detached entity tree to the scene; awake and enable run now if it is active.</summary>
    public Entity Add(Entity root)
    {
        if (root.Scene is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' is already in a scene");
        }

        Register(root);
        Lifecycle.OnEntityTreeAdded(root);
        return root;
    }

    /// <summary>
    /// Adds detached trees as one load: every tree is registered before any awakes, so an awake hook
    /// finds entities of the trees that follow it.
    /// </summary>
    public void AddAll(IReadOnlyList<Entity> roots)
    {
        foreach (var root in roots)
        {
            if (root.Scene is not null)
            {
                throw new InvalidOperationException($"'{root.Name}' is already in a scene");
            }
        }

        foreach (var root in roots)
        {
            Register(root);
        }

        foreach (var root in roots)
        {
            Lifecycle.OnEntityTreeAdded(root);
        }
    }

    /// <summary>Creates an empty active entity at the root of the scene.</summary>
    public Entity Create(string name, string tag = "Untagged") => Add(new Entity(name, tag));

    public Entity? Find(string name) => Index.FirstActiveByName(name);

    public Entity? FindWithTag(string tag) => Index.FirstActiveByTag(tag);

    /// <summary>Active entities with the tag, appended to <paramref name="into"/> (no allocation).</summary>
    public void FindAllWithTag(string tag, List<Entity> into) => Index.AllActiveByTag(tag, into);

    public List<Entity> FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        Index.AllActiveByTag(tag, list);
        return list;
    }

    /// <summary>The active camera tagged "MainCamera", if any.</summary>
    public Rendering.Camera? MainCamera => FindWithTag("MainCamera")?.GetComponent<Rendering.Camera>();

    /// <summary>Destroys the entity and its children at the end of the current phase.</summary>
    public void Destroy(Entity entity)
    {
        if (entity.IsDestroyed || entity.DestroyRequested || entity.Scene != this)
        {
            return;
        }

        entity.DestroyRequested = true;
        pendingDestroy.Add(entity);
    }

    public void Destroy(Entity entity, float delay) => Scheduler.DestroyLater(entity, delay);

    internal void FlushDestroys()
    {
        for (var i = 0; i < pendingDestroy.Count; i++)
        {
            DestroyNow(pendingDestroy[i]);
        }

        pendingDestroy.Clear();
    }

    internal void Unload()
    {
        foreach (var e in entities.ToArray())
        {
            if (!e.IsDestroyed && e.Transform.Parent is null)
            {
                Lifecycle.Teardown(e);
            }
        }

        foreach (var e in entities)
        {
            e.IsDestroyed = true;
        }

        Physics.Dispose();
        entities.Clear();
        Unloaded = true;
    }

    private void DestroyNow(Entity root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        Lifecycle.Teardown(root);
        root.Transform.Parent?.DetachChild(root.Transform);
        foreach (var e in root.SelfAndDescendants())
        {
            e.IsDestroyed = true;
            Index.Remove(e);
            entities.Remove(e);
        }
    }

    private void Register(Entity e)
    {
        e.Scene = this;
        entities.Add(e);
        Index.Add(e);
        foreach (var child in e.Transform.Children)
        {
            Register(child.Entity);
        }
    }
}
