/*
 * Selects which parser TextureRecipe.IsValid applies to a parameter's text.
 */
namespace Roundup.Platform.Rendering.Generators;

public enum ParamKind
{
    Int,
    Float,
    Color,
}
