/*
 * Keeps each entity in two buckets, one by name and one by tag, in the order it was filed there.
 * Entity's setters call Rename and Retag to keep the buckets matching its current strings, which
 * Remove relies on. Activity is not stored but tested at lookup, so switching entities on or off
 * needs no update here.
 */
namespace Roundup.Platform.Runtime;

/// <summary>Name and tag lookups of one scene. A lookup costs the number of entities with that name or tag.</summary>
internal sealed class EntityIndex
{
    /// <summary>
    /// Ordinal keys make lookups case-sensitive.
    /// </summary>
    private readonly Dictionary<string, List<Entity>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Entity>> byTag = new(StringComparer.Ordinal);

    /// <summary>Changes whenever an entity is added, removed, renamed or retagged.</summary>
    public int Version { get; private set; }

    public void Add(Entity e)
    {
        Version++;
        Bucket(byName, e.Name).Add(e);
        Bucket(byTag, e.Tag).Add(e);
    }

    public void Remove(Entity e)
    {
        Version++;
        if (byName.TryGetValue(e.Name, out var n))
        {
            n.Remove(e);
        }

        if (byTag.TryGetValue(e.Tag, out var t))
        {
            t.Remove(e);
        }
    }

    public void Rename(Entity e, string oldName, string newName)
    {
        Version++;
        if (byName.TryGetValue(oldName, out var list))
        {
            list.Remove(e);
        }

        // The entity joins the end of the new bucket, so with A already named "Car", renaming B to
        // "Car" still makes lookups return A while A is active.
        Bucket(byName, newName).Add(e);
    }

    public void Retag(Entity e, string oldTag, string newTag)
    {
        Version++;
        if (byTag.TryGetValue(oldTag, out var list))
        {
            list.Remove(e);
        }

        Bucket(byTag, newTag).Add(e);
    }

    public Entity? FirstActiveByName(string name) => FirstActive(byName, name);

    public Entity? FirstActiveByTag(string tag) => FirstActive(byTag, tag);

    /// <summary>
    /// Appends matches to the caller's list without clearing it; an unknown tag adds nothing.
    /// </summary>
    public void AllActiveByTag(string tag, List<Entity> into)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            return;
        }

        foreach (var e in list)
        {
            if (e.ActiveInHierarchy && !e.DestroyRequested)
            {
                into.Add(e);
            }
        }
    }

    private static Entity? FirstActive(Dictionary<string, List<Entity>> map, string key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            return null;
        }

        foreach (var e in list)
        {
            // Skipping requested destructions hides an entity from lookups at once, although its
            // removal waits for the end of the phase.
            if (e.ActiveInHierarchy && !e.DestroyRequested)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>
    /// Creates the bucket when missing, so only the filing methods use it; lookups and removals use
    /// TryGetValue and add no keys for unknown names.
    /// </summary>
    private static List<Entity> Bucket(Dictionary<string, List<Entity>> map, string key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = [];
            map[key] = list;
        }

        return list;
    }
}
