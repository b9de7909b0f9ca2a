using System.Diagnostics.CodeAnalysis;

namespace Roundup.Platform.Content;

/// <summary>
/// A class that content may name or fill: a component class, or a plain class or struct that a
/// component's field holds. The annotation makes the trimmer keep what the loader reaches by
/// reflection (the constructor and the public fields and properties) of every type listed.
/// </summary>
public sealed class ContentType
{
    /// <summary>What the loader reads of a type it fills.</summary>
    public const DynamicallyAccessedMemberTypes Filled =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    public ContentType([DynamicallyAccessedMembers(Filled)] Type type) => Type = type;

    [DynamicallyAccessedMembers(Filled)]
    public Type Type { get; }

    public static ContentType Of<[DynamicallyAccessedMembers(Filled)] T>() => new(typeof(T));

    public override string ToString() => Type.FullName ?? Type.Name;
}
