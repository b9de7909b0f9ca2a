using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// The full-screen layer of screen-filling particles, worked out at the points of a grid over the
/// view and blended between them: each point sums the particles as they show there (a fireball
/// round the camera is brightest where its blobs' middles are), and the layer costs one screen of
/// flat-colour pixels however many particles it stands for. One flat colour over the whole view
/// lost that shape: the blast's bright core went, a faint tint was left.
/// </summary>
internal sealed class WashGrid
{
    /// <summary>Cells along each side of the view.</summary>
    public const int Cells = 16;

    private const int Side = Cells + 1;

    private readonly ScreenWash[] points = new ScreenWash[Side * Side];

    public WashGrid()
    {
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new ScreenWash();
        }
    }

    public bool Any { get; private set; }

    /// <summary>The nearest depth of the particles added, where the layer is drawn: what stands nearer hides it.</summary>
    public float Depth { get; private set; }

    public void Clear()
    {
        foreach (var p in points)
        {
            p.Clear();
        }

        Any = false;
        Depth = float.MaxValue;
    }

    /// <summary>One more screen-filling particle of <paramref name="color"/>, drawn after those added before.</summary>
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

        Any = true;
        Depth = MathF.Min(Depth, budget.Depth(position));
    }

    /// <summary>The layer's colour at grid point (<paramref name="i"/>, <paramref name="j"/>), for the same blend mode.</summary>
    public Vector4 Layer(int i, int j, bool additive) => points[(j * Side) + i].Layer(additive);

    /// <summary>Whether cell (<paramref name="i"/>, <paramref name="j"/>) shows nothing: its four corners all below one step of 8-bit colour.</summary>
    public bool Empty(int i, int j, bool additive) =>
        Layer(i, j, additive).W < 0.5f / 255f && Layer(i + 1, j, additive).W < 0.5f / 255f
        && Layer(i, j + 1, additive).W < 0.5f / 255f && Layer(i + 1, j + 1, additive).W < 0.5f / 255f;

    /// <summary>Where grid point (<paramref name="i"/>, <paramref name="j"/>) lies, in the view's half extents: from the left and bottom edges past the margin to the right and top.</summary>
    public static Vector2 View(int i, int j) =>
        new Vector2((i * 2f / Cells) - 1f, (j * 2f / Cells) - 1f) * ParticleBudget.WashMargin;
}
