using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Screens;

/// <summary>The won screen: replay, an exit confirmation (its exit element or the back key) that hands the exit to the host, and an ad at start.</summary>
public sealed class GameOver : Component, IStart, IFrame
{
    public Entity biadasara = null!;
    public Entity bandawa = null!;
    public Entity ao = null!;
    public Entity na = null!;
    public Entity? dakarha;
    public AudioSource? aud;
    public AudioSource btnaud = null!;
    public AudioClip btnsound = null!;
    public Entity interstitial = null!;

    public void Start()
    {
        ao.SetActive(false);
        na.SetActive(false);
        var ad = interstitial.RequireComponent<InterstitialAd>();
        ad.Show();
    }

    public void Update()
    {
        if (Input.BackKeyDown)
        {
            bandka();
        }
    }

    public void Xayebiakoam()
    {
        Click();
        AdBridge.Instance.RequestInterstitial();
        Engine.Scenes.Load(SceneContract.PlayScene);
    }

    public void bandka()
    {
        Click();
        ao.SetActive(true);
        na.SetActive(true);
        biadasara.SetActive(false);
        bandawa.SetActive(false);
    }

    public void aoghaimde()
    {
        Click();
        AdBridge.Instance.RequestHostExit();
    }

    public void nadeghaim()
    {
        Click();
        ao.SetActive(false);
        na.SetActive(false);
        biadasara.SetActive(true);
        bandawa.SetActive(true);
    }

    private void Click() => ClickFeedback.Give(btnaud, btnsound);
}
