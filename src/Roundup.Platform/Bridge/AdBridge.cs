using Roundup.Platform.Runtime;

namespace Roundup.Platform.Bridge;

/// <summary>
/// The ad and publisher bridge: one shared instance for the whole process, created on first use.
/// The desktop has no ad network: requests are logged and counted; host pages open in the browser
/// from the addresses the host configured; the host exit quits.
/// </summary>
public sealed class AdBridge
{
    private static AdBridge? instance;

    private AdBridge()
    {
    }

    public static AdBridge Instance => instance ??= new AdBridge();

    /// <summary>The engine the bridge reports to; the host binds it at start.</summary>
    public Engine? Engine { get; private set; }

    public BridgePages Pages { get; private set; } = new();

    public int InterstitialRequests { get; private set; }

    public int HostExitRequests { get; private set; }

    public int PageRequests { get; private set; }

    /// <summary>Binds the engine and the host pages; the bridge keeps its counts.</summary>
    public void Attach(Engine engine, BridgePages pages)
    {
        Engine = engine;
        Pages = pages;
    }

    /// <summary>Back to a fresh instance (tests).</summary>
    public static void ResetForTests() => instance = null;

    public void RequestInterstitial()
    {
        InterstitialRequests++;
        Report("RequestInterstitial");
    }

    public void RequestHostExit()
    {
        HostExitRequests++;
        Report("RequestHostExit");
        Engine?.Quit();
    }

    public void OpenCustomerService() => OpenPage("OpenCustomerService", Pages.CustomerService);

    public void OpenMoreGames() => OpenPage("OpenMoreGames", Pages.MoreGames);

    public void OpenPrivacyPolicy() => OpenPage("OpenPrivacyPolicy", Pages.PrivacyPolicy);

    private void OpenPage(string op, string? url)
    {
        PageRequests++;
        Report(op);
        if (string.IsNullOrEmpty(url))
        {
            Engine?.Log.Warning($"{op}: no host page address is configured");
            return;
        }

        Engine?.OpenUrl(url);
    }

    private void Report(string op)
    {
        Engine?.Emit("bridge", ("op", op));
        Engine?.Log.Info($"bridge: {op}");
    }
}
