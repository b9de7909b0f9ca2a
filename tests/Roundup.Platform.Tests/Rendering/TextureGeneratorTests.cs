using System.Numerics;
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Tests.Rendering;

public sealed class TextureGeneratorTests
{
    [Theory]
    [InlineData("gen:solid")]
    [InlineData("solid?color=#ff0000")]
    [InlineData("gen:circle?color=#000000aa&soft=1&size=32")]
    [InlineData("gen:facade?wall=#887766&floors=6&columns=3&w=64&h=128")]
    [InlineData("gen:radar?rings=4")]
    [InlineData("gen:asphalt?lines=1")]
    public void Accepts_known_generators_and_parameters(string recipe) => Assert.Null(TextureGenerator.Validate(recipe));

    [Theory]
    [InlineData("gen:circle?color=#ffffff&soft=0.7&size=128", true, 0.7f, 1f)]
    [InlineData("gen:circle?color=#00000080&soft=1", true, 1f, 0.502f)]
    [InlineData("gen:dot?soft=0.25", true, 0.25f, 1f)]
    [InlineData("gen:circle?soft=0.2", false, 0.2f, 1f)]
    [InlineData("gen:circle", false, 0.05f, 1f)]
    [InlineData("gen:ring?width=0.5", false, 0f, 1f)]
    [InlineData("gen:circle?soft=0.7&sharp=1", false, 0f, 1f)]
    public void A_disc_soft_enough_to_work_out_per_pixel_is_told_with_its_softness_and_colour(string recipe, bool disc, float soft, float alpha)
    {
        Assert.Equal(disc, TextureGenerator.IsSoftDisc(recipe, out var color, out var found));
        Assert.Equal(soft, found, 0.0001f);
        Assert.Equal(alpha, color.W, 0.002f);
    }

    [Theory]
    [InlineData("gen:sparkle", "unknown texture generator 'sparkle'")]
    [InlineData("gen:solid?colour=#ff0000", "has no parameter 'colour'")]
    [InlineData("gen:solid?color=red", "parameter 'color' = 'red' is not a colour")]
    [InlineData("gen:checker?cells=2.5", "parameter 'cells' = '2.5' is not an integer")]
    [InlineData("gen:circle?size=4096", "size must be between 1 and 1024")]
    [InlineData("gen:circle?soft", "parameter 'soft' has no value")]
    [InlineData("gen:circle?size=8&size=9", "given twice")]
    [InlineData("", "empty generator name")]
    public void Names_the_problem(string recipe, string expected)
    {
        // Validate reports by its return value and does not throw; only a part of the text is
        // compared, so the wording around it may change.
        var problem = TextureGenerator.Validate(recipe);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Generate_refuses_an_invalid_spec() => Assert.Throws<ArgumentException>(() => TextureGenerator.Generate("gen:nope"));

    [Fact]
    public void Solid_fills_every_pixel_with_its_colour()
    {
        var img = TextureGenerator.Generate("gen:solid?color=#ff800040&size=3");
        Assert.Equal((3, 3), (img.Width, img.Height));
        // Pixels holds four bytes a pixel in the order red, green, blue, alpha, hence the step of
        // 4: #ff800040 must come out as 255, 128, 0, 64.
        for (var i = 0; i < img.Pixels.Length; i += 4)
        {
            Assert.Equal(new byte[] { 255, 128, 0, 64 }, img.Pixels[i..(i + 4)]);
        }
    }

    [Fact]
    public void Circle_is_opaque_in_the_middle_and_clear_in_the_corners()
    {
        var img = TextureGenerator.Generate("gen:circle?color=#ffffff&size=64");
        // The last argument is a number of decimals, so alpha has to agree to two places here and
        // in the corners.
        Assert.Equal(1f, img.Get(32, 32).W, 2);
        Assert.Equal(0f, img.Get(0, 0).W, 2);
        Assert.Equal(0f, img.Get(63, 63).W, 2);
    }

    [Fact]
    public void Gradient_runs_from_top_to_bottom()
    {
        var img = TextureGenerator.Generate("gen:gradient?top=#ffffff&bottom=#000000&size=16");
        Assert.True(img.Get(8, 0).X > 0.9f);
        Assert.True(img.Get(8, 15).X < 0.1f);
    }

    [Fact]
    public void Facade_has_wall_and_window_pixels()
    {
        var wall = new Vector4(0.5f, 0.5f, 0.5f, 1f);
        var img = TextureGenerator.Generate("gen:facade?wall=#808080&window=#102030&lit=#102030&floors=2&columns=2&size=64");
        // One decimal is enough for the byte colour: 0x80 / 255 is about 0.502, which rounds to
        // the wall's 0.5.
        Assert.Equal(wall.X, img.Get(1, 1).X, 1);
        // The centre of a window cell (a quarter of the way in both ways) is glass.
        var glass = img.Get(16, 16);
        // window and lit are the same #102030, so the result does not hang on which windows are
        // lit. The wall's red and blue are equal, so a wall pixel here would fail.
        Assert.True(glass.Z > glass.X, $"expected bluish glass, got {glass}");
    }
}
