/*
 * Gives the loader tests a component to fill from JSON by member name, so renaming a member here
 * means changing the JSON and the expected errors in those tests.
 */
using System.Numerics;
using Roundup.Platform.Audio;
using Roundup.Platform.Gui;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Content;

public enum ProbeMode
{
    Calm,
    /// <summary>
    /// Tests use this value because it is not the enum's default, so a mode left unread would show.
    /// </summary>
    Angry,
}

public sealed class ProbePart
{
    public float Delay;

    public Template? Prefab;

    public bool Stored;
}

/// <summary>A component with a field of every form the content format knows.</summary>
public sealed class LoaderProbe : Component
{
    /// <summary>
    /// Starts at 1, not 0, the same number the Walker template writes.
    /// </summary>
    public float Speed = 1f;
    public int Count;
    public bool Flag;
    public string Label = "";
    public ProbeMode Mode;
    public Vector2 Size2;
    public Vector3 Point;
    public Vector4 Colour;
    public Quaternion Turn = Quaternion.Identity;
    public Rect Area;
    public Entity? Other;
    public Transform? OtherTransform;
    public AudioSource? Sound;
    public Component? AnyComponent;
    public Template? Prefab;
    public Texture? Picture;
    public AudioClip? Clip;
    public Entity[] Points = [];
    public List<int> Numbers = [];
    public ProbePart? Part;
    public ProbePart[] Parts = [];

    /// <summary>
    /// A property, so the loader has to handle setters as well as fields.
    /// </summary>
    public float Gauge { get; set; }

    public void Go()
    {
    }
}
