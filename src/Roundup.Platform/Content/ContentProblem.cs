using System.Globalization;

namespace Roundup.Platform.Content;

/// <summary>What <see cref="IContentCheck"/> found: the field it is about and what is wrong.</summary>
public sealed record ContentProblem(string Field, string Problem)
{
    /// <summary>A problem unless the value is a finite number above 0.</summary>
    public static ContentProblem? UnlessPositive(string field, float value, string what) =>
        value > 0f && float.IsFinite(value) ? null : new(field, $"{what} must be more than 0, got {Show(value)}");

    /// <summary>A problem unless the value is a finite number of 0 or more.</summary>
    public static ContentProblem? UnlessNotNegative(string field, float value, string what) =>
        value >= 0f && float.IsFinite(value) ? null : new(field, $"{what} must be 0 or more, got {Show(value)}");

    public static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
