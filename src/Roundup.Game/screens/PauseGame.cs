/*
 * Holds play in one of two states, running or frozen, and keeps isGamePause, the time scale,
 * pausebtn, comp and the player's radar and car in step. GamePause and Resemu do the switching;
 * pau, resu, the hint timers and the hint panels' resume methods wrap them and show or hide the
 * panel concerned. Update handles the back key first and counts toward the hints only while
 * unfrozen. rest and mainm leave through a scene load instead.
 */
using Roundup.Game.Match;
using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;
using RadarComponent = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Screens;

/// <summary>
/// The play scene's pause panel and the two hint panels that interrupt unpaused play. Every freeze
/// stops time, the player's radar and car, and asks for one interstitial ad.
/// </summary>
public sealed class PauseGame : Component, IStart, IFrame
{
    private const float FirstHintDelay = 30f;
    private const float SecondHintDelay = 60f;
    private const float HintInterval = 60f;
    private const string PlayerName = SceneContract.Player;

    public Entity? pausebtn;
    public Entity? resumebtn;
    public Entity? restartbtn;
    public Entity? mainy;
    public Entity? comp;
    public Entity? HintMissionPanle;
    public Entity? HintOilPanle;
    public AudioSource? btnaud;
    public AudioClip? btnsound;
    public Entity? interstitial;
    public bool isGamePause;
    public float FirstAdTimer;
    public float SecondAdTimer;

    public void Start()
    {
        // mainm leaves the scale at 0 when it loads the menu, so it must be set to 1 here or the
        // next match would start frozen.
        Time.TimeScale = 1f;
        Require(pausebtn).SetActive(true);
        SetPanelButtons(false);
        Require(comp).SetActive(true);
        isGamePause = false;
        FirstAdTimer = FirstHintDelay;
        SecondAdTimer = SecondHintDelay;
    }

    public void Update()
    {
        if (Input.BackKeyDown)
        {
            BackKey();
        }

        // Read after BackKey, so a press that pauses also stops the hint timers in this same
        // frame.
        if (isGamePause)
        {
            return;
        }

        FirstAdTimer -= Time.DeltaTime;
        SecondAdTimer -= Time.DeltaTime;
        // With starts of 30 and 60 and a restart of 60, the mission hint comes at about 30, 90 and
        // 150 seconds of unpaused play and the oil hint at about 60, 120 and 180, so they
        // alternate.
        if (FirstAdTimer <= 0f)
        {
            FirstAdTimer = HintInterval;
            Require(HintMissionPanle).SetActive(true);
            GamePause();
        }

        if (SecondAdTimer <= 0f)
        {
            SecondAdTimer = HintInterval;
            Require(HintOilPanle).SetActive(true);
            GamePause();
        }
    }

    public void pau()
    {
        Click();
        SetPanelButtons(true);
        GamePause();
    }

    public void GamePause()
    {
        Require(pausebtn).SetActive(false);
        Require(comp).SetActive(false);
        PlayerRadar().Enabled = false;
        PlayerVehicle().Enabled = false;
        isGamePause = true;
        Time.TimeScale = 0f;
        AdBridge.Instance.RequestInterstitial();
    }

    public void resu()
    {
        Click();
        SetPanelButtons(false);
        Resemu();
    }

    /// <summary>
    /// Undoes the freeze but leaves the panels alone, so each caller has to hide its own.
    /// </summary>
    public void Resemu()
    {
        Require(pausebtn).SetActive(true);
        Require(comp).SetActive(true);
        PlayerRadar().Enabled = true;
        PlayerVehicle().Enabled = true;
        isGamePause = false;
        Time.TimeScale = 1f;
    }

    public void rest()
    {
        Require(btnaud).PlayOneShot(Require(btnsound));
        Time.TimeScale = 1f;
        Require(btnaud).Volume = 2f;
        Require(pausebtn).SetActive(true);
        SetPanelButtons(false);
        // Fuel and countdown are static and outlive the scene load, so the reload alone would
        // carry the old values into the new match.
        UIFuel.amount = 1f;
        FullGameTimer.mygametimer = SceneContract.StartSeconds;
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    public void mainm()
    {
        // No click and no time-scale change: the menu is entered frozen and the fuel carries over.
        SetPanelButtons(false);
        Engine.Scenes.Load(SceneContract.MenuScene);
    }

    public void MissionPanleResume()
    {
        Resemu();
        Require(HintMissionPanle).SetActive(false);
    }

    public void OilPanleResume()
    {
        Resemu();
        Require(HintOilPanle).SetActive(false);
    }

    // Escape does what the button on show does: pause during play, resume from the pause panel,
    // close a hint panel. Nothing while the pause button is hidden by another freeze or the start screen.
    private void BackKey()
    {
        // One press must take one branch. If these were separate tests, resu would clear
        // isGamePause and show pausebtn, and the last test would then pause again at once.
        if (Require(HintMissionPanle).ActiveInHierarchy)
        {
            MissionPanleResume();
        }
        else if (Require(HintOilPanle).ActiveInHierarchy)
        {
            OilPanleResume();
        }
        else if (isGamePause && Require(resumebtn).ActiveInHierarchy)
        {
            resu();
        }
        else if (!isGamePause && Require(pausebtn).ActiveInHierarchy)
        {
            pau();
        }
    }

    private RadarComponent PlayerRadar() => FindRequired(PlayerName).RequireComponent<RadarComponent>();

    private VehicleController PlayerVehicle() => FindRequired(PlayerName).RequireComponent<VehicleController>();

    private void SetPanelButtons(bool shown)
    {
        Require(resumebtn).SetActive(shown);
        Require(restartbtn).SetActive(shown);
        Require(mainy).SetActive(shown);
    }

    private void Click() => ClickFeedback.Give(Require(btnaud), Require(btnsound));
}
