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

            if (operand == OperandType.InlineMethod && at + 4 <= il.Length && Resolve(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { } called && IsClosedGeneric(called))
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
