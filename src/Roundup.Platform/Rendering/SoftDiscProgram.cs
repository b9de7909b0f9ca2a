using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Soft discs worked out per pixel instead of fetched from a texture, for particles and blob
/// shadows, and flat colours for the full-screen particle layer (meshes under a soft disc texture
/// get the same from the lighting shader). On software GL a texture fetch
/// costs more than the rest of a blended pixel together: a screen of textured blended quads took
/// 4.3 ms at 1080p on four threads, of discs worked out like this 2.2 ms, of flat colour 1.9 ms.
/// The disc is the one the texture generator makes for <c>gen:circle</c>: alpha falls off from the
/// rim inwards over <c>soft</c> of the radius, as a smooth step. ROUNDUP_SOFT_DISCS=0 goes back to
/// the textures.
/// </summary>
internal sealed class SoftDiscProgram : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The disc's alpha as a GLSL function, for every program that works it out: texture
    /// coordinates 0..1 across the quad, the rim at distance 1 from its middle.
    /// </summary>
    internal const string DiscAlpha = """
        float discAlpha(vec2 uv, float soft)
        {
            vec2 q = uv * 2.0 - 1.0;
            float t = clamp((1.0 - sqrt(dot(q, q))) / soft, 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        }
        """;

    private const string Disc = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform float soft;
        out vec4 finalColor;
        {{DiscAlpha}}
        void main()
        {
            finalColor = vec4(fragColor.rgb, fragColor.a * discAlpha(fragTexCoord, soft));
        }
        """;

    // The colour given as a hue of full brightness and, in the first texture coordinate, its
    // brightness: between a lit corner and a clear one it falls off as the product of the two
    // ramps, as a colour and an alpha blended between corners do, not in a straight line.
    private const string Flat = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb * fragTexCoord.x, fragColor.a);
        }
        """;

    private readonly Shader disc;
    private readonly Shader flat;
    private readonly int softLocation;
    private float softSent = -1f;

    private SoftDiscProgram()
    {
        disc = Raylib.LoadShaderFromMemory(Vertex, Disc);
        flat = Raylib.LoadShaderFromMemory(Vertex, Flat);
        softLocation = Raylib.GetShaderLocation(disc, "soft");
    }

    /// <summary>Whether discs are worked out per pixel at all: ROUNDUP_SOFT_DISCS=0 asks for the textures.</summary>
    public static bool Wanted => Environment.GetEnvironmentVariable("ROUNDUP_SOFT_DISCS") != "0";

    /// <summary>The programs for the current GL context, or null where they do not build or are not <see cref="Wanted"/>.</summary>
    public static SoftDiscProgram? Load()
    {
        if (!Wanted)
        {
            return null;
        }

        var program = new SoftDiscProgram();
        if (Raylib.IsShaderValid(program.disc) && Raylib.IsShaderValid(program.flat) && program.softLocation >= 0)
        {
            return program;
        }

        program.Dispose();
        return null;
    }

    /// <summary>Draws what follows as discs whose alpha ramps over <paramref name="soft"/> of the radius (0 to 1).</summary>
    public void BeginDiscs(float soft)
    {
        Raylib.BeginShaderMode(disc);
        if (soft != softSent)
        {
            // A uniform applies to all the batch holds when it is drawn, so draw what came before.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(disc, softLocation, soft, ShaderUniformDataType.Float);
            softSent = soft;
        }
    }

    /// <summary>Draws what follows in its vertex colours alone, the colour scaled by the first texture coordinate.</summary>
    public void BeginFlat() => Raylib.BeginShaderMode(flat);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        Raylib.UnloadShader(disc);
        Raylib.UnloadShader(flat);
    }
}
