using Roundup.Platform.Bridge;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Screens;

/// <summary>Asks the in-scene interstitial ad to show when the lost screen starts.</summary>
public sealed class FailGameOver : Component, IStart
{
    public Entity? interstitial;

    public void Start()
    {
        var ad = Require(interstitial).RequireComponent<InterstitialAd>();
        ad.Show();
    }
}
