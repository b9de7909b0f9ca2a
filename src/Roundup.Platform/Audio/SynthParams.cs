/*
 * Splits a synthesiser recipe into a name and raw text parameters in its constructor, without
 * judging whether they make sense. Syntax faults go into Problem instead of being thrown, so
 * SoundSynth.Validate checks that first and then walks Values.
 */
using System.Globalization;

namespace Roundup.Platform.Audio;

/// <summary>A parsed synthesiser reference: "NAME?key=value&amp;..." (a leading "synth:" is allowed).</summary>
public sealed class SynthParams
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public SynthParams(string recipe)
    {
        var text = recipe.StartsWith("synth:", StringComparison.Ordinal) ? recipe[6..] : recipe;
        var q = text.IndexOf('?', StringComparison.Ordinal);
        Name = (q < 0 ? text : text[..q]).Trim();
        if (q < 0)
        {
            return;
        }

        foreach (var part in text[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            // Zero catches an empty key ("=3") and -1 a missing sign ("loud"); "seed=" passes with
            // an empty value. Only the first problem is kept.
            if (eq <= 0)
            {
                Problem ??= $"parameter '{part}' has no value (write key=value)";
            }
            else if (!values.TryAdd(part[..eq], part[(eq + 1)..]))
            {
                Problem ??= $"parameter '{part[..eq]}' given twice";
            }
        }
    }

    public string Name { get; }

    /// <summary>A syntax problem of the reference, if any.</summary>
    public string? Problem { get; }

    public IEnumerable<KeyValuePair<string, string>> Values => values;

    /// <summary>
    /// The fallback covers both a missing key and unreadable text. The invariant culture keeps
    /// "0.5" readable on machines that write decimal commas.
    /// </summary>
    public float Float(string key, float fallback) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public string Text(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;
}
