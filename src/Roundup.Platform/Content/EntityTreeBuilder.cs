/*
 * Turns parsed JSON entries into entities in two steps: AddEntries or AddTemplateRoot creates what
 * it can at once, and Finish does the work that had to wait. Creation puts that work in the lists
 * extends, fills, sets and parents, each item with its file and path so that a late error still
 * points at its source. Call Finish once, after the last file is added, since it replays the lists
 * without clearing them. Bad content is reported to the shared error list and skipped, so one run
 * can show many errors and a returned tree may be incomplete.
 */
using System.Numerics;
using Roundup.Platform.Audio;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>
/// Builds the detached entity trees of one scene (all its files) or one template. Structure comes
/// first, so that ids defined anywhere in the scene resolve anywhere: entities and their components,
/// then extensions, then field values, then "set" overrides, then re-parenting.
/// </summary>
internal sealed class EntityTreeBuilder(ContentLoader loader, ContentErrors errors) : IContentResolver
{
    private static readonly HashSet<string> EntryKeys = ["id", "name", "tag", "active", "parent", "transform", "components", "children", "template", "set"];
    private static readonly HashSet<string> ExtendKeys = ["extend", "components", "children", "set"];

    /// <summary>
    /// Keys are ids without the leading '@'. The first entity to claim an id keeps it; a later one
    /// is reported and still built, but references go to the first.
    /// </summary>
    private readonly Dictionary<string, Entity> ids = new(StringComparer.Ordinal);
    private readonly List<Entity> roots = [];
    private readonly List<(ContentFile File, JsonNode Entry, string Path)> extends = [];
    /// <summary>
    /// Grows during creation and again while Finish applies extensions, so it must not be walked
    /// before those are done.
    /// </summary>
    private readonly List<(ContentFile File, Component Component, JsonNode Entry, string Path)> fills = [];
    /// <summary>
    /// Template is the name the entry gave, or null, and serves only to word an error in ApplySet.
    /// </summary>
    private readonly List<(ContentFile File, Entity Target, JsonNode Set, string Path, string? Template)> sets = [];
    private readonly List<(ContentFile File, Entity Child, JsonNode Parent, string Path)> parents = [];

    // Where each checked component's values were written, last writer last: a problem is shown there.
    private readonly Dictionary<IContentCheck, List<(ContentFile File, JsonNode Fields, string Path)>> checks = [];

    public ContentCatalog Catalog => loader.Catalog;

    public ContentErrors Errors => errors;

    public Entity? FindId(string id) => ids.GetValueOrDefault(id);

    public Template? ReferenceTemplate(string name, out string problem) => loader.ReferenceTemplate(name, errors, out problem);

    public Texture? LoadTexture(string source, out string problem) => loader.LoadTexture(source, out problem);

    public AudioClip? LoadSound(string source, out string problem) => loader.LoadSound(source, out problem);

    /// <summary>Adds the top-level entries of a file's "entities" array.</summary>
    public void AddEntries(ContentFile file, JsonNode entities, string path)
    {
        if (entities.Kind != JsonKind.Array)
        {
            errors.Add(file, entities, path, $"expected an array of entities, got {entities.Describe()}");
            return;
        }

        for (var i = 0; i < entities.Items.Count; i++)
        {
            // Null means a refused entry or an extension, which changes an entity made elsewhere,
            // so neither becomes a root.
            if (CreateEntity(file, entities.Items[i], $"{path}[{i}]", null, topLevel: true) is { } root)
            {
                roots.Add(root);
            }
        }
    }

    /// <summary>Creates the single root of a template; extensions and re-parenting are not allowed there.</summary>
    public Entity AddTemplateRoot(ContentFile file, JsonNode entry, string path, string templateName)
    {
        if (entry.Kind == JsonKind.Object && (entry["extend"] is not null || entry["parent"] is not null))
        {
            errors.Add(file, entry, path, "a template's entity cannot use \"extend\" or \"parent\"");
        }

        // CreateEntity gives null for an entry that is not an object or that extends. An empty
        // entity then stands in, so the caller has a root to work with while the errors tell what
        // went wrong.
        var root = CreateEntity(file, entry, path, null, topLevel: false, defaultName: templateName) ?? new Entity(templateName);
        roots.Add(root);
        return root;
    }

    /// <summary>Runs the later phases and returns the root entities in file order.</summary>
    public IReadOnlyList<Entity> Finish()
    {
        // This loop may add to fills and sets, but never to extends, as nested entries are refused
        // there; adding would break the enumeration. Children made by an extension register their
        // ids now, so only later extensions can target them.
        foreach (var (file, entry, path) in extends)
        {
            ApplyExtend(file, entry, path);
        }

        foreach (var (file, component, entry, path) in fills)
        {
            FillComponent(file, component, entry, path);
        }

        // Sets run after the fills so that an override wins. Those of entries were queued during
        // creation and those of extensions just now, so an extension has the last word: a field
        // filled with 2, set to 3 by its entry and to 5 by an extension ends as 5.
        foreach (var (file, target, set, path, template) in sets)
        {
            ApplySet(file, target, set, path, template);
        }

        // Parents come last, when every entity that can be named exists. The moves run in queue
        // order, and each one sees the tree as the earlier ones left it.
        foreach (var (file, child, parent, path) in parents)
        {
            Reparent(file, child, parent, path);
        }

        // Checks wait until fills and sets are done, so a value that an override corrects is not
        // reported.
        foreach (var (component, sources) in checks)
        {
            foreach (var problem in component.CheckContent())
            {
                // Shown where the field was last written; a field left at its default, and a problem
                // of the whole component, at the component.
                var written = problem.Field.Length == 0 ? -1 : sources.FindLastIndex(s => s.Fields[problem.Field] is not null);
                // An index of -1 becomes 0, the first place noted for the component, which exists
                // because NoteChecked never leaves a list empty. If the component's entry and one
                // later set both write the field, the index is 1 and the set is shown.
                var (file, fields, path) = sources[Math.Max(0, written)];
                var field = problem.Field.Length == 0 ? "" : "." + problem.Field;
                errors.Add(file, written >= 0 ? fields[problem.Field] ?? fields : fields, path + field, problem.Problem);
            }
        }

        return roots;
    }

    /// <summary>
    /// Returns null only for an entry that is not an object or that extends. Other mistakes are
    /// reported and the entity is built without the bad part, so its children and components are
    /// still checked.
    /// </summary>
    private Entity? CreateEntity(ContentFile file, JsonNode entry, string path, Entity? parent, bool topLevel, string? defaultName = null)
    {
        if (entry.Kind != JsonKind.Object)
        {
            errors.Add(file, entry, path, $"expected an entity object, got {entry.Describe()}");
            return null;
        }

        if (entry["extend"] is { } extend)
        {
            if (!topLevel)
            {
                errors.Add(file, extend, path + ".extend", "\"extend\" is only allowed on top-level entries");
                return null;
            }

            foreach (var (key, node) in entry.Members)
            {
                if (!ExtendKeys.Contains(key))
                {
                    errors.Add(file, node, $"{path}.{key}", $"unknown key '{key}' in an extension (allowed: {string.Join(", ", ExtendKeys)})");
                }
            }

            // Queued rather than applied, because the target may stand further down or in a file
            // not yet added. Unknown keys were reported above but do not stop the extension.
            extends.Add((file, entry, path));
            return null;
        }

        foreach (var (key, node) in entry.Members)
        {
            if (!EntryKeys.Contains(key))
            {
                errors.Add(file, node, $"{path}.{key}", $"unknown key '{key}'");
            }
        }

        var id = ReadString(file, entry, "id", path);
        var entity = CreateBase(file, entry, path, out var fromTemplate);
        var name = ReadString(file, entry, "name", path);
        // A written name wins, then the name the template gave its clone. Without either, the id
        // serves, then the default name, then "Entity": an entry with only the id "lamp" is named
        // "lamp".
        if (name is not null)
        {
            entity.Name = name;
        }
        else if (!fromTemplate)
        {
            entity.Name = id ?? defaultName ?? "Entity";
        }

        if (ReadString(file, entry, "tag", path) is { } tag)
        {
            entity.Tag = tag;
        }

        if (entry["active"] is { } active)
        {
            if (active.Kind == JsonKind.Bool)
            {
                entity.SetActiveSilently(active.BoolValue);
            }
            else
            {
                errors.Add(file, active, path + ".active", $"expected true or false, got {active.Describe()}");
            }
        }

        // The id is registered before the children are made, so if a child repeats its parent's
        // id, the child is the one reported as a duplicate.
        if (id is not null)
        {
            RegisterId(file, entry["id"]!, path, id, entity);
        }

        if (parent is not null)
        {
            entity.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        // Only the parts written here are replaced. An instance that gives just a position keeps
        // the rotation and scale it already has.
        if (entry["transform"] is { } transform)
        {
            ReadTransform(file, transform, path + ".transform", entity);
        }

        AddComponents(file, entry, path, entity);
        AddChildren(file, entry, path, entity);
        // Queued for after the fills, since the overrides need their components in place and must
        // write over the values filled in.
        if (entry["set"] is { } set)
        {
            var template = entry["template"] is { Kind: JsonKind.String } t ? t.StringValue : null;
            sets.Add((file, entity, set, path + ".set", template));
        }

        if (entry["parent"] is { } parentRef)
        {
            if (topLevel)
            {
                parents.Add((file, entity, parentRef, path + ".parent"));
            }
            else
            {
                errors.Add(file, parentRef, path + ".parent", "\"parent\" is only allowed on top-level entries");
            }
        }

        return entity;
    }

    /// <summary>
    /// Falls back to a plain entity when the template is of the wrong kind or cannot be had, so the
    /// rest of the entry is still read. fromTemplate is true only for a real clone, which tells the
    /// caller to leave its name alone.
    /// </summary>
    private Entity CreateBase(ContentFile file, JsonNode entry, string path, out bool fromTemplate)
    {
        fromTemplate = false;
        if (entry["template"] is not { } templateNode)
        {
            return new Entity();
        }

        if (templateNode.Kind != JsonKind.String)
        {
            errors.Add(file, templateNode, path + ".template", $"expected a template name, got {templateNode.Describe()}");
            return new Entity();
        }

        var template = loader.InstanceTemplate(templateNode.StringValue, errors, out var problem);
        if (template is null)
        {
            errors.Add(file, templateNode, path + ".template", problem);
            return new Entity();
        }

        fromTemplate = true;
        // Each instance gets its own copy, because the entry goes on to change it and the
        // prototype serves other instances too.
        return Template.Clone(template.Prototype);
    }

    private void RegisterId(ContentFile file, JsonNode node, string path, string id, Entity entity)
    {
        if (id.Length == 0 || id.Contains('#') || id.StartsWith('@'))
        {
            errors.Add(file, node, path + ".id", $"bad id '{id}': ids are non-empty and contain neither '@' nor '#'");
        }
        else if (!ids.TryAdd(id, entity))
        {
            errors.Add(file, node, path + ".id", $"duplicate id '{id}'");
        }
    }

    private void ReadTransform(ContentFile file, JsonNode transform, string path, Entity entity)
    {
        if (transform.Kind != JsonKind.Object)
        {
            errors.Add(file, transform, path, $"expected an object with position, rotation, scale, got {transform.Describe()}");
            return;
        }

        // The converter gets this builder, to look up ids, templates and media, and the file, to
        // place its errors.
        var converter = new ValueConverter(this, file);
        foreach (var (key, node) in transform.Members)
        {
            var keyPath = path + "." + key;
            switch (key)
            {
                case "position" when converter.TryConvert(node, typeof(Vector3), keyPath, out var p):
                    entity.Transform.LocalPosition = (Vector3)p!;
                    break;
                case "rotation" when converter.TryConvert(node, typeof(Quaternion), keyPath, out var r):
                    entity.Transform.LocalRotation = (Quaternion)r!;
                    break;
                case "scale" when converter.TryConvert(node, typeof(Vector3), keyPath, out var s):
                    entity.Transform.LocalScale = (Vector3)s!;
                    break;
                // A known key whose value did not convert fails its guard above and lands here.
                // Without this case it would fall to the default and be called unknown; the entity
                // keeps its former value.
                case "position" or "rotation" or "scale":
                    break;
                default:
                    errors.Add(file, node, keyPath, $"unknown key '{key}' (allowed: position, rotation, scale)");
                    break;
            }
        }
    }

    private void AddComponents(ContentFile file, JsonNode entry, string path, Entity entity)
    {
        if (entry["components"] is not { } components)
        {
            return;
        }

        if (components.Kind != JsonKind.Array)
        {
            errors.Add(file, components, path + ".components", $"expected an array of components, got {components.Describe()}");
            return;
        }

        for (var i = 0; i < components.Items.Count; i++)
        {
            var c = components.Items[i];
            var cPath = $"{path}.components[{i}]";
            if (c.Kind != JsonKind.Object || c["type"] is not { Kind: JsonKind.String } typeNode)
            {
                errors.Add(file, c, cPath, "expected a component object with a \"type\" naming its class");
                continue;
            }

            var type = Catalog.FindComponent(typeNode.StringValue, out var problem);
            if (type is null)
            {
                errors.Add(file, typeNode, cPath, problem);
                continue;
            }

            Component component;
            try
            {
                // A constructor that throws arrives wrapped in TargetInvocationException, so the
                // message is taken from the inner exception when there is one.
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                errors.Add(file, typeNode, cPath, $"{type.Name} cannot be created: {(ex.InnerException ?? ex).Message}");
                continue;
            }

            entity.AddComponent(component);
            // The component is attached now and filled in Finish, when the entities and components
            // its fields may refer to exist. The path carries the class for readers:
            // "entities[2].components[0] (Door)".
            fills.Add((file, component, c, $"{cPath} ({type.Name})"));
        }
    }

    private void AddChildren(ContentFile file, JsonNode entry, string path, Entity entity)
    {
        if (entry["children"] is not { } children)
        {
            return;
        }

        if (children.Kind != JsonKind.Array)
        {
            errors.Add(file, children, path + ".children", $"expected an array of entities, got {children.Describe()}");
            return;
        }

        for (var i = 0; i < children.Items.Count; i++)
        {
            // The result can be dropped: CreateEntity attaches the child to the parent itself, and
            // has reported a child it refuses.
            CreateEntity(file, children.Items[i], $"{path}.children[{i}]", entity, topLevel: false);
        }
    }

    /// <summary>
    /// An unknown target drops the whole extension, so mistakes inside its components and children
    /// show up only once the reference resolves.
    /// </summary>
    private void ApplyExtend(ContentFile file, JsonNode entry, string path)
    {
        var target = ResolveEntity(file, entry["extend"]!, path + ".extend");
        if (target is null)
        {
            return;
        }

        // Extensions run before the fills, so their new components are filled with the rest.
        AddComponents(file, entry, path, target);
        AddChildren(file, entry, path, target);
        if (entry["set"] is { } set)
        {
            sets.Add((file, target, set, path + ".set", null));
        }
    }

    private void FillComponent(ContentFile file, Component component, JsonNode entry, string path)
    {
        var converter = new ValueConverter(this, file);
        foreach (var (key, node) in entry.Members)
        {
            if (key == "enabled")
            {
                SetEnabled(file, component, node, path);
            }
        }

        // "type" and "enabled" are named as keys already dealt with: the first chose the class,
        // the second was set above.
        converter.FillMembers(component, component.GetType(), entry, path, "type", "enabled");
        NoteChecked(component, file, entry, path);
    }

    /// <summary>
    /// Writes to components the target already has and never adds one. A name that fails is
    /// reported and skipped, and the other names in the same object still apply.
    /// </summary>
    private void ApplySet(ContentFile file, Entity target, JsonNode set, string path, string? template)
    {
        if (set.Kind != JsonKind.Object)
        {
            errors.Add(file, set, path, $"expected an object of component names to fields, got {set.Describe()}");
            return;
        }

        var converter = new ValueConverter(this, file);
        foreach (var (typeName, fields) in set.Members)
        {
            var typePath = path + "." + typeName;
            var type = Catalog.FindComponent(typeName, out var problem);
            if (type is null)
            {
                errors.Add(file, fields, typePath, problem);
                continue;
            }

            if (target.GetComponent(type) is not { } component)
            {
                // An instance's components come from its template: name it, that is where one is missing.
                var owner = template is null ? $"'{target.Name}'" : $"'{target.Name}' (template {template})";
                errors.Add(file, fields, typePath, $"{owner} has no {type.Name} component");
                continue;
            }

            if (fields.Kind != JsonKind.Object)
            {
                errors.Add(file, fields, typePath, $"expected an object of fields, got {fields.Describe()}");
                continue;
            }

            if (fields["enabled"] is { } enabled)
            {
                SetEnabled(file, component, enabled, typePath);
            }

            // Fields are looked up on the component's own class rather than on the class named in
            // the set.
            converter.FillMembers(component, component.GetType(), fields, typePath, "enabled");
            NoteChecked(component, file, fields, typePath);
        }
    }

    /// <summary>
    /// Called after each fill or set, in the order the values were written; Finish relies on that
    /// to find the last writer. A template's component that no set touches is not noted, so this
    /// builder does not check it.
    /// </summary>
    private void NoteChecked(Component component, ContentFile file, JsonNode fields, string path)
    {
        if (component is IContentCheck checkable)
        {
            if (!checks.TryGetValue(checkable, out var sources))
            {
                checks[checkable] = sources = [];
            }

            sources.Add((file, fields, path));
        }
    }

    private void SetEnabled(ContentFile file, Component component, JsonNode node, string path)
    {
        if (node.Kind == JsonKind.Bool)
        {
            component.Enabled = node.BoolValue;
        }
        else
        {
            errors.Add(file, node, path + ".enabled", $"expected true or false, got {node.Describe()}");
        }
    }

    /// <summary>
    /// A refused move leaves the child where it was, still among the roots.
    /// </summary>
    private void Reparent(ContentFile file, Entity child, JsonNode parentRef, string path)
    {
        var parent = ResolveEntity(file, parentRef, path);
        if (parent is null)
        {
            return;
        }

        // Walks from the new parent up to its root, and meeting the child on the way means the
        // move would close a loop. If A was just put under B, moving B under A walks from A to B
        // and is refused.
        for (var t = parent.Transform; t is not null; t = t.Parent)
        {
            if (t == child.Transform)
            {
                errors.Add(file, parentRef, path, $"'{child.Name}' cannot be put under itself or its own child");
                return;
            }
        }

        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // The child is now reached through its parent; left in the list, it would be returned as a
        // root as well.
        roots.Remove(child);
    }

    private Entity? ResolveEntity(ContentFile file, JsonNode node, string path)
    {
        if (node.Kind != JsonKind.String || !node.StringValue.StartsWith('@'))
        {
            errors.Add(file, node, path, $"expected a reference \"@id\", got {node.Describe()}");
            return null;
        }

        var entity = FindId(node.StringValue[1..]);
        if (entity is null)
        {
            errors.Add(file, node, path, $"unresolved reference '{node.StringValue}'");
        }

        return entity;
    }

    /// <summary>
    /// Null stands for a missing key and for a value of the wrong kind, but only the second is
    /// reported, so callers treat both as not given.
    /// </summary>
    private string? ReadString(ContentFile file, JsonNode entry, string key, string path)
    {
        if (entry[key] is not { } node)
        {
            return null;
        }

        if (node.Kind != JsonKind.String)
        {
            errors.Add(file, node, $"{path}.{key}", $"expected a string, got {node.Describe()}");
            return null;
        }

        return node.StringValue;
    }
}
