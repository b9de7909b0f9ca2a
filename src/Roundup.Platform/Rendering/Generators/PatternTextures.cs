/*
 * Computes surface textures by handing img.Fill a function from the coordinates u and v to a
 * colour. Each generator first reads its parameters from the recipe, with defaults, and raises
 * counts to at least 1 so that a zero or negative value cannot break the grid arithmetic. The
 * irregular ones draw on Hash, directly or through ValueNoise, which depends only on its
 * arguments, so the same recipe and image size give the same picture.
 */
using System.Numerics;

namespace Roundup.Platform.Rendering.Generators;

/// <summary>Repeating surfaces: gradient, checker, stripes, noise, building facade, asphalt.</summary>
internal static class PatternTextures
{
    public static void Gradient(TextureImage img, TextureRecipe s)
    {
        var top = s.Color("top", Vector4.One);
        var bottom = s.Color("bottom", new Vector4(0f, 0f, 0f, 1f));
        var horizontal = s.Int("horizontal", 0) != 0;
        img.Fill((u, v) => Vector4.Lerp(top, bottom, horizontal ? u : v));
    }

    public static void Checker(TextureImage img, TextureRecipe s)
    {
        var a = s.Color("a", Vector4.One);
        var b = s.Color("b", new Vector4(0.2f, 0.2f, 0.2f, 1f));
        var cells = Math.Max(1, s.Int("cells", 8));
        // The parity of column plus row picks the colour: with 8 cells, u = 0.3 and v = 0.1 give 2
        // + 0, even, so a. An even count also alternates across the seam between tiles.
        img.Fill((u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);
    }

    public static void Stripes(TextureImage img, TextureRecipe s)
    {
        var a = s.Color("a", Vector4.One);
        var b = s.Color("b", new Vector4(0f, 0f, 0f, 1f));
        var count = Math.Max(1, s.Int("count", 4));
        var horizontal = s.Int("horizontal", 0) != 0;
        // Doubling count gives one a and one b band per stripe, so the pattern repeats cleanly at
        // the edge. Horizontal bands vary along v.
        img.Fill((u, v) => ((int)((horizontal ? v : u) * count * 2) & 1) == 0 ? a : b);
    }

    public static void Noise(TextureImage img, TextureRecipe s)
    {
        var a = s.Color("a", new Vector4(0.3f, 0.3f, 0.3f, 1f));
        var b = s.Color("b", new Vector4(0.5f, 0.5f, 0.5f, 1f));
        var seed = s.Int("seed", 1);
        var scale = Math.Max(1, s.Int("scale", 8));
        // Scale is both the multiplier and the period; they must match for the noise to tile.
        img.Fill((u, v) => Vector4.Lerp(a, b, ValueNoise(u * scale, v * scale, scale, seed)));
    }

    /// <summary>A building face: wall colour with a grid of windows, some lit. One tile is one floor by columns windows.</summary>
    public static void Facade(TextureImage img, TextureRecipe s)
    {
        var wall = s.Color("wall", new Vector4(0.62f, 0.58f, 0.52f, 1f));
        var window = s.Color("window", new Vector4(0.16f, 0.22f, 0.3f, 1f));
        var lit = s.Color("lit", new Vector4(0.95f, 0.85f, 0.55f, 1f));
        var floors = Math.Max(1, s.Int("floors", 4));
        var columns = Math.Max(1, s.Int("columns", 4));
        var seed = s.Int("seed", 7);
        img.Fill((u, v) =>
        {
            // Splits the position into a cell and a fraction within it: with 4 columns, u = 0.4
            // gives 1.6, so column 1 at 0.6.
            var cx = (int)(u * columns);
            var cy = (int)(v * floors);
            var fx = (u * columns) - cx;
            var fy = (v * floors) - cy;
            var inWindow = fx > 0.22f && fx < 0.78f && fy > 0.25f && fy < 0.8f;
            // Hashed per pixel and centred on zero, so the wall varies by at most 0.02 either way.
            var grain = (Hash(cx * 31 + (int)(u * img.Width), cy * 17 + (int)(v * img.Height), seed) - 0.5f) * 0.04f;
            if (!inWindow)
            {
                var ledge = fy > 0.9f ? -0.06f : 0f;
                return wall + new Vector4(grain + ledge, grain + ledge, grain + ledge, 0f);
            }

            // Hashed per cell, not per pixel, so a whole window is lit or dark; roughly three in
            // ten are lit.
            var on = Hash(cx, cy, seed) > 0.7f;
            var sheen = fy < 0.45f ? 0.06f : 0f;
            var c = on ? lit : window;
            return c + new Vector4(sheen, sheen, sheen, 0f);
        });
    }

    /// <summary>Road surface: grey grain with optional dashed centre line (lines=1) along v.</summary>
    public static void Asphalt(TextureImage img, TextureRecipe s)
    {
        var baseColor = s.Color("color", new Vector4(0.22f, 0.22f, 0.24f, 1f));
        var line = s.Color("line", new Vector4(0.92f, 0.85f, 0.4f, 1f));
        var lines = s.Int("lines", 0) != 0;
        var seed = s.Int("seed", 3);
        img.Fill((u, v) =>
        {
            // Even quarters of v carry the line, giving two dashes per tile, each a twentieth of
            // the width.
            if (lines && MathF.Abs(u - 0.5f) < 0.025f && ((int)(v * 4f) & 1) == 0)
            {
                return line;
            }

            // The weights sum to 1, which keeps n within 0 to 1 and the shift below within 0.04
            // either way.
            var n = (ValueNoise(u * 16f, v * 16f, 16, seed) * 0.6f) + (Hash((int)(u * img.Width), (int)(v * img.Height), seed) * 0.4f);
            var d = (n - 0.5f) * 0.08f;
            return baseColor + new Vector4(d, d, d, 0f);
        });
    }

    /// <summary>
    /// Maps a lattice point and seed to 0 to 1, both ends included. The products are meant to wrap
    /// on overflow, and the 24 bits kept fit a float exactly.
    /// </summary>
    internal static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xffffff) / (float)0xffffff;
        }
    }

    /// <summary>Smooth value noise that tiles with the given period.</summary>
    private static float ValueNoise(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        // Eases the fractions so the slope is zero at lattice points, hiding creases between
        // cells.
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        // The second modulo handles negatives: with period 8, corner 8 wraps to 0 and -1 to 7.
        // Period must not be zero.
        float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, seed);
        var top = float.Lerp(Corner(x0, y0), Corner(x0 + 1, y0), fx);
        var bottom = float.Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), fx);
        return float.Lerp(top, bottom, fy);
    }
}
