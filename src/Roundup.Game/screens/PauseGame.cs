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

    public Entity pausebtn = null!;
    public Entity resumebtn = null!;
    public Entity restartbtn = null!;
    public Entity mainy = null!;
    public Entity comp = null!;
    public Entity HintMissionPanle = null!;
    public Entity HintOilPanle = null!;
    public AudioSource btnaud = null!;
    public AudioClip btnsound = null!;
    public Entity? interstitial;
    public bool isGamePause;
    public float FirstAdTimer;
    public float SecondAdTimer;

    public void Start()
    {
        Time.TimeScale = 1f;
        pausebtn.SetActive(true);
        SetPanelButtons(false);
        comp.SetActive(true);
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

        if (isGamePause)
        {
            return;
        }

        FirstAdTimer -= Time.DeltaTime;
        SecondAdTimer -= Time.DeltaTime;
        if (FirstAdTimer <= 0f)
        {
            FirstAdTimer = HintInterval;
            HintMissionPanle.SetActive(true);
            GamePause();
        }

        if (SecondAdTimer <= 0f)
        {
            SecondAdTimer = HintInterval;
            HintOilPanle.SetActive(true);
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
        pausebtn.SetActive(false);
        comp.SetActive(false);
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

    public void Resemu()
    {
        pausebtn.SetActive(true);
        comp.SetActive(true);
        PlayerRadar().Enabled = true;
        PlayerVehicle().Enabled = true;
        isGamePause = false;
        Time.TimeScale = 1f;
    }

    public void rest()
    {
        btnaud.PlayOneShot(btnsound);
        Time.TimeScale = 1f;
        btnaud.Volume = 2f;
        pausebtn.SetActive(true);
        SetPanelButtons(false);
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
        HintMissionPanle.SetActive(false);
    }

    public void OilPanleResume()
    {
        Resemu();
        HintOilPanle.SetActive(false);
    }

    // Escape does what the button on show does: pause during play, resume from the pause panel,
    // close a hint panel. Nothing while the pause button is hidden by another freeze or the start screen.
    private void BackKey()
    {
        if (HintMissionPanle.ActiveInHierarchy)
        {
            MissionPanleResume();
        }
        else if (HintOilPanle.ActiveInHierarchy)
        {
            OilPanleResume();
        }
        else if (isGamePause && resumebtn.ActiveInHierarchy)
        {
            resu();
        }
        else if (!isGamePause && pausebtn.ActiveInHierarchy)
        {
            pau();
        }
    }

    private RadarComponent PlayerRadar() => FindRequired(PlayerName).RequireComponent<RadarComponent>();

    private VehicleController PlayerVehicle() => FindRequired(PlayerName).RequireComponent<VehicleController>();

    private void SetPanelButtons(bool shown)
    {
        resumebtn.SetActive(shown);
        restartbtn.SetActive(shown);
        mainy.SetActive(shown);
    }

    private void Click() => ClickFeedback.Give(btnaud, btnsound);
}
