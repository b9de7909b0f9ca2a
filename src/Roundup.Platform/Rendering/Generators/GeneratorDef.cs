namespace Roundup.Platform.Rendering.Generators;

/// <summary>One named generator: the parameters it takes (beyond size, w, h) and how it draws.</summary>
public sealed record GeneratorDef(string Name, IReadOnlyDictionary<string, ParamKind> Params, int DefaultSize, Action<TextureImage, TextureRecipe> Draw);
