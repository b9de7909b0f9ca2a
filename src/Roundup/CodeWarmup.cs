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
    /// Compiles every method and constructor of the assemblies that is not abstract (a generic one
    /// where its body serves every class, see <see cref="ForClasses"/>), then the generic
    /// instantiations they call; returns how many methods it prepared.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    internal static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        var declared = new List<MethodBase>();
        var classes = new List<Type>();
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
                    classes.Add(type);
                }
            }
        }

        return declared.Count(Prepare) + CompileCalled(declared, CallDepth, classes);
    }

    /// <summary>Compiles the methods and constructors a type declares, as the whole-assembly pass does; returns how many.</summary>
    internal static int Compile(Type type) => Methods(type).Count(Prepare);

    /// <summary>
    /// Compiles the generic instantiations the methods call, and what those call, <paramref name="depth"/>
    /// calls deep; each once. A call to a generic method that is abstract or virtual runs whichever
    /// override the object has, so the overrides among <paramref name="classes"/> are compiled in
    /// its place (a physics query sweeping a sphere through an interface). Returns how many.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    internal static int CompileCalled(IEnumerable<MethodBase> methods, int depth, IReadOnlyCollection<Type> classes)
    {
        var seen = new HashSet<MethodBase>();
        var compiled = 0;
        var level = methods.ToList();
        for (var step = 0; step < depth && level.Count > 0; step++)
        {
            var next = new List<MethodBase>();
            foreach (var called in level.SelectMany(CalledGenerics.In).SelectMany(c => CalledGenerics.Targets(c, classes)))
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
            : type.GetMethods(Declared).Select(m => m.IsGenericMethodDefinition ? ForClasses(m) : m).OfType<MethodBase>().Concat(type.GetConstructors(Declared))
                .Where(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null);

    /// <summary>
    /// A generic method whose every type parameter takes a class, instantiated with the class each
    /// must be (object where nothing is asked): the runtime compiles one body for all class
    /// arguments, so this compiles it for calls made through reflection too (a button's method bound
    /// to a delegate). Null when a parameter asks for a struct, an interface or a constructor.
    /// </summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Runs only where code is compiled at run time.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Runs only where code is compiled at run time, where nothing is trimmed.")]
    private static MethodInfo? ForClasses(MethodInfo definition)
    {
        var parameters = definition.GetGenericArguments();
        var arguments = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var special = p.GenericParameterAttributes & GenericParameterAttributes.SpecialConstraintMask;
            var constraints = p.GetGenericParameterConstraints();
            if ((special & ~GenericParameterAttributes.ReferenceTypeConstraint) != 0 || constraints.Length > 1
                || constraints is [{ } only] && (only.IsInterface || only.ContainsGenericParameters || only.IsValueType))
            {
                return null;
            }

            arguments[i] = constraints is [{ } baseClass] ? baseClass : typeof(object);
        }

        try
        {
            return definition.MakeGenericMethod(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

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
