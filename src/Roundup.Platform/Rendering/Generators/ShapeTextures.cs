/*
 * Draws each shape as a function of position: a method reads its parameters from the recipe, then
 * gives Fill a callback that turns (u, v) into a colour. The round shapes measure twice the
 * distance from (0.5, 0.5), so 1 is the rim, touching the middle of each side. Soft edges go
 * through Smooth, which fades alpha inward from the outline.
 */
using System.Numerics;

namespace Roundup.Platform.Rendering.Generators;

/// <summary>Flat shapes for UI and effects: solid, circle, ring, rounded rectangle, arrow, radar disc.</summary>
internal static class ShapeTextures
{
    private static readonly Vector4 White = Vector4.One;

    public static void Solid(TextureImage img, TextureRecipe s)
    {
        var c = s.Color("color", White);
        img.Fill((_, _) => c);
    }

    /// <summary>A disc with a soft edge; soft=1 fades from the centre (a glow or blob shadow).</summary>
    public static void Circle(TextureImage img, TextureRecipe s)
    {
        var c = s.Color("color", White);
        var soft = CircleSoftness(s);
        img.Fill((u, v) =>
        {
            var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
            // Alpha is 0 at the rim and 1 from 1 - soft inward: with soft 0.05, d = 0.975 gives
            // one half. The softness is never below 0.001, which keeps the two edges apart.
            var a = Smooth(1f, 1f - soft, d);
            return c with { W = c.W * a };
        });
    }

    /// <summary>The share of a circle's radius over which its alpha falls off, inward from the rim.</summary>
    public static float CircleSoftness(TextureRecipe s) => Math.Clamp(s.Float("soft", 0.05f), 0.001f, 1f);

    public static void Ring(TextureImage img, TextureRecipe s)
    {
        var c = s.Color("color", White);
        var width = Math.Clamp(s.Float("width", 0.15f), 0.01f, 1f);
        var edge = 1.5f / img.Width;
        img.Fill((u, v) =>
        {
            var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
            // The inner fade lies just below 1 - width, so the band keeps its full width; at width
            // 1 the hole closes and a disc is left.
            var a = Smooth(1f, 1f - edge, d) * (1f - Smooth(1f - width, 1f - width - edge, d));
            return c with { W = c.W * a };
        });
    }

    public static void RoundRect(TextureImage img, TextureRecipe s)
    {
        var fill = s.Color("color", White);
        var border = s.Color("border", fill);
        var radius = Math.Clamp(s.Float("radius", 0.2f), 0f, 0.5f);
        var bw = Math.Clamp(s.Float("borderwidth", 0f), 0f, 0.5f);
        var edge = 1.5f / Math.Min(img.Width, img.Height);
        img.Fill((u, v) =>
        {
            var d = RoundRectDistance(u, v, radius);
            var a = Smooth(0f, -edge, d);
            // Distance is negative inside, so the border is the strip within bw of the outline.
            var c = bw > 0f && d > -bw ? border : fill;
            return c with { W = c.W * a };
        });
    }

    /// <summary>An arrow pointing up (toward v = 0), for markers and the radar's centre.</summary>
    public static void Arrow(TextureImage img, TextureRecipe s)
    {
        var c = s.Color("color", White);
        img.Fill((u, v) =>
        {
            var x = MathF.Abs(u - 0.5f);
            var head = v >= 0.08f && v <= 0.55f && x <= (v - 0.08f) * 0.95f;
            var shaft = v > 0.5f && v <= 0.92f && x <= 0.14f;
            // Outside the arrow only alpha drops, so blending with a neighbouring texel does not
            // shift the hue.
            return head || shaft ? c : c with { W = 0f };
        });
    }

    /// <summary>A radar disc: a filled circle, concentric rings, a cross and a rim.</summary>
    public static void Radar(TextureImage img, TextureRecipe s)
    {
        var bg = s.Color("color", new Vector4(0.05f, 0.2f, 0.1f, 0.75f));
        var ring = s.Color("ring", new Vector4(0.3f, 1f, 0.5f, 0.9f));
        var rings = Math.Clamp(s.Int("rings", 3), 0, 12);
        var line = 1.6f / img.Width;
        img.Fill((u, v) =>
        {
            var p = new Vector2(u, v) - new Vector2(0.5f);
            var d = p.Length() * 2f;
            if (d > 1f)
            {
                return Vector4.Zero;
            }

            var mark = d > 1f - (line * 2f);
            for (var i = 1; i <= rings && !mark; i++)
            {
                // Rings split the radius evenly: three lie at 0.25, 0.5 and 0.75.
                mark = MathF.Abs(d - (i / (float)(rings + 1))) < line;
            }

            // The offsets in p are not doubled as d is, so half of line gives the cross the same
            // thickness as the rings.
            mark |= MathF.Abs(p.X) < line * 0.5f || MathF.Abs(p.Y) < line * 0.5f;
            return mark ? ring : bg;
        });
    }

    /// <summary>
    /// Smoothstep that also takes falling edges: Smooth(1, 0.5, 0.75) has t = 0.5 and returns 0.5.
    /// The edges must differ, or the division has no meaning.
    /// </summary>
    internal static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>
    /// Signed distance to the outline in texture units, negative inside. With radius 0.2 the centre
    /// gives -0.5, the middle of a side 0 and the square's corner about 0.08.
    /// </summary>
    private static float RoundRectDistance(float u, float v, float radius)
    {
        var q = new Vector2(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) - new Vector2(0.5f - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
