/*
 * Offers a replay or an exit, with yes and no taking the place of repl and exit while the back
 * key's confirmation is up. Start hides the confirmation pair, Update swaps to it on a back press
 * and n swaps back. The exit button and the yes answer end in the same host request; exitt only
 * adds the click.
 */
using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Screens;

#pragma warning disable CS8981 // the lower-case name is the one the scenes use

/// <summary>The lost screen: replay, an exit straight through the host, and a silent yes/no confirmation opened by the back key.</summary>
public sealed class btss : Component, IStart, IFrame
{
    public Entity? repl;
    public Entity? exit;
    public AudioSource? aud;
    public Entity? yes;
    public Entity? no;
    public AudioClip? btsound;

    public void Start()
    {
        Require(yes).SetActive(false);
        Require(no).SetActive(false);
    }

    public void Update()
    {
        // Another press during the confirmation sets the same states again; n is what closes it.
        if (!Input.BackKeyDown)
        {
            return;
        }

        Require(yes).SetActive(true);
        Require(no).SetActive(true);
        Require(exit).SetActive(false);
        Require(repl).SetActive(false);
    }

    public void rep()
    {
        Click();
        AdBridge.Instance.RequestInterstitial();
        Engine.Scenes.Load(SceneContract.PlayScene);
    }

    public void exitt()
    {
        Click();
        AdBridge.Instance.RequestHostExit();
    }

    public void ye() => AdBridge.Instance.RequestHostExit();

    public void n()
    {
        Require(yes).SetActive(false);
        Require(no).SetActive(false);
        Require(exit).SetActive(true);
        Require(repl).SetActive(true);
    }

    private void Click() => ClickFeedback.Give(Require(aud), Require(btsound));
}
