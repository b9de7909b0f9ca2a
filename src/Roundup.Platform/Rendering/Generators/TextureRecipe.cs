/*
 * Splits a generator reference into a name and raw text values, which the typed getters convert
 * only when asked. Parse is the sole way to build a recipe and returns one even for faulty input,
 * reporting the first problem through its out parameter. The getters fall back silently on missing
 * or unreadable values, so a caller that wants to report bad ones checks them with IsValid.
 */
using System.Globalization;
using System.Numerics;

namespace Roundup.Platform.Rendering.Generators;

/// <summary>A parsed generator reference: "NAME?key=value&amp;key=value" (a leading "gen:" is allowed).</summary>
public sealed class TextureRecipe
{
    private readonly Dictionary<string, string> values;

    private TextureRecipe(string name, Dictionary<string, string> values)
    {
        Name = name;
        this.values = values;
    }

    public string Name { get; }

    public IEnumerable<KeyValuePair<string, string>> Values => values;

    /// <summary>
    /// Names are trimmed but keys and values are taken as written, and keys are case-sensitive.
    /// Problem is null when nothing was wrong.
    /// </summary>
    public static TextureRecipe Parse(string recipe, out string? problem)
    {
        problem = null;
        var text = recipe.StartsWith("gen:", StringComparison.Ordinal) ? recipe[4..] : recipe;
        var q = text.IndexOf('?', StringComparison.Ordinal);
        var name = (q < 0 ? text : text[..q]).Trim();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
        {
            foreach (var part in text[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = part.IndexOf('=', StringComparison.Ordinal);
                // Rejects a missing '=' and an empty key alike. "key=" passes with an empty value,
                // and only the first '=' splits, so a value may contain more.
                if (eq <= 0)
                {
                    problem ??= $"parameter '{part}' has no value (write key=value)";
                    continue;
                }

                var key = part[..eq];
                // On a repeated key the first value stays.
                if (!values.TryAdd(key, part[(eq + 1)..]))
                {
                    problem ??= $"parameter '{key}' given twice";
                }
            }
        }

        if (name.Length == 0)
        {
            problem ??= "empty generator name";
        }

        return new TextureRecipe(name, values);
    }

    public bool Has(string key) => values.ContainsKey(key);

    public int Int(string key, int fallback) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public float Float(string key, float fallback) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public Vector4 Color(string key, Vector4 fallback) =>
        values.TryGetValue(key, out var v) && TryParseColor(v, out var c) ? c : fallback;

    /// <summary>"#rrggbb", "#rrggbbaa" or the same without '#'.</summary>
    public static bool TryParseColor(string text, out Vector4 color)
    {
        color = default;
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Appends opaque alpha so both lengths share one layout: "336699" becomes 0x336699ff,
            // giving (0.2, 0.4, 0.6, 1).
            n = (n << 8) | 0xff;
        }

        color = new Vector4((n >> 24) & 0xff, (n >> 16) & 0xff, (n >> 8) & 0xff, n & 0xff) / 255f;
        return true;
    }

    /// <summary>
    /// Uses the same parsing rules as the getters, but floats must also be finite, because TryParse
    /// accepts "NaN" and "Infinity". Any kind other than Int or Float is checked as a colour.
    /// </summary>
    public static bool IsValid(ParamKind kind, string value) => kind switch
    {
        ParamKind.Int => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
        ParamKind.Float => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f),
        _ => TryParseColor(value, out _),
    };
}
