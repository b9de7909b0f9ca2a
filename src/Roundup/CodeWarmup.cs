using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roundup;

/// <summary>
/// Compiles the game's methods on a background thread as the program starts, in the build that
/// compiles code at run time (the one <c>dotnet run</c> makes): otherwise the first frames, the
/// first catch and the first blast each stop for 5-150 ms while the code they run is compiled.
/// First every method the assemblies declare, then the generic instantiations their bodies call
/// (<see cref="CalledGenerics"/>) and those call in turn. The native build has nothing to compile
/// and skips it.
/// </summary>
internal static class CodeWarmup
{
    // How far calls are followed from the declared methods into the instantiations they reach (a
    // list's Add, the resize it calls, the growth that calls, the capacity it sets).
    internal const int CallDepth = 6;

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // The project is built with the native compiler's feature switches, so RuntimeFeature reports
    // no dynamic code even on the JIT; an assembly with no file is what tells the native build apart.
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An empty location is how the native build is told apart.")]
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        if (typeof(CodeWarmup).Assembly.Location.Length == 0)
        {
            return;
        }

        new Thread(() => Compile(assemblies)) { IsBackground = true, Name = "code warm-up" }.Start();
    }

    /// <summary>
    /// Compiles every method and constructor of the assemblies that is not generic or abstract,
    /// then the generic instantiations they call; returns how many methods it prepared.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    internal static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        var declared = new List<MethodBase>();
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }

            foreach (var type in types)
            {
                if (type is not null)
                {
                    declared.AddRange(Methods(type));
                }
            }
        }

        return declared.Count(Prepare) + CompileCalled(declared, CallDepth);
    }

    /// <summary>Compiles the methods and constructors a type declares that are not generic or abstract; returns how many.</summary>
    internal static int Compile(Type type) => Methods(type).Count(Prepare);

    /// <summary>
    /// Compiles the generic instantiations the methods call, and what those call, <paramref name="depth"/>
    /// calls deep; each once. Returns how many.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    internal static int CompileCalled(IEnumerable<MethodBase> methods, int depth)
    {
        var seen = new HashSet<MethodBase>();
        var compiled = 0;
        var level = methods.ToList();
        for (var step = 0; step < depth && level.Count > 0; step++)
        {
            var next = new List<MethodBase>();
            foreach (var called in level.SelectMany(CalledGenerics.In))
            {
                if (!seen.Add(called))
                {
                    continue;
                }

                // A generic type's static constructor runs at its first use, not by a call.
                if (called.DeclaringType is { IsConstructedGenericType: true, TypeInitializer: { } initializer } && seen.Add(initializer) && Prepare(initializer))
                {
                    compiled++;
                }

                if (Prepare(called))
                {
                    compiled++;
                    next.Add(called);
                }
            }

            level = next;
        }

        return compiled;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    private static IEnumerable<MethodBase> Methods(Type type) =>
        type.ContainsGenericParameters
            ? []
            : type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared))
                .Where(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null);

    private static bool Prepare(MethodBase method)
    {
        try
        {
            // The entry point taken first: without it the runtime passes over virtual methods
            // (every component's hooks), which then compiled at their first call after all.
            _ = method.MethodHandle.GetFunctionPointer();
            if (CalledGenerics.IsClosedGeneric(method))
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, CalledGenerics.Instantiation(method));
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }

            return true;
        }
        catch (Exception)
        {
            // Whatever stops one method compiling early, it compiles at its first call as it would have.
            return false;
        }
    }
}
