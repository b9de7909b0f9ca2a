using Roundup.Platform.Runtime;

namespace Roundup.Platform.Bridge;

/// <summary>The ad plugin's full-screen ad on an entity. The desktop shows none: a show request is logged and reported.</summary>
public sealed class InterstitialAd : Component
{
    public int ShowRequests { get; private set; }

    public void Show()
    {
        ShowRequests++;
        Engine.Emit("ad");
        Log.Info("interstitial ad: show requested");
    }
}
