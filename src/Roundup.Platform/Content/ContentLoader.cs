/*
 * Reads the content folder once in the constructor and turns its parsed JSON into entity trees on
 * demand. Reading never throws for a bad file: the fault goes into loadErrors and the file is kept
 * with a null Root, which later steps skip. Check, CheckScene and Build share BuildTrees, which
 * feeds a scene and its fragments to one EntityTreeBuilder. Templates are built on first use
 * through EnsureBuilt and cached with their errors. Build and GetTemplate throw one
 * ContentException holding the errors collected, while the checking methods return them.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Roundup.Platform.Audio;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>
/// The content folder as a scene source. Opening it reads and parses every file (scene table,
/// scenes, their fragments, templates, settings); <see cref="Check"/> builds every scene and
/// template detached to find every error; <see cref="Build"/> then builds a scene from the parsed
/// files when the engine loads it.
/// </summary>
public sealed class ContentLoader : ISceneSource
{
    public const string SceneTableFile = "scenes.json";
    public const string SettingsFile = "settings.json";
    public const string TemplateFolder = "templates";

    private static readonly HashSet<string> SceneKeys = ["name", "environment", "include", "entities"];

    /// <summary>
    /// Used in messages only; files are found through Root and paths.
    /// </summary>
    private readonly string displayRoot;
    private readonly ContentPaths paths;
    /// <summary>
    /// Filled while the constructor runs, then copied into the results of Check and Build. One
    /// unreadable file therefore stops every scene from building, not just the scene that uses it.
    /// </summary>
    private readonly ContentErrors loadErrors = new();
    /// <summary>
    /// The position in this list is the build index that SceneName, CheckScene and Build use.
    /// </summary>
    private readonly List<SceneEntry> scenes = [];
    private readonly Dictionary<string, TemplateEntry> templates = new(StringComparer.Ordinal);
    private readonly ContentMedia media;
    /// <summary>
    /// Null when there is no settings file; present with a null Root when the file exists but could
    /// not be read or parsed. Users test settings?.Root to cover both.
    /// </summary>
    private readonly ContentFile? settings;

    /// <param name="root">The content folder.</param>
    /// <param name="assemblies">Where component classes are looked up (the platform's is always included).</param>
    /// <param name="displayRoot">How errors name the folder (default: the folder as given).</param>
    [RequiresUnreferencedCode("Finds component classes by scanning assemblies; a trimmed program passes its list of content types.")]
    public ContentLoader(string root, IEnumerable<Assembly> assemblies, string? displayRoot = null)
        : this(root, new ContentCatalog(assemblies), displayRoot)
    {
    }

    /// <param name="root">The content folder.</param>
    /// <param name="types">The types content may name or fill (the platform's are always included).</param>
    /// <param name="displayRoot">How errors name the folder (default: the folder as given).</param>
    public ContentLoader(string root, IEnumerable<ContentType> types, string? displayRoot = null)
        : this(root, new ContentCatalog(types), displayRoot)
    {
    }

    private ContentLoader(string root, ContentCatalog catalog, string? displayRoot)
    {
        Root = root;
        // Gives messages one form on each platform: "game\content\" becomes "game/content", and
        // Display adds the slash and the relative path.
        this.displayRoot = (displayRoot ?? root).Replace('\\', '/').TrimEnd('/');
        Catalog = catalog;
        paths = new ContentPaths(root);
        media = new ContentMedia(root, paths);
        // The readers need Root, displayRoot and paths, so those are set first. The order of the
        // calls is also the order of the load errors: scene table with scenes and fragments, then
        // templates, then settings.
        ReadSceneTable();
        ReadTemplates();
        // The settings file is optional; one that is there but cannot be used is an error of its own.
        _ = paths.Problem(SettingsFile, ContentPaths.JsonLimit, out _, out var noSettings);
        // Only absence skips the read. A settings file with some other problem still goes to Read,
        // which records it.
        if (!noSettings)
        {
            settings = Read(SettingsFile);
        }
    }

    public string Root { get; }

    public ContentCatalog Catalog { get; }

    /// <summary>Errors found reading and parsing the files.</summary>
    public IReadOnlyList<ContentError> LoadErrors => loadErrors.Items;

    public int SceneCount => scenes.Count;

    /// <summary>How errors name the scene table.</summary>
    public string SceneTableName => Display(SceneTableFile);

    /// <summary>The line of the table's list of scenes (0 when it has none).</summary>
    public int SceneTableLine { get; private set; }

    public IReadOnlyCollection<string> TemplateNames => templates.Keys;

    /// <summary>Every texture source the content has named so far (after <see cref="Check"/>: all of them).</summary>
    public IReadOnlyCollection<string> TextureSources => media.TextureSources;

    public string SceneName(int buildIndex) => scenes[buildIndex].Name;

    /// <summary>Builds every scene and template without starting anything; every error, in file order.</summary>
    public IReadOnlyList<ContentError> Check()
    {
        var errors = new ContentErrors();
        errors.AddRange(loadErrors.Items);
        if (settings?.Root is { } s)
        {
            // The values land in a throwaway BuildSettings; only the errors matter here.
            SettingsReader.Read(settings, s, "", new BuildSettings(), errors);
        }

        foreach (var scene in scenes)
        {
            // A fresh environment and discarded roots keep the check free of effects on a live
            // scene. Templates built on the way stay cached, so a later Build reuses them.
            BuildTrees(scene, new SceneEnvironment(), errors);
        }

        // Catches templates no scene uses. Those already built only hand over their saved errors,
        // which ContentErrors drops if they were seen before. Sorting makes the report the same on
        // each run.
        foreach (var name in templates.Keys.Order(StringComparer.Ordinal))
        {
            EnsureBuilt(templates[name], errors);
        }

        return errors.Items;
    }

    /// <summary>
    /// The problems a rule finds with the scene at <paramref name="buildIndex"/>, built detached (the
    /// rule gets its root entities and gives problems), each located at the scene's file. A scene that
    /// does not build gives none here: <see cref="Check"/> reports why.
    /// </summary>
    public IReadOnlyList<ContentError> CheckScene(int buildIndex, Func<IReadOnlyList<Entity>, IEnumerable<string>> rule)
    {
        var errors = new ContentErrors();
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            return errors.Items;
        }

        var scene = scenes[buildIndex];
        // Build errors are kept apart from the returned list: they only decide whether the rule
        // runs, since a half-built tree would make it report misleading problems.
        var buildErrors = new ContentErrors();
        var roots = BuildTrees(scene, new SceneEnvironment(), buildErrors);
        if (buildErrors.Items.Count == 0)
        {
            foreach (var problem in rule(roots))
            {
                errors.Add(scene.File, scene.File.Root?.Line ?? 1, "entities", problem);
            }
        }

        return errors.Items;
    }

    /// <summary>The settings a rule finds fault with (the rule gets key and value, gives a problem or null), located in the settings file.</summary>
    public IReadOnlyList<ContentError> CheckSettings(Func<string, string, string?> rule)
    {
        var errors = new ContentErrors();
        if (settings?.Root is { } s)
        {
            foreach (var (key, value) in SettingsReader.Strings(s, ""))
            {
                if (rule(key, value.StringValue) is { } problem)
                {
                    errors.Add(settings, value, key, problem);
                }
            }
        }

        return errors.Items;
    }

    /// <summary>Copies the settings file into <paramref name="into"/>.</summary>
    public void ApplySettings(BuildSettings into)
    {
        // With no usable settings file this leaves the target as it is and does not throw, because
        // a parse error is already in loadErrors.
        if (settings?.Root is { } s)
        {
            var errors = new ContentErrors();
            SettingsReader.Read(settings, s, "", into, errors);
            // Comes after the whole file was read, so one exception names all the faults. By then
            // the target has already been handed to the reader, so do not count on it being
            // unchanged after a throw.
            ThrowIfAny(errors);
        }
    }

    /// <summary>
    /// Adds entities only after the error check, so a scene with errors receives none. Its
    /// environment is filled directly during BuildTrees and may already be changed when this
    /// throws.
    /// </summary>
    public void Build(Scene scene)
    {
        var errors = new ContentErrors();
        errors.AddRange(loadErrors.Items);
        var roots = BuildTrees(scenes[scene.BuildIndex], scene.Environment, errors);
        ThrowIfAny(errors);
        scene.AddAll(roots);
    }

    /// <summary>The built template of that name (templates/NAME.json).</summary>
    public Template GetTemplate(string name)
    {
        var errors = new ContentErrors();
        var template = InstanceTemplate(name, errors, out var problem);
        ThrowIfAny(errors);
        // An unknown name or an unreadable template file comes back as null with a problem text,
        // not as an entry in errors, so it is wrapped in an exception here.
        return template ?? throw new ContentException([new ContentError(displayRoot, 0, "", problem)]);
    }

    /// <summary>
    /// For a value that points at a template without copying it, so a template may refer to itself.
    /// InstanceTemplate differs only in refusing a template that is still being built.
    /// </summary>
    internal Template? ReferenceTemplate(string name, ContentErrors errors, out string problem)
    {
        problem = "";
        if (!templates.TryGetValue(name, out var entry))
        {
            problem = UnknownTemplate(name);
            return null;
        }

        // A template under construction can already be referenced: its prototype exists.
        return EnsureBuilt(entry, errors) ?? Unreadable(entry, out problem);
    }

    internal Template? InstanceTemplate(string name, ContentErrors errors, out string problem)
    {
        problem = "";
        if (!templates.TryGetValue(name, out var entry))
        {
            problem = UnknownTemplate(name);
            return null;
        }

        // Copying a template into itself would never end. If building A asks for an instance of B,
        // and B asks for one of A, the second request for A finds Building set and stops here.
        if (entry.Building)
        {
            problem = $"template '{name}' contains an instance of itself";
            return null;
        }

        return EnsureBuilt(entry, errors) ?? Unreadable(entry, out problem);
    }

    // The template's file did not parse (its own error says why): the places using it must still say what is wrong.
    private static Template? Unreadable(TemplateEntry entry, out string problem)
    {
        problem = $"template '{entry.Name}' cannot be used: {entry.File.DisplayName} has errors";
        return null;
    }

    internal Texture? LoadTexture(string source, out string problem) => media.LoadTexture(source, out problem);

    internal AudioClip? LoadSound(string source, out string problem) => media.LoadSound(source, out problem);

    private string UnknownTemplate(string name) => $"unknown template '{name}' (no {displayRoot}/{TemplateFolder}/{name}.json)";

    /// <summary>
    /// Builds a template at most once and returns the cached one afterwards. The result is null
    /// when the file has no usable JSON, which both callers turn into a problem through Unreadable.
    /// </summary>
    private Template? EnsureBuilt(TemplateEntry entry, ContentErrors errors)
    {
        if (!entry.Built && !entry.Building && entry.File.Root is { } json)
        {
            // Must be set before the builder runs, since the builder can come back into this
            // method for the same entry.
            entry.Building = true;
            // A list of its own lets the errors be saved with the template. Written straight into
            // the caller's list, they would reach only the first scene that uses it.
            var own = new ContentErrors();
            var builder = new EntityTreeBuilder(this, own);
            if (json.Kind != JsonKind.Object || json["entity"] is not { } entity)
            {
                own.Add(entry.File, json, "", "a template file is { \"entity\": { ... } }");
                // An empty entity keeps the template non-null, so its users do not add a second
                // complaint about the same malformed file.
                entry.Template = new Template(entry.Name, new Entity(entry.Name));
            }
            else
            {
                foreach (var (key, node) in json.Members)
                {
                    if (key != "entity")
                    {
                        own.Add(entry.File, node, key, $"unknown key '{key}' (a template file has only \"entity\")");
                    }
                }

                // Template is assigned before Finish runs, so a reference to this same template
                // looked up during Finish already finds it.
                entry.Template = new Template(entry.Name, builder.AddTemplateRoot(entry.File, entity, "entity", entry.Name));
                builder.Finish();
            }

            entry.Errors = own.Items;
            entry.Building = false;
            entry.Built = true;
        }

        // Runs for cached templates too, so each scene that uses a faulty template fails with the
        // template's own errors.
        errors.AddRange(entry.Errors);
        return entry.Template;
    }

    /// <summary>
    /// Fills the environment and returns the root entities: the scene's own first, then those of
    /// its fragments in include order. One builder takes them all and Finish is called once at the
    /// end, when it has seen the whole scene. Faults are added to errors and the work goes on, so a
    /// single pass finds as many as possible.
    /// </summary>
    private IReadOnlyList<Entity> BuildTrees(SceneEntry scene, SceneEnvironment environment, ContentErrors errors)
    {
        var builder = new EntityTreeBuilder(this, errors);
        // A scene whose file is missing or malformed has a null Root and adds nothing; its error
        // was recorded on reading.
        if (scene.File.Root is { Kind: JsonKind.Object } root)
        {
            if (root["environment"] is { } env)
            {
                if (env.Kind == JsonKind.Object)
                {
                    new ValueConverter(builder, scene.File).FillMembers(environment, typeof(SceneEnvironment), env, "environment");
                }
                else
                {
                    errors.Add(scene.File, env, "environment", $"expected an object of SceneEnvironment fields, got {env.Describe()}");
                }
            }

            if (root["entities"] is { } entities)
            {
                builder.AddEntries(scene.File, entities, "entities");
            }
        }

        foreach (var fragment in scene.Fragments)
        {
            if (fragment.Root is not { } froot)
            {
                // Already reported when the include was read.
                continue;
            }

            if (froot.Kind != JsonKind.Object)
            {
                errors.Add(fragment, froot, "", "a fragment is { \"entities\": [ ... ] }");
                continue;
            }

            foreach (var (key, node) in froot.Members)
            {
                if (key == "entities")
                {
                    builder.AddEntries(fragment, node, "entities");
                }
                else
                {
                    errors.Add(fragment, node, key, $"unknown key '{key}' (a fragment has only \"entities\")");
                }
            }
        }

        return builder.Finish();
    }

    private void ReadSceneTable()
    {
        // Only the missing flag is wanted here, to give a message that says what the file is for.
        // Other problems are left to Read.
        _ = paths.Problem(SceneTableFile, ContentPaths.JsonLimit, out _, out var missing);
        if (missing)
        {
            loadErrors.Add(new ContentError($"{displayRoot}/{SceneTableFile}", 0, "", "no such file (the scene table)"));
            return;
        }

        var table = Read(SceneTableFile);
        if (table.Root is null)
        {
            return;
        }

        // An empty list is refused as well, so a table that passes names at least one scene.
        if (table.Root.Kind != JsonKind.Object || table.Root["scenes"] is not { Kind: JsonKind.Array } list || list.Items.Count == 0)
        {
            loadErrors.Add(table, table.Root, "", "the scene table is { \"scenes\": [\"scenes/menu.json\", ...] }");
            return;
        }

        SceneTableLine = list.Line;
        foreach (var (key, node) in table.Root.Members)
        {
            if (key != "scenes")
            {
                loadErrors.Add(table, node, key, $"unknown key '{key}' (the scene table has only \"scenes\")");
            }
        }

        for (var i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            var path = $"scenes[{i}]";
            if (item.Kind != JsonKind.String)
            {
                loadErrors.Add(table, item, path, $"expected a scene file path, got {item.Describe()}");
                continue;
            }

            // Checked before reading so that the error points at the table's line naming the file,
            // not at a file that may not exist.
            if (paths.Problem(item.StringValue, ContentPaths.JsonLimit, out _, out var gone) is { } bad)
            {
                loadErrors.Add(table, item, path, gone ? $"no such scene file '{JsonNode.Excerpt(item.StringValue)}'" : $"scene file '{JsonNode.Excerpt(item.StringValue)}' {bad}");
                // The unusable scene still takes its place so that later ones keep their index:
                // with menu, a missing file and play, play stays at 2.
                scenes.Add(new SceneEntry(Path.GetFileNameWithoutExtension(item.StringValue), new ContentFile(item.StringValue, Display(item.StringValue), null), []));
                continue;
            }

            scenes.Add(ReadScene(item.StringValue));
        }
    }

    private SceneEntry ReadScene(string relative)
    {
        var file = Read(relative);
        // The default name, so "scenes/play.json" is "play" unless the file has a "name" string.
        var name = Path.GetFileNameWithoutExtension(relative);
        var fragments = new List<ContentFile>();
        if (file.Root is not { } root)
        {
            return new SceneEntry(name, file, fragments);
        }

        if (root.Kind != JsonKind.Object)
        {
            loadErrors.Add(file, root, "", "a scene is { \"name\": ..., \"include\": [...], \"entities\": [...] }");
            // The null Root makes later steps treat the scene like one that did not parse, so the
            // fault is not reported again.
            return new SceneEntry(name, new ContentFile(relative, file.DisplayName, null), fragments);
        }

        foreach (var (key, node) in root.Members)
        {
            if (!SceneKeys.Contains(key))
            {
                // An unknown key is an error but does not end the reading, so faults in the name
                // and includes show up in the same run.
                loadErrors.Add(file, node, key, $"unknown key '{key}' (allowed: {string.Join(", ", SceneKeys)})");
            }
        }

        if (root["name"] is { } nameNode)
        {
            if (nameNode.Kind == JsonKind.String)
            {
                name = nameNode.StringValue;
            }
            else
            {
                loadErrors.Add(file, nameNode, "name", $"expected a string, got {nameNode.Describe()}");
            }
        }

        if (root["include"] is { } include)
        {
            ReadIncludes(file, include, fragments);
        }

        return new SceneEntry(name, file, fragments);
    }

    private void ReadIncludes(ContentFile file, JsonNode include, List<ContentFile> fragments)
    {
        if (include.Kind != JsonKind.Array)
        {
            loadErrors.Add(file, include, "include", $"expected an array of file patterns, got {include.Describe()}");
            return;
        }

        var folder = Path.GetDirectoryName(file.RelativePath)?.Replace('\\', '/') ?? "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < include.Items.Count; i++)
        {
            var item = include.Items[i];
            if (item.Kind != JsonKind.String)
            {
                loadErrors.Add(file, item, $"include[{i}]", $"expected a file pattern, got {item.Describe()}");
                continue;
            }

            var pattern = item.StringValue;
            var shown = JsonNode.Excerpt(pattern);
            if (!paths.FolderInside(Path.Combine(folder, IncludeGlob.FolderOf(pattern))))
            {
                loadErrors.Add(file, item, $"include[{i}]", $"pattern '{shown}' leaves the content folder");
                continue;
            }

            var matches = IncludeGlob.Expand(Path.Combine(Root, folder), pattern);
            // Null means the pattern itself is not allowed; an empty list means it is valid but
            // found nothing.
            if (matches is null)
            {
                loadErrors.Add(file, item, $"include[{i}]", $"pattern '{shown}' has wildcards in its folder part (only the file name may have them)");
                continue;
            }

            if (matches.Count == 0)
            {
                // A scene missing its fragments would start without what they define.
                loadErrors.Add(file, item, $"include[{i}]", pattern.IndexOfAny(['*', '?']) < 0 ? $"no such file or folder '{shown}'" : $"no file matches '{shown}'");
                continue;
            }

            foreach (var match in matches)
            {
                var relative = folder.Length > 0 ? folder + "/" + match : match;
                if (seen.Add(relative))
                {
                    // Passing the scene file and the include item lets Read blame the include line
                    // when the fragment is unusable.
                    fragments.Add(Read(relative, file, item, $"include[{i}]"));
                }
            }
        }
    }

    private void ReadTemplates()
    {
        var dir = Path.Combine(Root, TemplateFolder);
        if (!Directory.Exists(dir))
        {
            // Templates are optional, so a missing folder is no error.
            return;
        }

        // The file system promises no order, so sorting keeps the load errors stable. Only files
        // directly in the folder are taken, and "car.json" becomes the template "car".
        var names = Directory.EnumerateFiles(dir, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        foreach (var fileName in names)
        {
            var name = Path.GetFileNameWithoutExtension(fileName!);
            templates[name] = new TemplateEntry(name, Read(TemplateFolder + "/" + fileName));
        }
    }

    // A file that an include names but cannot be used is reported where the include names it.
    private ContentFile Read(string relative, ContentFile? namedIn = null, JsonNode? namedAt = null, string namedPath = "")
    {
        // Always returns a ContentFile. On failure its Root is null and exactly one error has been
        // added to loadErrors, so callers need only test Root.
        var display = Display(relative);
        byte[]? bytes;
        string? problem;
        try
        {
            bytes = paths.Read(relative, ContentPaths.JsonLimit, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            loadErrors.Add(new ContentError(display, 0, "", $"cannot read: {ex.Message}"));
            return new ContentFile(relative, display, null);
        }

        // Null bytes mean the path or file was refused, with the reason in problem; failures of
        // the disk or of access rights arrive as exceptions above.
        if (bytes is null)
        {
            var error = namedIn is null || namedAt is null
                ? new ContentError(display, 0, "", $"cannot read: the file {problem}")
                : new ContentError(namedIn.DisplayName, namedAt.Line, namedPath, $"'{relative}' {problem}");
            loadErrors.Add(error);
            return new ContentFile(relative, display, null);
        }

        // Text is decoded as a step of its own so that a bad encoding is reported with its line
        // instead of as a confusing JSON error.
        if (Utf8Text.Decode(bytes, out var badLine, out var encodingProblem) is not { } text)
        {
            loadErrors.Add(new ContentError(display, badLine, "", encodingProblem));
            return new ContentFile(relative, display, null);
        }

        try
        {
            return new ContentFile(relative, display, JsonReader.Parse(text));
        }
        catch (JsonSyntaxException ex)
        {
            loadErrors.Add(new ContentError(display, ex.Line, ex.Path, ex.Problem));
            return new ContentFile(relative, display, null);
        }
    }

    /// <summary>
    /// Turns backslashes into slashes, so one file has one name in errors and ContentErrors can
    /// recognise duplicates.
    /// </summary>
    private string Display(string relative) => displayRoot + "/" + relative.Replace('\\', '/');

    /// <summary>
    /// Called after a step has collected its errors, so the exception lists them together instead
    /// of stopping at the first.
    /// </summary>
    private static void ThrowIfAny(ContentErrors errors)
    {
        if (errors.Count > 0)
        {
            throw new ContentException(errors.Items);
        }
    }
}
