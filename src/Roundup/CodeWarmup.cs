using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roundup;

/// <summary>
/// Compiles the game's methods on a background thread as the window opens, in the build that
/// compiles code at run time (the one <c>dotnet run</c> makes): otherwise the first frames, the
/// first catch and the first blast each stop for 5-150 ms while the code they run is compiled.
/// The native build has nothing to compile and skips it.
/// </summary>
internal static class CodeWarmup
{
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

    /// <summary>Compiles every method and constructor of the assemblies that is not generic or abstract; returns how many.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    internal static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        var compiled = 0;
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
                    compiled += Compile(type);
                }
            }
        }

        return compiled;
    }

    /// <summary>Compiles the methods and constructors a type declares that are not generic or abstract; returns how many.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    internal static int Compile(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return 0;
        }

        var compiled = 0;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            {
                continue;
            }

            try
            {
                // The entry point taken first: without it the runtime passes over virtual methods
                // (every component's hooks), which then compiled at their first call after all.
                _ = method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                compiled++;
            }
            catch (Exception)
            {
                // Whatever stops one method compiling early, it compiles at its first call as it would have.
            }
        }

        return compiled;
    }
}
