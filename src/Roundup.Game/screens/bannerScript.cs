using Roundup.Platform.Runtime;

namespace Roundup.Game.Screens;

/// <summary>Holds the result scene's banner and interstitial entities for the scene; it has no behaviour.</summary>
public sealed class bannerScript : Component
{
    public Entity? Banner;
    public Entity? Interstitial;
}
