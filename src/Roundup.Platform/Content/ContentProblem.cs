using System.Globalization;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>
/// What <see cref="IContentCheck"/> found: the field it is about and what is wrong. A problem of
/// the component as a whole (no field to point at) has an empty <see cref="Field"/>.
/// </summary>
public sealed record ContentProblem(string Field, string Problem)
{
    /// <summary>
    /// A problem unless <paramref name="component"/> has a method that a delayed call of that name
    /// runs, found as the scheduler finds it: the code calls it later by that name.
    /// </summary>
    public static ContentProblem? UnlessCallableLater(Component component, string method) =>
        TypeMembers.DelayedCall(component.GetType(), method) is not null
            ? null
            : new("", $"{component.GetType().Name} has no parameterless method '{method}' returning nothing, which the code calls later by that name");

    /// <summary>A problem unless the value is a finite number above 0.</summary>
    public static ContentProblem? UnlessPositive(string field, float value, string what) =>
        value > 0f && float.IsFinite(value) ? null : new(field, $"{what} must be more than 0, got {Show(value)}");

    /// <summary>A problem unless the value is a finite number of 0 or more.</summary>
    public static ContentProblem? UnlessNotNegative(string field, float value, string what) =>
        value >= 0f && float.IsFinite(value) ? null : new(field, $"{what} must be 0 or more, got {Show(value)}");

    public static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
