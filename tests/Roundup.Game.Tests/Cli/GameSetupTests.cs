using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;

namespace Roundup.Game.Tests.Cli;

/// <summary>
/// The start-up wiring as the program and the rigs share it: the bridge gets the host pages the
/// settings name, so the menu's page buttons open them (a rig that bound no pages once drifted).
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class GameSetupTests
{
    [Theory]
    [InlineData("Connectus", "bridge.customerService")]
    [InlineData("Privacy", "bridge.privacyPolicy")]
    [InlineData("MoreGame", "bridge.moreGames")]
    public void The_menus_host_page_buttons_open_the_addresses_the_settings_name(string button, string setting)
    {
        using var game = ShippedGame.Start(MatchState.MenuScene);
        var address = game.Engine.Settings.Get(setting);
        Assert.StartsWith("https://", address);
        var script = $$"""[ { "frame": 2, "press": "{{button}}" } ]""";
        game.With(new ScriptedInput(InputScript.Parse(script, "page.json"), "page.json"));

        game.Step(4);

        Assert.Equal([address], game.Events.OfType("url").Select(e => (string?)e["url"]));
    }
}
