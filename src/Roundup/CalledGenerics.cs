using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;

namespace Roundup;

/// <summary>
/// The closed generic methods a method's body calls, read from its IL: a list of structs added to,
/// a query over a physics shape, a hook call delivered. Each instantiation is code of its own that
/// no declared method stands for, so the background compile finds them here.
/// </summary>
internal static class CalledGenerics
{
    // How many bytes follow each opcode, by its operand's kind; a switch is read on its own.
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The calls, constructions and method loads in the body that resolve to a generic method or a member of a generic type, with no parameter left open.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    public static IEnumerable<MethodBase> In(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            il = null;
        }

        if (il is null)
        {
            yield break;
        }

        // Tokens inside a generic type or method resolve against its arguments.
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short code = il[at++];
            if (code == 0xFE && at < il.Length)
            {
                code = (short)(0xFE00 | il[at++]);
            }

            if (!Operands.TryGetValue(code, out var operand))
            {
                // Not IL this reader knows: the rest of the body cannot be read.
                yield break;
            }

            if (operand == OperandType.InlineMethod && at + 4 <= il.Length && Resolve(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { } called
                && !called.ContainsGenericParameters && (called.IsGenericMethod || called.DeclaringType is { IsConstructedGenericType: true }))
            {
                yield return called;
            }

            at += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch when at + 4 <= il.Length => 4 + (4 * BitConverter.ToInt32(il, at)),
                _ => 4,
            };
        }
    }

    /// <summary>
    /// What a call to <paramref name="called"/> may run: the method itself unless it is abstract, and
    /// for a generic method that is abstract or virtual, its overrides and interface implementations
    /// in <paramref name="classes"/>, with the same type arguments. Each is code of its own, found
    /// only when the call is made.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Runs only where code is compiled at run time.")]
    public static IEnumerable<MethodBase> Targets(MethodBase called, IEnumerable<Type> classes)
    {
        if (!called.IsAbstract)
        {
            yield return called;
        }

        if (called is not MethodInfo { IsGenericMethod: true, IsVirtual: true, DeclaringType: { } owner } virtualCall)
        {
            yield break;
        }

        var definition = virtualCall.GetGenericMethodDefinition();
        var arguments = virtualCall.GetGenericArguments();
        foreach (var type in classes)
        {
            if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || type == owner || !owner.IsAssignableFrom(type))
            {
                continue;
            }

            if (Override(type, owner, definition) is { } target && Close(target, arguments) is { } closed)
            {
                yield return closed;
            }
        }
    }

    // The method of type that a call to definition (declared by owner, an interface or a base class) runs.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    private static MethodInfo? Override(Type type, Type owner, MethodInfo definition)
    {
        if (owner.IsInterface)
        {
            var map = type.GetInterfaceMap(owner);
            var slot = Array.FindIndex(map.InterfaceMethods, m => m.MetadataToken == definition.MetadataToken && m.Module == definition.Module);
            return slot < 0 ? null : map.TargetMethods[slot];
        }

        var root = definition.GetBaseDefinition();
        for (var t = type; t is not null && t != owner.BaseType; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition && !m.IsAbstract && m.GetBaseDefinition() is var b && b.MetadataToken == root.MetadataToken && b.Module == root.Module)
                {
                    return m;
                }
            }
        }

        return null;
    }

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Runs only where code is compiled at run time.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    private static MethodInfo? Close(MethodInfo target, Type[] arguments)
    {
        try
        {
            return target.IsGenericMethodDefinition && !target.IsAbstract ? target.MakeGenericMethod(arguments) : null;
        }
        catch (ArgumentException)
        {
            // Constraints the implementation words differently and these arguments miss.
            return null;
        }
    }

    /// <summary>Whether a method is a generic one, or a member of a generic type, with every argument given.</summary>
    public static bool IsClosedGeneric(MethodBase method) =>
        !method.ContainsGenericParameters && !method.IsAbstract
        && (method.IsGenericMethod || method.DeclaringType is { IsConstructedGenericType: true });

    /// <summary>The type arguments, then the method's own, that compile this instantiation.</summary>
    public static RuntimeTypeHandle[] Instantiation(MethodBase method) =>
        [.. (method.DeclaringType?.GenericTypeArguments ?? []).Concat(method.IsGenericMethod ? method.GetGenericArguments() : []).Select(t => t.TypeHandle)];

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or FileNotFoundException)
        {
            return null;
        }
    }
}
