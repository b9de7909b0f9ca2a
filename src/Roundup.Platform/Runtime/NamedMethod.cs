using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Roundup.Platform.Runtime;

/// <summary>
/// A component's parameterless method that returns nothing, found by name: what a button's click
/// and a delayed call run. Called through a delegate bound on the first call: no reflection and no
/// allocation when it runs.
/// </summary>
public sealed class NamedMethod
{
    private readonly MethodInfo method;
    private readonly Type owner;
    private Action<Component>? call;

    internal NamedMethod(MethodInfo method, Type owner)
    {
        this.method = method;
        this.owner = owner;
    }

    public string Name => method.Name;

    public bool IsPublic => method.IsPublic;

    /// <summary>Runs the method on <paramref name="target"/>; what it throws reaches the caller unwrapped.</summary>
    public void Call(Component target) => (call ??= Compile())(target);

    // A delegate straight onto the method, not a compiled expression: compiling the first expression
    // of a run made the frame of the first button press or delayed call 3-4 ms longer.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The owner is a component, a class: every class shares the one compiled body of Bind.")]
    private Action<Component> Compile() =>
        (Action<Component>)typeof(NamedMethod).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner).Invoke(null, [method])!;

    private static Action<Component> Bind<TOwner>(MethodInfo method)
        where TOwner : Component
    {
        var typed = method.CreateDelegate<Action<TOwner>>();
        return c => typed((TOwner)c);
    }
}
