using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// A procedural person (head, torso, arms, legs) drawn at the entity, posed by the entity's
/// <see cref="Animation.ClipAnimation"/>. The origin is at the feet; the figure faces +Z.
/// </summary>
public sealed class PersonFigure : Component
{
    public float Height = 1.8f;

    public Vector4 Skin = new(0.86f, 0.68f, 0.55f, 1f);

    public Vector4 Hair = new(0.2f, 0.14f, 0.1f, 1f);

    public Vector4 Shirt = new(0.3f, 0.45f, 0.7f, 1f);

    public Vector4 Pants = new(0.2f, 0.2f, 0.25f, 1f);

    public Vector4 Shoes = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>A marker floating over the head (fugitives), drawn in this colour when its alpha is above 0.</summary>
    public Vector4 Marker;
}
