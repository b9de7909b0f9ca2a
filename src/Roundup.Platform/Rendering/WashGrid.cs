using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// The full-screen layer of screen-filling particles, worked out at the points of a grid over the
/// view and blended between them: each point sums the particles as they show there (a fireball
/// round the camera is brightest where its blobs' middles are), and the layer costs one screen of
/// flat-colour pixels however many particles it stands for. One flat colour over the whole view
/// lost that shape: the blast's bright core went, a faint tint was left. The alpha particles
/// (smoke) and the additive ones (fire) are drawn as one layer where they lie at about the same
/// depth; a layer of each kind cost a blast two screens of blending.
/// </summary>
internal sealed class WashGrid
{
    /// <summary>Cells along each side of the view.</summary>
    public const int Cells = 16;

    /// <summary>
    /// How much farther than the other one kind's nearest particle may lie for the two to be drawn
    /// as one layer, at the nearer depth: past that, a car between the smoke and the fire would
    /// show through neither.
    /// </summary>
    public const float MergeSpread = 1.2f;

    private const int Side = Cells + 1;

    private readonly ScreenWash[] points = new ScreenWash[Side * Side];

    public WashGrid()
    {
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new ScreenWash();
        }
    }

    public bool Any => CoverDepth < float.MaxValue || LightDepth < float.MaxValue;

    /// <summary>The nearest depth of the alpha particles added (the largest value if none).</summary>
    public float CoverDepth { get; private set; }

    /// <summary>The nearest depth of the additive particles added (the largest value if none).</summary>
    public float LightDepth { get; private set; }

    /// <summary>Whether the two kinds are drawn as one layer (<see cref="MergeSpread"/>): one of them alone, or both at about one depth.</summary>
    public bool Merges =>
        CoverDepth == float.MaxValue || LightDepth == float.MaxValue
        || MathF.Max(CoverDepth, LightDepth) <= MergeSpread * MathF.Min(CoverDepth, LightDepth);

    /// <summary>Where a part of the layer is drawn, at the nearest depth of the particles it sums: what stands nearer hides it.</summary>
    public float Depth(WashPart part) => part switch
    {
        WashPart.Cover => CoverDepth,
        WashPart.Light => LightDepth,
        _ => MathF.Min(CoverDepth, LightDepth),
    };

    public void Clear()
    {
        foreach (var p in points)
        {
            p.Clear();
        }

        CoverDepth = float.MaxValue;
        LightDepth = float.MaxValue;
    }

    /// <summary>One more screen-filling particle of <paramref name="color"/>: an alpha one over those added before, an additive one's light added.</summary>
    public void Add(ParticleBudget budget, Vector3 position, float size, Vector4 color, bool additive, Vector3 right, Vector3 up)
    {
        var spot = budget.Spot(position, size, right, up);
        for (var j = 0; j < Side; j++)
        {
            for (var i = 0; i < Side; i++)
            {
                var share = spot.ShareAt(View(i, j));
                points[(j * Side) + i].Add(color with { W = color.W * share }, additive);
            }
        }

        var depth = budget.Depth(position);
        if (additive)
        {
            LightDepth = MathF.Min(LightDepth, depth);
        }
        else
        {
            CoverDepth = MathF.Min(CoverDepth, depth);
        }
    }

    /// <summary>The layer's premultiplied colour at grid point (<paramref name="i"/>, <paramref name="j"/>), see <see cref="ScreenWash.Layer"/>.</summary>
    public Vector4 Layer(int i, int j, WashPart part = WashPart.All) => points[(j * Side) + i].Layer(part);

    /// <summary>Whether cell (<paramref name="i"/>, <paramref name="j"/>) shows nothing: its four corners all below one step of 8-bit colour.</summary>
    public bool Empty(int i, int j, WashPart part = WashPart.All) =>
        Bare(i, j, part) && Bare(i + 1, j, part) && Bare(i, j + 1, part) && Bare(i + 1, j + 1, part);

    // Neither covers nor lights what is under it by a step of 8-bit colour.
    private bool Bare(int i, int j, WashPart part) => ScreenWash.Strength(Layer(i, j, part)) < 0.5f / 255f;

    /// <summary>Where grid point (<paramref name="i"/>, <paramref name="j"/>) lies, in the view's half extents: from the left and bottom edges past the margin to the right and top.</summary>
    public static Vector2 View(int i, int j) =>
        new Vector2((i * 2f / Cells) - 1f, (j * 2f / Cells) - 1f) * ParticleBudget.WashMargin;
}
