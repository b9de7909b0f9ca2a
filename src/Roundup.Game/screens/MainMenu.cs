/*
 * Drives the menu through handlers that give the click first and then act on the engine, the ad
 * bridge or the music source. Update watches the back key and swaps the elements handled by
 * SetMenuElements for ao and na; nadeghaim reverses that and aoghaimde quits. The store and
 * other-game pages go through OpenAddress, which turns a settings key into an address.
 */
using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hooks;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Screens;

/// <summary>
/// The main menu's operations: play, music toggle, the exit (direct after the back key's
/// confirmation, or through the host) and the store and host pages.
/// </summary>
public sealed class MainMenu : Component, IStart, IFrame
{
    public Entity? shorosha;
    public Entity? awazraxe;
    public Entity? bandka;
    public Entity? ao;
    public Entity? na;
    public AudioSource? aud;
    public AudioSource? btnaud;
    public AudioClip? btnsound;
    public Entity? more;
    public Entity? rate;
    public Entity? privacy;
    public Entity? gi1;
    public Entity? gi2;
    public Entity? gi3;
    public Entity? gi4;
    public Entity? gi5;
    public Entity? interstitial;
    public Texture? soundOpen;
    public Texture? soundClose;

    public void Start()
    {
        Require(ao).SetActive(false);
        Require(na).SetActive(false);
    }

    public void Update()
    {
        if (!Input.BackKeyDown)
        {
            return;
        }

        Click();
        Require(ao).SetActive(true);
        Require(na).SetActive(true);
        SetMenuElements(false);
    }

    public void warxapr()
    {
        Click();
        Engine.Scenes.Load(SceneContract.PlayScene);
        Log.Info("开始游戏");
        AdBridge.Instance.RequestInterstitial();
    }

    public void sundara()
    {
        Click();
        // Set before the test, so both branches leave the volume at 1. It also follows Click,
        // which sets btnaud to 2, so the music would still end at 1 if both fields held the same
        // source.
        Require(aud).Volume = 1f;
        // The source's own playing state is the music state; the menu keeps no flag of its own.
        if (Require(aud).IsPlaying)
        {
            Require(aud).Stop();
            MusicImage().Sprite = soundClose;
        }
        else
        {
            Require(aud).Play();
            MusicImage().Sprite = soundOpen;
        }
    }

    public void bandawa()
    {
        Click();
        AdBridge.Instance.RequestHostExit();
    }

    /// <summary>
    /// Ends the engine directly, whereas bandawa passes the exit to the host through the ad bridge.
    /// </summary>
    public void aoghaimde()
    {
        Click();
        Engine.Quit();
    }

    public void nadeghaim()
    {
        Click();
        Require(ao).SetActive(false);
        Require(na).SetActive(false);
        SetMenuElements(true);
    }

    public void more1() => OpenAddress(MenuAddresses.StoreSearch);

    public void rate1() => OpenAddress(MenuAddresses.StorePage);

    public void g1() => OpenAddress(MenuAddresses.OtherGame1);

    public void g2() => OpenAddress(MenuAddresses.OtherGame2);

    public void g3() => OpenAddress(MenuAddresses.OtherGame3);

    public void g4() => OpenAddress(MenuAddresses.OtherGame4);

    public void g5() => OpenAddress(MenuAddresses.OtherGame5);

    public void Privacy()
    {
        Click();
        AdBridge.Instance.OpenPrivacyPolicy();
    }

    public void MoreGame()
    {
        Click();
        AdBridge.Instance.OpenMoreGames();
    }

    public void Connectus()
    {
        Click();
        AdBridge.Instance.OpenCustomerService();
    }

    /// <summary>
    /// Takes a settings key, not an address. The click comes before the lookup, so a button with no
    /// address set still sounds, then logs a warning and opens nothing.
    /// </summary>
    private void OpenAddress(string key)
    {
        Click();
        var url = Engine.Settings.Get(key);
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning($"no web address is set for '{key}' in the build settings");
            return;
        }

        // The engine opens http and https only and logs the refusal of anything else.
        Engine.OpenUrl(url);
    }

    private Image MusicImage() => Require(awazraxe).RequireComponent<Image>();

    /// <summary>
    /// Callers give ao and na the opposite state, so these elements and the confirmation are not up
    /// together. gi1 to gi5 and privacy are not switched here and keep whatever state they have.
    /// </summary>
    private void SetMenuElements(bool shown)
    {
        Require(shorosha).SetActive(shown);
        Require(awazraxe).SetActive(shown);
        Require(bandka).SetActive(shown);
        Require(more).SetActive(shown);
        Require(rate).SetActive(shown);
    }

    private void Click() => ClickFeedback.Give(Require(btnaud), Require(btnsound));
}
