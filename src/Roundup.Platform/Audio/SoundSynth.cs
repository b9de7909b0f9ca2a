/*
 * Turns a recipe such as "synth:beep?pitch=2" into a finished mono clip without needing a sound
 * device. Make first runs Validate and throws on its problem, so the code after it can rely on a
 * known name and parameters in range. SynthParams splits the recipe, a SynthBuffer of the wanted
 * length is filled by the routine found in the Effects table or by MusicSynth, and ToClip scales
 * the result to the volume.
 */
namespace Roundup.Platform.Audio;

/// <summary>
/// Named synthesised sounds ("synth:NAME?key=value&amp;..."), generated as plain sample arrays so
/// that they exist headless. Every synth takes volume (peak, 0..1), pitch (a factor) and seed;
/// length (seconds) where it makes sense; music takes variant=menu|play.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Length is the default duration in seconds, used when the recipe gives none. Make receives
    /// the buffer and the pitch factor.
    /// </summary>
    private static readonly Dictionary<string, (float Length, Action<SynthBuffer, float> Make)> Effects = new(StringComparer.Ordinal)
    {
        ["click"] = (0.06f, EffectSynth.Click),
        ["beep"] = (0.15f, EffectSynth.Beep),
        ["crash"] = (0.7f, EffectSynth.Crash),
        ["shot"] = (0.3f, EffectSynth.Shot),
        ["explosion"] = (1.8f, EffectSynth.Explosion),
        ["whoosh"] = (0.5f, EffectSynth.Whoosh),
        ["pickup"] = (0.4f, EffectSynth.Pickup),
        ["busted"] = (1.0f, EffectSynth.Busted),
        ["siren"] = (2.0f, ToneSynth.Siren),
        ["engine"] = (1.0f, ToneSynth.Engine),
    };

    private static readonly string[] Common = ["volume", "pitch", "seed", "length"];

    public static IEnumerable<string> Names => Effects.Keys.Append("music");

    /// <summary>Null when the reference names a known synth with valid parameters, else the problem.</summary>
    public static string? Validate(string recipe)
    {
        var p = new SynthParams(recipe);
        if (p.Problem is not null)
        {
            return p.Problem;
        }

        if (p.Name.Length == 0)
        {
            return "empty synthesiser name";
        }

        // Music is not in Effects because its duration comes from the variant, which is also why
        // "length" is refused for it below.
        var music = p.Name == "music";
        if (!music && !Effects.ContainsKey(p.Name))
        {
            return $"unknown synthesised sound '{p.Name}' (known: {string.Join(", ", Names)})";
        }

        foreach (var (key, value) in p.Values)
        {
            if (music && key == "variant")
            {
                if (value is not ("menu" or "play"))
                {
                    return $"synth 'music': variant must be menu or play, not '{value}'";
                }

                continue;
            }

            if (Array.IndexOf(Common, key) < 0 || (music && key == "length"))
            {
                return $"synth '{p.Name}' has no parameter '{key}' (known: {(music ? "volume, pitch, seed, variant" : string.Join(", ", Common))})";
            }

            // NaN as the fallback makes unreadable text fail the same finite check as a written
            // NaN or infinity.
            var f = p.Float(key, float.NaN);
            if (!float.IsFinite(f))
            {
                return $"synth '{p.Name}': parameter '{key}' = '{value}' is not a number";
            }

            if (key == "length" && f is <= 0f or > 30f)
            {
                return $"synth '{p.Name}': length must be above 0 and at most 30 seconds";
            }

            // The lower bound is exclusive and the upper inclusive: 0.05 is refused and 20
            // accepted.
            if (key == "pitch" && f is <= 0.05f or > 20f)
            {
                return $"synth '{p.Name}': pitch must be between 0.05 and 20";
            }
        }

        return null;
    }

    public static AudioClip Make(string recipe)
    {
        if (Validate(recipe) is { } problem)
        {
            throw new ArgumentException(problem, nameof(recipe));
        }

        var p = new SynthParams(recipe);
        var pitch = p.Float("pitch", 1f);
        // Seeds are parsed as floats and cut to whole numbers, so seed=2.7 gives the same noise as
        // seed=2.
        var seed = (int)p.Float("seed", 1f);
        var volume = p.Float("volume", 0.8f);
        // The audio output keeps loaded clips by name, so "click" and "synth:click" must yield one
        // name to share one sound.
        var name = recipe.StartsWith("synth:", StringComparison.Ordinal) ? recipe : "synth:" + recipe;
        if (p.Name == "music")
        {
            var variant = p.Text("variant", "menu");
            var music = new SynthBuffer(MusicSynth.Seconds(variant), seed);
            MusicSynth.Tune(music, variant, pitch);
            return music.ToClip(name, volume);
        }

        var (length, make) = Effects[p.Name];
        var b = new SynthBuffer(p.Float("length", length), seed);
        make(b, pitch);
        // The siren and the engine are made to loop; fading their ends would put a dip at each
        // repeat.
        if (p.Name is not ("siren" or "engine"))
        {
            b.Declick();
        }

        return b.ToClip(name, volume);
    }
}
