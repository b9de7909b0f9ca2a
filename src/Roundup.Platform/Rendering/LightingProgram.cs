/*
 * Loads a shader, looks up its uniform locations once and sends the scene's light, fog and camera
 * through them. Apply comes first, as it stores the fog range that SetUnlit sends again with each
 * change of the switch. SetUnlit may then be called for every draw, since a repeated value costs
 * only a comparison. The object owns the shader and unloads it in Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>One linked program and where its uniforms are; the unlit switch is sent only when it changes.</summary>
internal sealed class LightingProgram : IDisposable
{
    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambient;
    private readonly int fogColor;
    private readonly int fogShape;
    private readonly int viewPosition;
    private readonly int unlit;
    private readonly int discColor;
    private readonly int discSoft;
    /// <summary>
    /// Neither 0 nor 1, so the next SetUnlit sends whichever value it is given.
    /// </summary>
    private float unlitSent = -1f;
    private float fogStart;
    private float fogScale;

    public LightingProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A uniform the program lacks gets location -1, and setting it does nothing, so lit and
        // disc programs can share this class.
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogShape = Raylib.GetShaderLocation(Shader, "fogShape");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        discColor = Raylib.GetShaderLocation(Shader, "discColor");
        discSoft = Raylib.GetShaderLocation(Shader, "discSoft");
    }

    public Shader Shader { get; }

    public bool Valid => Raylib.IsShaderValid(Shader);

    public void Apply(SceneEnvironment env, Vector3 sunWorldDirection, Vector3 sun, Vector3 cameraRender)
    {
        Set(sunDirection, RenderSpace.FromWorld(Vector3.Normalize(sunWorldDirection)));
        Set(sunColor, sun);
        Set(ambient, new Vector3(env.Ambient.X, env.Ambient.Y, env.Ambient.Z));
        Set(fogColor, new Vector3(env.FogColor.X, env.FogColor.Y, env.FogColor.Z));
        fogStart = env.FogStart;
        // Stored as a reciprocal: fog from 20 to 120 gives 0.01. The floor keeps an empty or
        // reversed range from dividing by zero or turning negative.
        fogScale = 1f / MathF.Max(env.FogEnd - env.FogStart, 0.001f);
        Set(viewPosition, cameraRender);
        // Forgets the last value so that SetUnlit sends even if the switch was already off;
        // otherwise the new fog range would not reach the shader.
        unlitSent = -1f;
        SetUnlit(false);
    }

    public void SetUnlit(bool value)
    {
        var v = value ? 1f : 0f;
        if (v != unlitSent)
        {
            Raylib.SetShaderValue(Shader, unlit, v, ShaderUniformDataType.Float);
            // The third component depends on the switch, 1 when lit and 0.5 when unlit, so the fog
            // vector has to go out with it.
            Set(fogShape, new Vector3(fogStart, fogScale, 1f - (0.5f * v)));
            unlitSent = v;
        }
    }

    /// <summary>The colour and softness of the disc a disc program works out.</summary>
    public void SetDisc(Vector4 color, float soft)
    {
        Raylib.SetShaderValue(Shader, discColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, discSoft, soft, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
