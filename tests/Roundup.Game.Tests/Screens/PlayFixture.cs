using System.Numerics;
using Roundup.Game.Screens;
using Roundup.Platform.Audio;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;
using Roundup.Platform.Vehicle;
using RadarComponent = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Tests.Screens;

/// <summary>A menu scene (empty) and a play scene built in code: the player's car with its radar and the pause HUD.</summary>
internal sealed class PlayFixture
{
    public PlayFixture(bool withPlayer = true)
    {
        Rig = new ScreenRig(("menu", _ => { }), ("play", s => Build(s, withPlayer)));
    }

    public ScreenRig Rig { get; }

    public PauseGame Pause { get; private set; } = null!;

    public RadarComponent Radar { get; private set; } = null!;

    public VehicleController Vehicle { get; private set; } = null!;

    public AudioSource Click => Pause.btnaud!;

    public Entity[] PanelButtons => [Pause.resumebtn!, Pause.restartbtn!, Pause.mainy!];

    /// <summary>Loads the play scene and runs its first frame (the starts).</summary>
    public PlayFixture Started()
    {
        Rig.Load(1);
        Rig.Step();
        return this;
    }

    /// <summary>What a busted capture does to play: time stops and the two partners are off.</summary>
    public void BustedFreeze()
    {
        Rig.Engine.Time.TimeScale = 0f;
        Radar.Enabled = false;
        Vehicle.Enabled = false;
    }

    public void BustedRelease()
    {
        Rig.Engine.Time.TimeScale = 1f;
        Radar.Enabled = true;
        Vehicle.Enabled = true;
    }

    private void Build(Scene s, bool withPlayer)
    {
        var canvas = s.Create("hud");
        canvas.AddComponent<Canvas>();
        var car = s.Create(withPlayer ? "Player" : "Car", "Player");
        Radar = car.AddComponent<RadarComponent>();
        Vehicle = car.AddComponent<VehicleController>();

        Pause = s.Create("pause").AddComponent<PauseGame>();
        Entity Add(string name, string operation, float y)
        {
            var e = ScreenRig.Button(s, name, Pause, operation, new Vector2(0, y));
            e.Transform.SetParent(canvas.Transform, false);
            return e;
        }

        Pause.pausebtn = Add("pausebtn", "pau", -300);
        Pause.resumebtn = Add("resume", "resu", -100);
        Pause.restartbtn = Add("restart", "rest", 0);
        Pause.mainy = Add("mainmenu", "mainm", 100);
        Pause.comp = s.Create("comp");
        Pause.HintMissionPanle = s.Create("missionhint");
        Add("missionok", "MissionPanleResume", 200).Transform.SetParent(Pause.HintMissionPanle.Transform, false);
        Pause.HintOilPanle = s.Create("fuelhint");
        Add("fuelok", "OilPanleResume", 200).Transform.SetParent(Pause.HintOilPanle.Transform, false);
        Pause.HintMissionPanle.SetActive(false);
        Pause.HintOilPanle.SetActive(false);
        Pause.btnaud = ScreenRig.Source(s, "click");
        Pause.btnsound = ScreenRig.ClickClip;

        // Values a scene might have stored: the start replaces them.
        Pause.isGamePause = true;
        Pause.FirstAdTimer = 3f;
        Pause.SecondAdTimer = 4f;
    }
}
