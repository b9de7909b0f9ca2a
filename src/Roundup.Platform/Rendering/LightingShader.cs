using System.Numerics;
using Raylib_cs;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Our lighting: one directional light, a sky-weighted ambient, distance fog; an unlit switch for
/// lamps and signs. The light is worked out per vertex: our surfaces are flat boxes and panels,
/// whose normal is the same at every vertex of a face, so a directional light shades them exactly
/// as per pixel would. On software GL every instruction of the fragment shader is paid for each
/// pixel, so what is left there is a texture fetch and the fog; batches with no texture get a
/// second program that fetches nothing.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    // Every mesh is built in render space with unit normals and drawn with the identity transform
    // (see GpuPage), so neither the model matrix nor a normalise is applied: software GL pays for
    // each at every vertex it is sent.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragEye;
        void main()
        {
            vec3 n = vertexNormal;
            float diffuse = max(dot(n, -sunDirection), 0.0);
            float skyward = 0.5 + 0.5 * n.y;
            vec3 light = mix(ambient * (0.7 + 0.45 * skyward) + sunColor * diffuse, vec3(1.0), unlit);
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * light, base.a);
            fragEye = vertexPosition - viewPosition;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What each fragment program works out, as its colour before the fog, and what it declares for it.
    private const string TexturedInputs = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        """;

    private const string TexturedColor = "texture(texture0, fragTexCoord) * fragColor";

    private const string PlainColor = "fragColor";

    // A soft disc texture (gen:circle) worked out instead of fetched: its colour, and its alpha
    // falling off over discSoft of the radius as a smooth step; fract repeats it as the texture would.
    private const string DiscInputs = $$"""
        in vec2 fragTexCoord;
        uniform vec4 discColor;
        uniform float discSoft;
        {{SoftDiscProgram.DiscAlpha}}
        """;

    private const string DiscColor = "vec4(discColor.rgb * fragColor.rgb, discColor.a * fragColor.a * discAlpha(fract(fragTexCoord), discSoft))";

    private readonly LightingProgram textured;
    private readonly LightingProgram? disc;
    private readonly LightingProgram? discClear;
    private readonly Dictionary<string, (Vector4 Color, float Soft)?> discs = [];
    private readonly LightingProgram plain;
    private readonly LightingProgram texturedClear;
    private readonly LightingProgram plainClear;
    private Vector3 eye;
    private float fogStart;

    public LightingShader()
    {
        textured = new LightingProgram(Vertex, Fragment(TexturedInputs, TexturedColor, fogged: true));
        plain = new LightingProgram(Vertex, Fragment("", PlainColor, fogged: true));
        texturedClear = new LightingProgram(Vertex, Fragment(TexturedInputs, TexturedColor, fogged: false));
        plainClear = new LightingProgram(Vertex, Fragment("", PlainColor, fogged: false));
        if (SoftDiscProgram.Wanted)
        {
            disc = new LightingProgram(Vertex, Fragment(DiscInputs, DiscColor, fogged: true));
            discClear = new LightingProgram(Vertex, Fragment(DiscInputs, DiscColor, fogged: false));
            if (!disc.Valid || !discClear.Valid)
            {
                disc.Dispose();
                discClear.Dispose();
                (disc, discClear) = (null, null);
            }
        }
    }

    public bool Valid => textured.Valid && plain.Valid && texturedClear.Valid && plainClear.Valid;

    /// <summary>Every program <see cref="Bind"/> can choose, when they built.</summary>
    public IEnumerable<Shader> Programs()
    {
        if (!Valid)
        {
            yield break;
        }

        foreach (var program in (LightingProgram?[])[textured, plain, texturedClear, plainClear, disc, discClear])
        {
            if (program is not null)
            {
                yield return program.Shader;
            }
        }
    }

    /// <summary>Sets the light and fog of the frame; vectors in world space are mirrored here.</summary>
    public void Apply(SceneEnvironment env, Vector3 sunWorldDirection, Vector3 sun, Vector3 cameraRender)
    {
        textured.Apply(env, sunWorldDirection, sun, cameraRender);
        plain.Apply(env, sunWorldDirection, sun, cameraRender);
        texturedClear.Apply(env, sunWorldDirection, sun, cameraRender);
        plainClear.Apply(env, sunWorldDirection, sun, cameraRender);
        disc?.Apply(env, sunWorldDirection, sun, cameraRender);
        discClear?.Apply(env, sunWorldDirection, sun, cameraRender);
        eye = cameraRender;
        fogStart = env.FogEnd > env.FogStart ? env.FogStart : 0f;
    }

    /// <summary>
    /// Points the material at the program for a batch of this key, lit or not, with its texture,
    /// and fogged only when some of the batch is as far as the fog starts.
    /// </summary>
    public void Bind(ref Material material, BatchKey key, Texture2D texture, GpuBatch batch)
    {
        var fogged = Vector3.Distance(eye, batch.Center) + batch.Radius > fogStart;
        var program = key.Texture.Length == 0 ? (fogged ? plain : plainClear) : (fogged ? textured : texturedClear);
        var soft = key.Texture.Length > 0 && disc is not null && discClear is not null ? SoftDisc(key.Texture) : null;
        if (soft is { } d)
        {
            program = fogged ? disc! : discClear!;
            program.SetDisc(d.Color, d.Soft);
        }

        if (Valid)
        {
            program.SetUnlit(key.Unlit);
            material.Shader = program.Shader;
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
    }

    // The disc a texture name stands for, if it is one, looked up once per name.
    private (Vector4 Color, float Soft)? SoftDisc(string texture)
    {
        if (!discs.TryGetValue(texture, out var found))
        {
            found = texture.StartsWith("gen:", StringComparison.Ordinal) && TextureGenerator.IsSoftDisc(texture, out var color, out var soft) ? (color, soft) : null;
            discs[texture] = found;
        }

        return found;
    }

    // A fragment program: the colour from the inputs, then, if fogged, the fog. Fog stays per pixel,
    // from the interpolated offset to the eye: a distance worked out per vertex and interpolated
    // runs high across a street-long face and fogs the road at one's feet. fogShape: start,
    // 1 / (end - start), strength (halved for unlit surfaces). Nearer than the fog starts, a batch
    // is drawn by the programs that leave the fog out.
    private static string Fragment(string inputs, string color, bool fogged) => fogged
        ? $$"""
            #version 330
            in vec4 fragColor;
            in vec3 fragEye;
            uniform vec3 fogColor;
            uniform vec3 fogShape;
            {{inputs}}
            out vec4 finalColor;
            void main()
            {
                vec4 c = {{color}};
                float fog = clamp((length(fragEye) - fogShape.x) * fogShape.y, 0.0, 1.0) * fogShape.z;
                finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
            }
            """
        : $$"""
            #version 330
            in vec4 fragColor;
            {{inputs}}
            out vec4 finalColor;
            void main()
            {
                finalColor = {{color}};
            }
            """;

    public void Dispose()
    {
        disc?.Dispose();
        discClear?.Dispose();
        textured.Dispose();
        plain.Dispose();
        texturedClear.Dispose();
        plainClear.Dispose();
    }
}
