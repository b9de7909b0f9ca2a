namespace Roundup.Platform.Rendering;

/// <summary>Which of the full-screen particle layer's sums a pass draws: both, or the alpha or the additive one alone.</summary>
internal enum WashPart
{
    All,
    Cover,
    Light,
}
