/*
 * Swaps two pairs of elements to ask before leaving: biadasara and bandawa belong to the normal
 * state, ao and na to the confirmation. Start hides the second pair and shows the ad, bandka
 * switches to the confirmation and nadeghaim switches back. From the confirmation, aoghaimde asks
 * the host to exit, while Xayebiakoam requests an ad and loads the play scene.
 */
using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Screens;

/// <summary>The won screen: replay, an exit confirmation (its exit element or the back key) that hands the exit to the host, and an ad at start.</summary>
public sealed class GameOver : Component, IStart, IFrame
{
    public Entity? biadasara;
    public Entity? bandawa;
    public Entity? ao;
    public Entity? na;
    public Entity? dakarha;
    public AudioSource? aud;
    public AudioSource? btnaud;
    public AudioClip? btnsound;
    public Entity? interstitial;

    public void Start()
    {
        Require(ao).SetActive(false);
        Require(na).SetActive(false);
        var ad = Require(interstitial).RequireComponent<InterstitialAd>();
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

    /// <summary>
    /// Back presses also arrive here while the confirmation is already up; the SetActive calls then
    /// repeat the same states, so another press clicks again but closes nothing.
    /// </summary>
    public void bandka()
    {
        Click();
        Require(ao).SetActive(true);
        Require(na).SetActive(true);
        Require(biadasara).SetActive(false);
        Require(bandawa).SetActive(false);
    }

    public void aoghaimde()
    {
        Click();
        AdBridge.Instance.RequestHostExit();
    }

    public void nadeghaim()
    {
        Click();
        Require(ao).SetActive(false);
        Require(na).SetActive(false);
        Require(biadasara).SetActive(true);
        Require(bandawa).SetActive(true);
    }

    private void Click() => ClickFeedback.Give(Require(btnaud), Require(btnsound));
}
