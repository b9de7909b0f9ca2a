namespace Roundup.Platform.Runtime;

/// <summary>
/// How a missing reference is raised, everywhere: a <see cref="NullReferenceException"/> thrown
/// where the reference is first needed, saying what is missing. The hook it ends is logged with the
/// entity and component (<see cref="HookErrors"/>), so the line names all three.
/// The throwing helpers hide themselves from the stack trace: the throw site is the code that
/// needed the reference, and different missing references are told apart.
/// </summary>
public static class MissingReference
{
    /// <summary>A reference that content or the component itself should have set.</summary>
    public static NullReferenceException Unset(string what) => new($"{what} is not set");

    /// <summary>No active entity of that name in the scene.</summary>
    public static NullReferenceException Entity(string name) => new($"no active entity named '{name}' in the scene");

    /// <summary>No active entity with that tag in the scene.</summary>
    public static NullReferenceException Tagged(string tag) => new($"no active entity tagged '{tag}' in the scene");

    /// <summary>An entity without a component the code needs on it.</summary>
    public static NullReferenceException Component(Entity entity, Type type) => new($"'{entity.Name}' has no {type.Name} component");

    /// <summary>Anything else the code cannot go on without (a service, a camera), described.</summary>
    public static NullReferenceException Of(string what) => new(what);
}
