namespace Roundup.Platform.Rendering;

/// <summary>
/// Textures made by code, named in content as "texture:gen:NAME" or "texture:gen:NAME?key=value&amp;...".
/// Placeholder: accepts every name until the renderer's generators land.
/// </summary>
public static class TextureGenerator
{
    /// <summary>Null when the spec names a known generator with valid parameters, else the problem.</summary>
    public static string? Validate(string spec) => string.IsNullOrWhiteSpace(spec) ? "empty generator name" : null;
}
