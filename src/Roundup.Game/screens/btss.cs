using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Screens;

#pragma warning disable CS8981 // the lower-case name is the one the scenes use

/// <summary>The lost screen: replay, an exit straight through the host, and a silent yes/no confirmation opened by the back key.</summary>
public sealed class btss : Component, IStart, IFrame
{
    public Entity repl = null!;
    public Entity exit = null!;
    public AudioSource aud = null!;
    public Entity yes = null!;
    public Entity no = null!;
    public AudioClip btsound = null!;

    public void Start()
    {
        yes.SetActive(false);
        no.SetActive(false);
    }

    public void Update()
    {
        if (!Input.BackKeyDown)
        {
            return;
        }

        yes.SetActive(true);
        no.SetActive(true);
        exit.SetActive(false);
        repl.SetActive(false);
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
        yes.SetActive(false);
        no.SetActive(false);
        exit.SetActive(true);
        repl.SetActive(true);
    }

    private void Click() => ClickFeedback.Give(aud, btsound);
}
