using Raylib_cs;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// The sky: a vertical gradient from the zenith colour down to the horizon line, horizon colour
/// below it. It is drawn after the opaque scene, on the far plane with the depth test on, so it
/// shades only the pixels that nothing covers; on software GL a full-screen pass drawn first and
/// then painted over costs as much as the scene on top of it. The bare comparison program draws
/// the very same sky.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    // Straight to the far plane (depth 1, the cleared value, which the less-or-equal test keeps).
    // Its depth is written: where depth is not cleared between frames (see DepthFlip), an open
    // pixel must still end the frame at the far plane.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        uniform vec3 top;
        uniform vec3 low;
        uniform vec3 span;
        out vec4 finalColor;
        void main()
        {
            float y = span.z - gl_FragCoord.y;
            float t = clamp((y - span.y) / max(span.x - span.y, 1.0), 0.0, 1.0);
            finalColor = vec4(mix(top, low, t), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int top;
    private readonly int low;
    private readonly int span;

    public SkyPass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        top = Raylib.GetShaderLocation(shader, "top");
        low = Raylib.GetShaderLocation(shader, "low");
        span = Raylib.GetShaderLocation(shader, "span");
    }

    public bool Valid => Raylib.IsShaderValid(shader);

    /// <summary>
    /// Fills what is still at the far plane of a target <paramref name="height"/> pixels high, for
    /// a camera pitched by <paramref name="pitch"/> radians with a vertical field of view of
    /// <paramref name="fov"/> degrees, down to <paramref name="openRows"/> rows from the top (all of
    /// them when not given; see <see cref="SkyLine"/>). Flushes what was drawn before.
    /// </summary>
    public void Draw(SceneEnvironment env, int height, float pitch, float fov, int? openRows = null)
    {
        var bottom = 1f - (2f * Math.Clamp(openRows ?? height, 0, height) / Math.Max(height, 1));
        var (horizonY, gradientTop) = Horizon(height, pitch, fov);
        Rlgl.DrawRenderBatchActive();
        if (!Raylib.IsShaderValid(shader))
        {
            return;
        }

        Raylib.SetShaderValue(shader, top, new System.Numerics.Vector3(env.SkyTop.X, env.SkyTop.Y, env.SkyTop.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, low, new System.Numerics.Vector3(env.SkyHorizon.X, env.SkyHorizon.Y, env.SkyHorizon.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, span, new System.Numerics.Vector3(horizonY, gradientTop, height), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(-1f, bottom);
        Rlgl.Vertex2f(1f, bottom);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Where the horizon falls on a target of <paramref name="height"/> pixels (from the top), and
    /// where the gradient above it starts: at the top, or a screen height above the horizon when
    /// the horizon is below the bottom edge.
    /// </summary>
    public static (int HorizonY, int GradientTop) Horizon(int height, float pitch, float fov)
    {
        var tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        var horizon = (height / 2f) + (MathF.Tan(pitch) / tanHalf * height / 2f);
        var horizonY = (int)Math.Clamp(horizon, -height, 2 * height);
        return (horizonY, Math.Min(0, horizonY - height));
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
