using System.Numerics;
using Roundup.Platform.Gui;
using Roundup.Platform.Hooks;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Radar;

/// <summary>
/// A heading-up radar square anchored to a screen position, worked out at start and again whenever
/// the screen changes size (a resize, fullscreen and back). It shows one
/// blip for each entity tagged <see cref="enemyTag"/> within range, all with the same image chosen
/// by <see cref="checkAIscript"/>. The blip arithmetic truncates to whole units and pixels on
/// purpose, so blips move in whole pixels.
/// </summary>
public sealed class CameraRadar : Component, IStart, IGuiPass
{
    public const float BlipSize = 4f;

    public Texture? blip;
    public Texture? blipChasing;
    public Texture? radarBG;
    public Transform? centerObject;
    public float mapScale = 0.3f;
    public int mapSizePercent = 15;
    public bool checkAIscript = true;
    public string enemyTag = SceneContract.EnemyTag;
    public radarLocationValues radarLocation = radarLocationValues.bottomLeft;

    private float mapWidth;
    private float mapHeight;
    private Vector2 mapCenter = Vector2.Zero;
    private (int Width, int Height) placedFor;

    public Vector2 mapCenterCustom;

    // Working values of the last blip, public as the data layout has them.
    public int bY;
    public int bX;
    public float dist;
    public float deltay;
    public int dx;
    public int dz;
    public Vector3 extPos;
    public Vector3 centerPos;

    private readonly List<Entity> targets = [];

    public float MapWidth => mapWidth;

    public float MapHeight => mapHeight;

    public Vector2 MapCenter => mapCenter;

    /// <summary>Range in world units: half the square's side in pixels, converted by the scale.</summary>
    public float Range => mapWidth * 0.5f / mapScale;

    public void Start() => setMapLocation();

    public void OnGui()
    {
        if (placedFor != (Gui.ScreenWidth, Gui.ScreenHeight))
        {
            setMapLocation();
        }

        Gui.DrawTexture(new Rect(mapCenter.X - (mapWidth * 0.5f), mapCenter.Y - (mapHeight * 0.5f), mapWidth, mapHeight), Require(radarBG));
        DrawBlipsForEnemies();
    }

    public void setMapLocation()
    {
        var w = Gui.ScreenWidth;
        var h = Gui.ScreenHeight;
        placedFor = (w, h);
        var s = (w * mapSizePercent) / 100f;
        mapWidth = s;
        mapHeight = s;

        float halfW = w / 2;
        float halfH = h / 2;
        switch (radarLocation)
        {
            case radarLocationValues.topLeft:
                mapCenter = new Vector2(s / 2f, s / 2f);
                break;
            case radarLocationValues.topCenter:
                mapCenter = new Vector2(halfW, s / 2f);
                break;
            case radarLocationValues.topRight:
                mapCenter = new Vector2(w - (s / 2f), s / 2f);
                break;
            case radarLocationValues.middleLeft:
                mapCenter = new Vector2(s / 2f, halfH);
                break;
            case radarLocationValues.middleCenter:
                mapCenter = new Vector2(halfW, halfH);
                break;
            case radarLocationValues.middleRight:
                mapCenter = new Vector2(w - (s / 2f), halfH);
                break;
            case radarLocationValues.bottomLeft:
                mapCenter = new Vector2(s / 2f, h - (s / 2f));
                break;
            case radarLocationValues.bottomCenter:
                mapCenter = new Vector2(halfW, h - (s / 2f));
                break;
            case radarLocationValues.bottomRight:
                mapCenter = new Vector2(w - (s / 2f), h - (s / 2f));
                break;
            case radarLocationValues.custom:
                mapCenter = mapCenterCustom;
                break;
            case radarLocationValues.maya:
                mapCenter = new Vector2(halfW - 350f, halfH - 60f);
                break;
            default:
                // Any other value leaves the centre where it was.
                break;
        }
    }

    public void DrawBlipsForEnemies()
    {
        targets.Clear();
        Scene.FindAllWithTag(enemyTag, targets);
        for (var i = 0; i < targets.Count; i++)
        {
            drawBlip(targets[i], checkAIscript ? Require(blipChasing) : Require(blip));
        }
    }

    public void drawBlip(Entity go, Texture aTexture)
    {
        centerPos = Require(centerObject).Position;
        extPos = go.Transform.Position;
        dist = Vector3.Distance(centerPos, extPos);
        dx = (int)(centerPos.X - extPos.X);
        dz = (int)(centerPos.Z - extPos.Z);
        var a = MathF.Atan2(dx, dz);
        deltay = (a * 57.29578f) - 270f - centerObject.EulerAngles.Y;
        bX = (int)(dist * MathF.Cos(deltay * 0.017453292f));
        bX = (int)(bX * mapScale);
        bY = (int)(dist * MathF.Sin(deltay * 0.017453292f));
        bY = (int)(mapScale * bY);
        if (dist > mapWidth * 0.5f / mapScale)
        {
            return;
        }

        Gui.DrawTexture(new Rect(mapCenter.X + bX, mapCenter.Y + bY, BlipSize, BlipSize), aTexture);
    }
}
