using System.Numerics;
using Roundup.Platform.Audio;
using Roundup.Platform.Gui;
using Roundup.Platform.Hooks;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;
using RadarComponent = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Screens;

/// <summary>
/// Shows the car before play: the camera glides toward it, the HUD and radar stay hidden and the
/// car ignores the controls until the start button hands car, HUD, radar and camera to the player.
/// </summary>
public sealed class VehicleStartScreen : Component, IStart, IFrame, IGuiPass
{
    private const string PlayerTag = SceneContract.Player;
    private const string PlayerName = SceneContract.Player;

    /// <summary>The name input scripts and the keyboard press the start button by.</summary>
    public const string StartControl = "start";

    private const string StartLabel = "START";

    private readonly List<Entity> objects = [];
    private readonly GuiStyle labelStyle = new() { FontSize = 40, Alignment = TextAnchor.MiddleCenter };

    // The vehicle shown and started: always the first one collected.
    private readonly int activeObjectIdx = 0;
    private Camera? mainCamera;
    private bool selectScreen = true;

    public Entity? canvasmaterial;
    public Vector3 cameraOffset = new(0f, 1f, 0f);
    public AudioSource? aud;
    public AudioClip? btsound;
    public float width = 854f;
    public float height = 480f;
    public GuiStyle? startBGR;
    public Rect start;

    /// <summary>True while the start screen shows.</summary>
    public bool Showing => selectScreen;

    public void Start()
    {
        objects.Clear();
        Scene.FindAllWithTag(PlayerTag, objects);
        PlayerRadar().Enabled = false;
        foreach (var vehicle in objects)
        {
            VehicleOf(vehicle).Control = false;
        }

        Require(canvasmaterial).SetActive(false);
        mainCamera = Scene.MainCamera;
    }

    public void Update()
    {
        if (!selectScreen)
        {
            return;
        }

        var camera = mainCamera ?? throw MissingReference.Of("the scene has no main camera");
        var shown = objects[activeObjectIdx];
        var goal = shown.Transform.Position + (camera.Transform.Forward * -15f) + cameraOffset;
        var factor = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        camera.Transform.Position = Vector3.Lerp(camera.Transform.Position, goal, factor);
    }

    public void OnGui()
    {
        Gui.Matrix = Matrix4x4.CreateScale(Gui.ScreenWidth / width, Gui.ScreenHeight / height, 1f);
        if (!selectScreen)
        {
            return;
        }

        Gui.Skin.GetStyle("Button").Alignment = TextAnchor.MiddleCenter;
        var clicked = Gui.Button(start, "", startBGR, StartControl);
        // The button itself carries no text; the word on top tells the player what it does.
        Gui.Label(start, StartLabel, labelStyle);
        if (!clicked)
        {
            return;
        }

        Require(aud).PlayOneShot(Require(btsound));
        selectScreen = false;
        Require(canvasmaterial).SetActive(true);
        var vehicle = objects[activeObjectIdx];
        VehicleOf(vehicle).Control = true;
        PlayerRadar().Enabled = true;
        var cameraManager = RequireComponent<CameraManager>();
        cameraManager.Enabled = true;
        cameraManager.Target = vehicle;
        cameraManager.NextView();
    }

    private static VehicleController VehicleOf(Entity vehicle) => vehicle.RequireComponent<VehicleController>();

    private RadarComponent PlayerRadar() => FindRequired(PlayerName).RequireComponent<RadarComponent>();
}
