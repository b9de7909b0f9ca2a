using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Roundup.Platform.Runtime;

/// <summary>Makes an empty <see cref="List{T}"/> of a type known only at run time (a field's type, a list being copied).</summary>
internal static class GenericLists
{
    // Content fills and template copies reach lists only through a field's type, which no annotation
    // can carry. The one constructor used is List<T>'s parameterless one, kept here for every T; the
    // types are those of fields the program declares, so their code is compiled with the program.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only List<T> comes here, and List<>'s parameterless constructor is kept by the dependency above.")]
    public static IList New(Type listType)
    {
        if (!listType.IsGenericType || listType.GetGenericTypeDefinition() != typeof(List<>))
        {
            throw new ArgumentException($"{listType.Name} is not a List<T>", nameof(listType));
        }

        return (IList)Activator.CreateInstance(listType)!;
    }
}
