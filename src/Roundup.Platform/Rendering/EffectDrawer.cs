using System.Numerics;
using Raylib_cs;
using Roundup.Platform.Effects;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Camera-facing quads through the immediate batch: blob shadows, particles (additive or alpha) and
/// line renderers. All inputs are in world space; corners go out mirrored into render space.
/// Shadows and particles are soft discs: worked out per pixel by <see cref="SoftDiscProgram"/>
/// where it built, else the generated disc textures.
/// </summary>
internal sealed class EffectDrawer(SoftDiscProgram? discs)
{
    // The softness of the generated textures they stand for (gen:circle's soft).
    private const float ShadowSoftness = 0.7f;
    private const float ParticleSoftness = 1f;

    private Vector3 right = Vector3.UnitX;
    private Vector3 up = Vector3.UnitY;
    private Vector3 eye;

    public int DrawCalls { get; private set; }

    public ParticleBudget Budget { get; } = new() { Unlimited = Environment.GetEnvironmentVariable("ROUNDUP_PARTICLE_BUDGET") == "0" };

    private readonly WashGrid wash = new();

    public void BeginFrame(Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp)
    {
        eye = cameraPosition;
        right = cameraRight;
        up = cameraUp;
        DrawCalls = 0;
    }

    /// <summary>Soft dark ellipses on the ground, each given by centre, yaw and half extents.</summary>
    public void Shadows(List<(Vector3 Center, float Yaw, Vector2 Half)> shadows, Texture2D blob)
    {
        if (shadows.Count == 0)
        {
            return;
        }

        BeginSoft(BlendMode.Alpha, blob, ShadowSoftness);
        Rlgl.Color4ub(0, 0, 0, 120);
        foreach (var (c, yaw, half) in shadows)
        {
            var ax = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw)) * half.X;
            var az = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * half.Y;
            var p = new Vector3(c.X, 0.04f, c.Z);
            Corner(p - ax - az, 0, 0);
            Corner(p - ax + az, 0, 1);
            Corner(p + ax + az, 1, 1);
            Corner(p + ax - az, 1, 0);
        }

        EndSoft();
    }

    /// <summary>
    /// The particles: alpha ones, then the one full-screen layer that sums the broad ones of both
    /// kinds, then the additive ones, whose light adds in any order. Two layers, one of each kind,
    /// cost a blast round the camera two screens of blended pixels.
    /// </summary>
    public void Particles(List<ParticleEmitter> emitters, Texture2D soft)
    {
        wash.Clear();
        Sprites(emitters, soft, additive: false);
        foreach (var e in emitters)
        {
            if (e.Additive && e.LiveCount > 0)
            {
                foreach (var p in e.Live)
                {
                    if (Budget.IntoLayer(Budget.Area(p.Position, p.Size), Budget.Depth(p.Position)))
                    {
                        wash.Add(Budget, p.Position, p.Size, ColorOf(e, p), additive: true, right, up);
                    }
                }
            }
        }

        if (wash.Merges)
        {
            DrawWash(soft, WashPart.All);
        }
        else
        {
            DrawWash(soft, WashPart.Cover);
            DrawWash(soft, WashPart.Light);
        }

        Sprites(emitters, soft, additive: true);
    }

    // One blend mode's particles drawn as themselves; alpha ones that go into the layer are added to it.
    private void Sprites(List<ParticleEmitter> emitters, Texture2D soft, bool additive)
    {
        var any = false;
        foreach (var e in emitters)
        {
            if (e.Additive != additive || e.LiveCount == 0)
            {
                continue;
            }

            foreach (var p in e.Live)
            {
                var c = ColorOf(e, p);
                var area = Budget.Area(p.Position, p.Size);
                if (Budget.IntoLayer(area, Budget.Depth(p.Position)))
                {
                    if (!additive)
                    {
                        wash.Add(Budget, p.Position, p.Size, c, additive: false, right, up);
                    }

                    continue;
                }

                if (!Budget.Draws(p.Life, area, ref c, additive))
                {
                    continue;
                }

                if (!any)
                {
                    BeginSprites(soft, additive);
                    any = true;
                }

                SetColor(c);
                var r = right * (p.Size / 2f);
                var u = up * (p.Size / 2f);
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
        }

        if (any)
        {
            EndSoft();
        }
    }

    private static Vector4 ColorOf(ParticleEmitter e, in ParticleEmitter.Particle p)
    {
        var t = p.Life <= 0f ? 1f : Math.Clamp(p.Age / p.Life, 0f, 1f);
        return Vector4.Lerp(e.StartColor, e.EndColor, t);
    }

    // The grid of quads over the whole view in the layer's premultiplied colours at its points, each
    // corner at the soft dot's opaque middle.
    private void DrawWash(Texture2D soft, WashPart part)
    {
        if (!wash.Any)
        {
            return;
        }

        var (center, halfHeight, aspect) = Budget.WashQuad(wash.Depth(part));
        var r = right * (halfHeight * aspect / ParticleBudget.WashMargin);
        var u = up * (halfHeight / ParticleBudget.WashMargin);
        BeginWash(soft);
        for (var j = 0; j < WashGrid.Cells; j++)
        {
            for (var i = 0; i < WashGrid.Cells; i++)
            {
                // A cell the cloud leaves clear at all four corners costs its pixels for nothing.
                if (wash.Empty(i, j, part))
                {
                    continue;
                }

                WashCorner(center, r, u, i, j, part);
                WashCorner(center, r, u, i + 1, j, part);
                WashCorner(center, r, u, i + 1, j + 1, part);
                WashCorner(center, r, u, i, j + 1, part);
            }
        }

        EndSoft();
    }

    // A corner in the layer's premultiplied colour there. The flat program takes it as a hue and a
    // brightness; the texture fallback as the colour itself, at the soft dot's opaque middle.
    private void WashCorner(Vector3 center, Vector3 r, Vector3 u, int i, int j, WashPart part)
    {
        var at = WashGrid.View(i, j);
        var c = wash.Layer(i, j, part);
        if (discs is null)
        {
            SetColor(c);
            Corner(center + (r * at.X) + (u * at.Y), 0.5f, 0.5f);
            return;
        }

        var brightness = ScreenWash.Strength(c);
        SetColor(brightness > 0f ? new Vector4(c.X / brightness, c.Y / brightness, c.Z / brightness, c.W) : c);
        Corner(center + (r * at.X) + (u * at.Y), brightness, 0.5f);
    }

    // The states the passes draw in, each begun in one place so that Warm goes through them all.
    private void BeginSoft(BlendMode blend, Texture2D texture, float softness)
    {
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend);
        BeginDiscs(texture, softness);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private void BeginSprites(Texture2D soft, bool additive) =>
        BeginSoft(additive ? BlendMode.Additive : BlendMode.Alpha, soft, ParticleSoftness);

    private void BeginWash(Texture2D soft)
    {
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (discs is null)
        {
            Rlgl.SetTexture(soft.Id);
        }
        else
        {
            discs.BeginFlat();
        }

        Rlgl.Begin((int)DrawMode.Quads);
    }

    private void EndSoft()
    {
        Rlgl.End();
        EndDiscs();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void BeginDiscs(Texture2D texture, float softness)
    {
        if (discs is null)
        {
            Rlgl.SetTexture(texture.Id);
        }
        else
        {
            discs.BeginDiscs(softness);
        }
    }

    private void EndDiscs()
    {
        if (discs is null)
        {
            // Drawn now, as with the programs (whose switch draws the batch), not after the see-through
            // meshes that follow.
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        else
        {
            SoftDiscProgram.End();
        }
    }

    public void Lines(List<LineRenderer> lines, Texture2D white)
    {
        if (lines.Count == 0)
        {
            return;
        }

        foreach (var additive in (ReadOnlySpan<bool>)[true, false])
        {
            BeginLines(white, additive);
            foreach (var line in lines)
            {
                if (line.Additive == additive)
                {
                    Line(line);
                }
            }

            EndLines();
        }
    }

    /// <summary>
    /// Draws a quad with no pixels in each state the passes draw in. Software GL builds a pixel
    /// program for each program and state the first time anything is drawn in it, a few
    /// milliseconds apiece: a blast's first frames paid for the summed layer's, the additive
    /// particles' and the lines'. Returns how many draws it made.
    /// </summary>
    public int Warm(Texture2D blob, Texture2D soft, Texture2D white)
    {
        var before = DrawCalls;
        BeginSoft(BlendMode.Alpha, blob, ShadowSoftness);
        NoPixels();
        EndSoft();
        foreach (var additive in (ReadOnlySpan<bool>)[true, false])
        {
            BeginSprites(soft, additive);
            NoPixels();
            EndSoft();
            BeginLines(white, additive);
            NoPixels();
            EndLines();
        }

        BeginWash(soft);
        NoPixels();
        EndSoft();
        return DrawCalls - before;
    }

    // Four corners at one point.
    private static void NoPixels()
    {
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(0, 0, 0);
        }
    }

    private static void BeginLines(Texture2D white, bool additive)
    {
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(white.Id);
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private void EndLines()
    {
        Rlgl.End();

        // Drawn now, in the state set for them. Left in the batch, the alpha ones were drawn at the
        // next flush, with depth writes and culling back on: a state Warm would not have readied.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void Line(LineRenderer line)
    {
        var n = line.Positions.Length;
        if (n < 2)
        {
            return;
        }

        var t = line.Transform;
        for (var i = 0; i < n - 1; i++)
        {
            var a = line.UseWorldSpace ? line.Positions[i] : t.TransformPoint(line.Positions[i]);
            var b = line.UseWorldSpace ? line.Positions[i + 1] : t.TransformPoint(line.Positions[i + 1]);
            var f0 = i / (float)(n - 1);
            var f1 = (i + 1) / (float)(n - 1);
            var dir = b - a;
            var side = Vector3.Cross(dir, eye - a);
            if (side.LengthSquared() < 1e-10f)
            {
                continue;
            }

            side = Vector3.Normalize(side);
            var w0 = float.Lerp(line.StartWidth, line.EndWidth, f0) / 2f;
            var w1 = float.Lerp(line.StartWidth, line.EndWidth, f1) / 2f;
            var c0 = Vector4.Lerp(line.StartColor, line.EndColor, f0);
            var c1 = Vector4.Lerp(line.StartColor, line.EndColor, f1);
            SetColor(c0);
            Corner(a - (side * w0), 0, 0);
            SetColor(c1);
            Corner(b - (side * w1), 1, 0);
            Corner(b + (side * w1), 1, 1);
            SetColor(c0);
            Corner(a + (side * w0), 0, 1);
        }
    }

    private static void SetColor(Vector4 c)
    {
        var b = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f;
        Rlgl.Color4ub((byte)b.X, (byte)b.Y, (byte)b.Z, (byte)b.W);
    }

    // Billboards and shadows are seen from one side only; the scene renderer turns culling off
    // around them, so the winding of these corners does not matter.
    private static void Corner(Vector3 world, float u, float v)
    {
        var p = RenderSpace.FromWorld(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
