using System.Numerics;
using Roundup.Platform.Effects;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Holds the pixels a frame blends for particles to a budget. An explosion seen from the chase
/// camera puts a few hundred soft blobs of several metres a few metres away: some eighty screens of
/// blended pixels, a quarter of a second a frame on four cores of software GL. Past a handful of
/// layers those pixels are saturated anyway, so when the large particles would cover more than the
/// budget, only a share of them is drawn, each made denser so that the cloud keeps its opacity and
/// brightness. Which ones is decided by each particle's own lifetime, so the same particles stay
/// from frame to frame and nothing flickers. Small particles (sparks) are cheap and always drawn.
/// Particles that each fill the screen (the camera inside the cloud), and while the cloud is over
/// budget all broad ones, are summed into one full-screen layer worked out on a grid
/// (<see cref="WashGrid"/>): thinned, a cloud round the camera lost most of its extent and showed
/// as a faint tint where the whole view should glow.
/// </summary>
internal sealed class ParticleBudget
{
    /// <summary>
    /// Blended particle pixels a frame may cost, in screens (besides the one full-screen layer of
    /// particles that each fill the screen). A screen of them costs about a quarter of a whole frame
    /// of the city at 1080p on four cores of software GL.
    /// </summary>
    public const float Screens = 0.75f;

    /// <summary>Particles smaller than this share of the screen are always drawn.</summary>
    public const float Small = 0.01f;

    // However big the cloud, about this many of its large particles still show: with the camera
    // inside a fireball each one fills the screen, so a share of the cloud would be dozens of screens.
    private const int MinLarge = 2;

    private Vector3 eye;
    private Vector3 forward;
    private float tanHalf = 0.577f;
    private float aspect = 16f / 9f;
    private float near = 0.3f;

    /// <summary>The share of the large particles drawn this frame (1: all of them).</summary>
    public float Keep { get; private set; } = 1f;

    /// <summary>Large particles' screens this frame, before thinning.</summary>
    public float LargeScreens { get; private set; }

    /// <summary>No budget: every particle drawn as itself, as the budget means to look (ROUNDUP_PARTICLE_BUDGET=0).</summary>
    public bool Unlimited { get; init; }

    public void Plan(List<ParticleEmitter> emitters, Vector3 cameraPosition, Vector3 cameraForward, float fieldOfView, float screenAspect, float nearPlane = 0.3f)
    {
        near = nearPlane;
        eye = cameraPosition;
        forward = cameraForward;
        tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        aspect = screenAspect;
        if (Unlimited)
        {
            (Keep, Gridding, LargeScreens, Front) = (1f, false, 0f, 0f);
            return;
        }

        var small = 0f;
        var large = 0f;
        var largeCount = 0;
        var washes = false;
        var broad = 0f;
        var broadDepth = 0f;
        foreach (var e in emitters)
        {
            foreach (var p in e.Live)
            {
                var a = Area(p.Position, p.Size);
                if (a >= Broad)
                {
                    broad += a;
                    broadDepth += a * Depth(p.Position);
                }

                if (Washes(a))
                {
                    washes = true;
                }
                else if (a < Small)
                {
                    small += a;
                }
                else
                {
                    large += a;
                    largeCount++;
                }
            }
        }

        LargeScreens = large;
        var left = Screens - small - (washes ? 1f : 0f);
        Keep = large <= 0f ? 1f : Math.Clamp(left / large, MathF.Min(1f, MinLarge / (float)largeCount), 1f);
        Gridding = Keep < 1f;
        Front = Gridding && broad > 0f ? FrontShare * broadDepth / broad : 0f;
        if (!Gridding)
        {
            return;
        }

        // Over budget: the particles broad enough for the layer's grid go into it (a screen at most,
        // and only where the cloud is), the rest share the budget.
        var rest = 0f;
        var restCount = 0;
        foreach (var e in emitters)
        {
            foreach (var p in e.Live)
            {
                var a = Area(p.Position, p.Size);
                if (a >= Small && !Washes(a) && !IntoLayer(a, Depth(p.Position)))
                {
                    rest += a;
                    restCount++;
                }
            }
        }

        Keep = rest <= 0f ? 1f : Math.Clamp((Screens - small) / rest, MathF.Min(1f, MinLarge / (float)restCount), 1f);
    }

    /// <summary>Whether this frame's broad particles go into the full-screen layer (the cloud is over budget).</summary>
    public bool Gridding { get; private set; }

    /// <summary>
    /// Particles covering at least this share of the view span about three cells of the layer's
    /// grid across, broad enough for it to show them as their summed soft dots.
    /// </summary>
    public const float Broad = 0.02f;

    /// <summary>How far ahead of the eye a particle at <paramref name="position"/> lies, along the view.</summary>
    public float Depth(Vector3 position) => Vector3.Dot(position - eye, forward);

    /// <summary>
    /// Broad particles nearer than this share of the cloud's mean depth (sparks flying past the
    /// camera) are drawn as themselves: the layer lies at the depth of the nearest particle in it,
    /// and one of them would bring the whole cloud's layer in front of the car.
    /// </summary>
    public const float FrontShare = 0.5f;

    /// <summary>The depth nearer than which broad particles stay out of the layer this frame (0: none do).</summary>
    public float Front { get; private set; }

    /// <summary>Whether a particle covering this share of the view, this far ahead, goes into the full-screen layer this frame.</summary>
    public bool IntoLayer(float area, float depth) => !Unlimited && (Washes(area) || (Gridding && area >= Broad && depth >= Front));

    /// <summary>Whether a particle covering this share of the screen fills all of it, and so goes into the one full-screen layer.</summary>
    public static bool Washes(float area) => area >= 1f;

    /// <summary>Where a particle lies in the view, worked out once for the shares at many points of it.</summary>
    public WashSpot Spot(Vector3 position, float size, Vector3 right, Vector3 up)
    {
        var rel = position - eye;
        var hy = Vector3.Dot(rel, forward) * tanHalf;
        return new WashSpot(new Vector2(Vector3.Dot(rel, right), Vector3.Dot(rel, up)), new Vector2(hy * aspect, hy), size / 2f);
    }

    /// <summary>A particle's centre and radius in metres on its plane, and the view's half extents there.</summary>
    internal readonly record struct WashSpot(Vector2 Center, Vector2 HalfView, float Radius)
    {
        /// <summary>
        /// How much the particle's soft dot covers the view at one point of it, given in the view's
        /// half extents at the particle's depth (-1 to 1 across, past 1 beyond the edges): its alpha
        /// there (a particle beside the eye shows only its faint rim).
        /// </summary>
        public float ShareAt(Vector2 view) =>
            Generators.ShapeTextures.Smooth(1f, 0f, Vector2.Distance(view * HalfView, Center) / Radius);
    }

    /// <summary>The full-screen layer's reach past the view's edges, so that no edge shows.</summary>
    public const float WashMargin = 1.1f;

    /// <summary>
    /// Where the full-screen layer is drawn: a quad facing the camera at <paramref name="depth"/>
    /// (no nearer than just past the near plane), given by its centre and half height in metres (its
    /// half width is that times the aspect), <see cref="WashMargin"/> times larger than the view.
    /// </summary>
    public (Vector3 Center, float HalfHeight, float Aspect) WashQuad(float depth)
    {
        var d = MathF.Max(near * 1.5f, depth);
        return (eye + (forward * d), d * tanHalf * WashMargin, aspect);
    }

    /// <summary>The share of the screen a camera-facing quad of <paramref name="size"/> metres at <paramref name="position"/> covers.</summary>
    public float Area(Vector3 position, float size)
    {
        // A particle is a flat quad facing the camera: behind the near plane it is clipped away
        // whole, however big; just in front of it, it fills the screen.
        var depth = Vector3.Dot(position - eye, forward);
        if (depth <= near)
        {
            return 0f;
        }

        var h = size / (2f * depth * tanHalf);
        return MathF.Min(h, 1f) * MathF.Min(h / aspect, 1f);
    }

    /// <summary>
    /// Whether a particle of this lifetime and screen share is drawn this frame; when it stands for
    /// others left out, its colour is made denser to match them.
    /// </summary>
    public bool Draws(float life, float area, ref Vector4 color, bool additive)
    {
        if (Keep >= 1f || area < Small)
        {
            return true;
        }

        if (Pick(life) >= Keep)
        {
            return false;
        }

        color = Denser(color, Keep, additive);
        return true;
    }

    /// <summary>
    /// A colour that, drawn once, looks like 1/<paramref name="keep"/> layers of <paramref name="color"/>:
    /// the opacity of that many layers over each other, or for additive particles their summed light.
    /// </summary>
    public static Vector4 Denser(Vector4 color, float keep, bool additive)
    {
        var a = Math.Clamp(color.W, 0f, 1f);
        if (!additive)
        {
            return color with { W = 1f - MathF.Pow(1f - a, 1f / keep) };
        }

        // Additive light is colour times alpha: raise the alpha first, the colour with what is left.
        var light = a / keep;
        var alpha = MathF.Min(1f, light);
        var gain = alpha > 0f ? light / alpha : 1f;
        return new Vector4(Vector3.Min(new Vector3(color.X, color.Y, color.Z) * gain, Vector3.One), alpha);
    }

    /// <summary>A value in [0, 1) fixed for a particle's whole life: its lifetime's bits, hashed.</summary>
    public static float Pick(float life) => (BitConverter.SingleToUInt32Bits(life) * 2654435761u >> 8) / 16777216f;
}
