using System.Linq.Expressions;
using System.Reflection;

namespace Roundup.Platform.Runtime;

/// <summary>
/// A component's parameterless method that returns nothing, found by name: what a button's click
/// and a delayed call run. Called through a compiled delegate, made on the first call: no reflection
/// and no allocation when it runs.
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

    private Action<Component> Compile()
    {
        var component = Expression.Parameter(typeof(Component), "c");
        var body = Expression.Call(Expression.Convert(component, owner), method);
        return Expression.Lambda<Action<Component>>(body, component).Compile();
    }
}
