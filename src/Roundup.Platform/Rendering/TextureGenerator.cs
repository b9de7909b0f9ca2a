using Roundup.Platform.Rendering.Generators;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Textures made by code, named in content as "texture:gen:NAME" or "texture:gen:NAME?key=value&amp;...".
/// Every generator takes size (square side), or w and h, in pixels (1 to 1024). Pixels are plain
/// arrays, so generation runs headless; only the window host uploads them.
/// </summary>
public static class TextureGenerator
{
    /// <summary>
    /// Applies to each side on its own; at four bytes a pixel the largest image takes 1024 * 1024 *
    /// 4 bytes, 4 MiB.
    /// </summary>
    public const int MaxSize = 1024;

    private static readonly Dictionary<string, GeneratorDef> Generators = Build();

    public static IEnumerable<string> Names => Generators.Keys;

    /// <summary>Null when the description names a known generator with valid parameters, else the problem.</summary>
    public static string? Validate(string recipe)
    {
        if (string.IsNullOrWhiteSpace(recipe))
        {
            return "empty generator name";
        }

        var parsed = TextureRecipe.Parse(recipe, out var problem);
        if (problem is not null)
        {
            return problem;
        }

        if (!Generators.TryGetValue(parsed.Name, out var def))
        {
            return $"unknown texture generator '{parsed.Name}' (known: {string.Join(", ", Generators.Keys)})";
        }

        foreach (var (key, value) in parsed.Values)
        {
            ParamKind kind;
            // The size keys are tested before the generator's own table, because they hold for all
            // generators and are not listed in Params.
            if (key is "size" or "w" or "h")
            {
                kind = ParamKind.Int;
            }
            else if (!def.Params.TryGetValue(key, out kind))
            {
                var known = def.Params.Count == 0 ? "size, w, h" : "size, w, h, " + string.Join(", ", def.Params.Keys);
                return $"texture generator '{def.Name}' has no parameter '{key}' (known: {known})";
            }

            // The kind is checked before the range, so "size=abc" is reported as not an integer
            // instead of as out of bounds.
            if (!TextureRecipe.IsValid(kind, value))
            {
                return $"texture generator '{def.Name}': parameter '{key}' = '{value}' is not {Describe(kind)}";
            }

            // Both ends are allowed: 1 and 1024 pass, 0 and 1025 are refused.
            if (key is "size" or "w" or "h" && parsed.Int(key, 0) is < 1 or > MaxSize)
            {
                return $"texture generator '{def.Name}': {key} must be between 1 and {MaxSize}";
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the recipe makes a disc soft enough to be worked out per pixel alike (a circle or dot
    /// fading over at least a quarter of its radius), with its colour and softness. The texture's
    /// colour is the same in every texel, only its alpha changes.
    /// </summary>
    public static bool IsSoftDisc(string recipe, out System.Numerics.Vector4 color, out float soft)
    {
        color = System.Numerics.Vector4.One;
        soft = 0f;
        if (Validate(recipe) is not null)
        {
            return false;
        }

        var parsed = TextureRecipe.Parse(recipe, out _);
        if (parsed.Name is not ("circle" or "dot"))
        {
            return false;
        }

        color = parsed.Color("color", System.Numerics.Vector4.One);
        soft = ShapeTextures.CircleSoftness(parsed);
        return soft >= 0.25f;
    }

    /// <summary>Generates the pixels; throws <see cref="ArgumentException"/> with the problem when the description is invalid.</summary>
    public static TextureImage Generate(string recipe)
    {
        if (Validate(recipe) is { } problem)
        {
            throw new ArgumentException(problem, nameof(recipe));
        }

        // Validate has already parsed this recipe without a problem, so the second parse can
        // discard its own and the lookup below finds the name.
        var parsed = TextureRecipe.Parse(recipe, out _);
        var def = Generators[parsed.Name];
        // An explicit w or h wins over size, and size over the generator's default:
        // "size=64&w=128" gives 128 by 64.
        var size = parsed.Int("size", def.DefaultSize);
        var img = new TextureImage(parsed.Int("w", size), parsed.Int("h", size));
        def.Draw(img, parsed);
        return img;
    }

    private static string Describe(ParamKind kind) => kind switch
    {
        ParamKind.Int => "an integer",
        ParamKind.Float => "a number",
        _ => "a colour (#rrggbb or #rrggbbaa)",
    };

    private static Dictionary<string, GeneratorDef> Build()
    {
        const ParamKind c = ParamKind.Color;
        const ParamKind f = ParamKind.Float;
        const ParamKind i = ParamKind.Int;
        // The keys listed here are the ones Validate lets through, so a parameter that a drawing
        // function reads must also be declared in its entry. "circle" and "dot" share one function
        // and differ in default size, 64 against 16.
        GeneratorDef[] defs =
        [
            new("solid", new Dictionary<string, ParamKind> { ["color"] = c }, 4, ShapeTextures.Solid),
            new("circle", new Dictionary<string, ParamKind> { ["color"] = c, ["soft"] = f }, 64, ShapeTextures.Circle),
            new("dot", new Dictionary<string, ParamKind> { ["color"] = c, ["soft"] = f }, 16, ShapeTextures.Circle),
            new("ring", new Dictionary<string, ParamKind> { ["color"] = c, ["width"] = f }, 128, ShapeTextures.Ring),
            new("roundrect", new Dictionary<string, ParamKind> { ["color"] = c, ["border"] = c, ["radius"] = f, ["borderwidth"] = f }, 64, ShapeTextures.RoundRect),
            new("arrow", new Dictionary<string, ParamKind> { ["color"] = c }, 64, ShapeTextures.Arrow),
            new("radar", new Dictionary<string, ParamKind> { ["color"] = c, ["ring"] = c, ["rings"] = i }, 256, ShapeTextures.Radar),
            new("gradient", new Dictionary<string, ParamKind> { ["top"] = c, ["bottom"] = c, ["horizontal"] = i }, 64, PatternTextures.Gradient),
            new("checker", new Dictionary<string, ParamKind> { ["a"] = c, ["b"] = c, ["cells"] = i }, 64, PatternTextures.Checker),
            new("stripes", new Dictionary<string, ParamKind> { ["a"] = c, ["b"] = c, ["count"] = i, ["horizontal"] = i }, 64, PatternTextures.Stripes),
            new("noise", new Dictionary<string, ParamKind> { ["a"] = c, ["b"] = c, ["scale"] = i, ["seed"] = i }, 128, PatternTextures.Noise),
            new("facade", new Dictionary<string, ParamKind> { ["wall"] = c, ["window"] = c, ["lit"] = c, ["floors"] = i, ["columns"] = i, ["seed"] = i }, 128, PatternTextures.Facade),
            new("asphalt", new Dictionary<string, ParamKind> { ["color"] = c, ["line"] = c, ["lines"] = i, ["seed"] = i }, 128, PatternTextures.Asphalt),
        ];
        var map = new Dictionary<string, GeneratorDef>(StringComparer.Ordinal);
        foreach (var d in defs)
        {
            // Add throws on a repeated name, so a duplicate entry fails at type initialisation
            // instead of silently replacing the first.
            map.Add(d.Name, d);
        }

        return map;
    }
}
