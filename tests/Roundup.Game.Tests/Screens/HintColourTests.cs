/*
 * Samples the centre pixel of each radar's blip image, turns it into a colour word and checks that
 * a hint text contains exactly the words drawn. DrawnBlipColours walks the scene's entities,
 * CentreColour brings generated and PNG images to one 0 to 1 scale, and Name sorts the result by
 * hue.
 */
using System.Numerics;
using Roundup.Game.Match;
using Roundup.Game.Radar;
using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;
using Roundup.Platform.Rendering;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Screens;

/// <summary>
/// The play scene's texts name the fugitives' radar dots by the colours the two radars really draw
/// them in, read from the blip images the shipped scene gives each radar.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HintColourTests
{
    /// <summary>
    /// Holds every word Name can return; a colour added there must be added here too, or the texts
    /// are not checked for it.
    /// </summary>
    private static readonly string[] ColourWords = ["red", "orange", "yellow", "green", "blue", "white"];

    [Theory]
    [InlineData("Objective")]
    [InlineData("MissionText")]
    public void The_text_names_every_blip_colour_drawn_and_no_other(string textEntity)
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var drawn = DrawnBlipColours(game);
        var text = FindEvenInactive(game, textEntity).GetComponent<Text>()!.Value.ToLowerInvariant();

        // Fixes the expected set first, so a radar that was not found cannot let the text check
        // pass with fewer colours. Order sorts the words, as a set promises no order.
        Assert.Equal(["red", "yellow"], drawn.Order());
        foreach (var word in ColourWords)
        {
            Assert.True(text.Contains(word, StringComparison.Ordinal) == drawn.Contains(word),
                $"'{text}' {(drawn.Contains(word) ? "does not name" : "names")} {word}; the radars draw {string.Join(" and ", drawn)}");
        }
    }

    private static HashSet<string> DrawnBlipColours(ShippedGame game)
    {
        var colours = new HashSet<string>();
        foreach (var e in game.Scene.Entities)
        {
            if (e.GetComponent<Roundup.Game.Radar.Radar>() is { blip: { } playerBlip })
            {
                colours.Add(Name(CentreColour(playerBlip)));
            }

            if (e.GetComponent<CameraRadar>() is { } anchored)
            {
                // One image for all blips, chosen by the switch.
                colours.Add(Name(CentreColour(anchored.checkAIscript ? anchored.blipChasing! : anchored.blip!)));
            }
        }

        return colours;
    }

    private static Vector3 CentreColour(Texture texture)
    {
        if (texture.Source.StartsWith("gen:", StringComparison.Ordinal))
        {
            var image = TextureGenerator.Generate(texture.Source["gen:".Length..]);
            var c = image.Get(image.Width / 2, image.Height / 2);
            return new Vector3(c.X, c.Y, c.Z);
        }

        var png = PngImage.Load(Path.Combine(RoundupProcess.ContentRoot, texture.Source));
        var (r, g, b) = png[png.Width / 2, png.Height / 2];
        // Bytes become 0 to 1, the scale Name's grey threshold is set for.
        return new Vector3(r, g, b) / 255f;
    }

    private static string Name(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        // Nearly equal channels have no useful hue, and leaving here also avoids dividing by zero
        // below.
        if (max - min < 0.15f)
        {
            return "white";
        }

        // The largest channel picks the sector: (1, 0.8, 0) gives 60 × 0.8 = 48, yellow.
        var hue = max == c.X ? 60f * (((c.Y - c.Z) / (max - min)) % 6f)
            : max == c.Y ? 60f * (((c.Z - c.X) / (max - min)) + 2f)
            : 60f * (((c.X - c.Y) / (max - min)) + 4f);
        // The remainder keeps its sign, so (1, 0, 0.2) gives -12 and is wrapped to 348, red.
        hue = (hue + 360f) % 360f;
        return hue switch
        {
            < 18f or >= 330f => "red",
            < 40f => "orange",
            < 70f => "yellow",
            < 170f => "green",
            _ => "blue",
        };
    }

    /// <summary>
    /// Searches the scene's own entity list; First throws when no entity has the name.
    /// </summary>
    private static Platform.Runtime.Entity FindEvenInactive(ShippedGame game, string name) =>
        game.Scene.Entities.First(e => e.Name == name);
}
