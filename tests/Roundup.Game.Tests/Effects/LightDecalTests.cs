using Roundup.Game.City;
using Roundup.Game.Effects;
using Roundup.Platform.Content;
using Roundup.Platform.Rendering;

namespace Roundup.Game.Tests.Effects;

/// <summary>
/// The shipped explosion's light decal is a glow on the ground, not a flat square: its texture is
/// brightest in the middle and fades to nothing before any edge of the quad, and it lies above the
/// sidewalks, which barrels stand on, so a curb cannot cut it off.
/// </summary>
public sealed class LightDecalTests
{
    private static readonly Lazy<ContentLoader> Loader = new(() =>
        new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"), [typeof(ObjectHealth).Assembly], "content"));

    [Fact]
    public void The_decal_texture_falls_off_from_its_centre_to_transparent_at_its_rim()
    {
        var image = TextureGenerator.Generate(DecalRenderer().Texture!.Source["gen:".Length..]);
        var w = image.Width;
        var h = image.Height;
        Assert.True(image.Get(w / 2, h / 2).W > 0.9f, $"centre alpha {image.Get(w / 2, h / 2).W}");

        // Every pixel of the border is clear: the quad's outline never shows.
        for (var i = 0; i < w; i++)
        {
            Assert.True(image.Get(i, 0).W < 0.01f && image.Get(i, h - 1).W < 0.01f, $"border column {i} is not clear");
        }

        for (var j = 0; j < h; j++)
        {
            Assert.True(image.Get(0, j).W < 0.01f && image.Get(w - 1, j).W < 0.01f, $"border row {j} is not clear");
        }

        // A falloff, not a disc with a hard rim: from the centre outward the alpha never rises and
        // takes many steps to get to zero.
        var previous = 1f;
        var steps = 0;
        for (var x = w / 2; x < w; x++)
        {
            var a = image.Get(x, h / 2).W;
            Assert.True(a <= previous + 1e-3f, $"alpha rises at x {x}: {previous} -> {a}");
            if (a is > 0.05f and < 0.85f)
            {
                steps++;
            }

            previous = a;
        }

        Assert.True(steps > w / 8, $"only {steps} pixels between bright and clear: a hard edge");
    }

    [Fact]
    public void The_decal_lies_just_above_the_sidewalks()
    {
        var decal = DecalRenderer();
        var y = decal.Transform.LocalPosition.Y;
        var curb = new CityGrid().CurbHeight;
        Assert.InRange(y, curb + 0.01f, curb + 0.1f);
        Assert.True(decal.Transparent, "the decal must blend");
    }

    private static MeshRenderer DecalRenderer()
    {
        var prototype = Loader.Value.GetTemplate("Explosion").Prototype;
        var decal = prototype.GetComponent<ExplosionControl>()!.lightDecal!;
        return decal.GetComponent<MeshRenderer>()!;
    }
}
