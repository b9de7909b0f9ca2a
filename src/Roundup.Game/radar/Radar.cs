using System.Numerics;
using Roundup.Platform.Gui;
using Roundup.Platform.Hooks;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Radar;

/// <summary>
/// The heading-up radar on the player's vehicle, drawn in the GUI pass on a 1024 x 600 canvas
/// stretched over the screen: a background and a blip for every entity tagged <see cref="tagFilter"/>
/// within <see cref="maxDist"/> of <see cref="centerObject"/>.
/// </summary>
public sealed class Radar : Component, IGuiPass
{
    private const float CanvasWidthInverse = 0.0009765625f;

    private const float CanvasHeight = 600f;

    private const float RadToDeg = 57.29578f;

    private const float DegToRad = 0.017453292f;

    // Reused for every pass; the entities are collected anew each time.
    private readonly List<Entity> targets = [];

    public Texture? blip;

    public Texture? radarBG;

    public Transform? centerObject;

    /// <summary>Canvas units per world unit.</summary>
    public float mapScale = 0.3f;

    /// <summary>The canvas point that stands for the centre object.</summary>
    public Vector2 mapCenter = new(80f, 80f);

    public string tagFilter = SceneContract.EnemyTag;

    public float maxDist = 500f;

    public void OnGui()
    {
        var width = Gui.ScreenWidth;
        var height = Gui.ScreenHeight;
        Gui.Matrix = Matrix4x4.CreateScale(width * CanvasWidthInverse, height / CanvasHeight, 1f);

        // Not centred on mapCenter: the background sits a little right of and below the blips' centre.
        Gui.DrawTexture(new Rect(mapCenter.X - 32f, mapCenter.Y - 32f, 98f, 98f), Require(radarBG));
        DrawBlipsFor(tagFilter);
    }

    public void DrawBlipsFor(string tagName)
    {
        targets.Clear();
        Scene.FindAllWithTag(tagName, targets);
        for (var i = 0; i < targets.Count; i++)
        {
            drawBlip(targets[i], Require(blip));
        }
    }

    public void drawBlip(Entity go, Texture aTexture)
    {
        var centre = Require(centerObject).Position;
        var position = go.Transform.Position;
        var distance = Vector3.Distance(centre, position);
        var dx = centre.X - position.X;
        var dz = centre.Z - position.Z;
        var bearing = MathF.Atan2(dx, dz);
        var degrees = (bearing * RadToDeg) - 270f - centerObject.EulerAngles.Y;
        var radians = degrees * DegToRad;
        if (distance > maxDist)
        {
            return;
        }

        var x = (distance * MathF.Cos(radians) * mapScale) + mapCenter.X;
        var y = (distance * MathF.Sin(radians) * mapScale) + mapCenter.Y;
        Gui.DrawTexture(new Rect(x, y, 2f, 2f), aTexture);
    }
}
