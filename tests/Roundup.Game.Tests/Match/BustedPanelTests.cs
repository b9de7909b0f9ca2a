/*
 * Checks the capture sequence from contact to resumed play. A touch between the player and a
 * fugitive adds to the timer, lowers the count and raises EnemyCollision.check; on the next step
 * BustedIMage sees that flag, shows the panel and freezes play, and the panel's button undoes it.
 * The timer, count and flag are static, so the class joins the shared-state collection, whose
 * tests do not run in parallel. World must be called before the entity fields are used, since its
 * callback fills them.
 */
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;
using Roundup.Platform.Vehicle;
using RadarOverlay = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Tests.Match;

[Collection(SharedStateCollection.Name)]
public sealed class BustedPanelTests
{
    private Entity player = null!;
    private Entity panel = null!;
    private Entity fuelGauge = null!;
    private Entity slider = null!;
    private BustedIMage busted = null!;
    private Button button = null!;
    private readonly List<Entity> fugitives = [];

    /// <summary>
    /// Without a player the player field stays null, so such a test must not touch it.
    /// </summary>
    private MatchWorld World(bool withPlayer = true) => new(scene =>
    {
        if (withPlayer)
        {
            player = MatchWorld.AddBody(scene, "Player", "Player");
            player.AddComponent(new VehicleController { Control = false });
            player.AddComponent<RadarOverlay>();
        }

        fuelGauge = scene.Create("FuelGauge");
        slider = scene.Create("Slider");
        panel = scene.Create("BustedPanel");
        var script = scene.Create("Bustedscript");
        busted = script.AddComponent(new BustedIMage { bImage = panel, fuel = fuelGauge, sliderrr = slider }) as BustedIMage ?? throw new InvalidOperationException();
        var buttonEntity = scene.Create("BustedButton");
        buttonEntity.Transform.SetParent(panel.Transform);
        // The button finds its handler by name on the target, so Operation has to match a method
        // of BustedIMage; nameof keeps the two in step when it is renamed.
        button = buttonEntity.AddComponent(new Button { Target = busted, Operation = nameof(BustedIMage.Bimagebtn) }) as Button ?? throw new InvalidOperationException();
        for (var i = 0; i < 2; i++)
        {
            var f = MatchWorld.AddBody(scene, "Fugitive" + i, "Enemy");
            f.AddComponent<EnemyCollision>();
            fugitives.Add(f);
        }
    });

    /// <summary>
    /// The near misses in case and trailing space show that the tag is matched exactly. The entity
    /// is named Other throughout, so its name plays no part.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("player", false)]
    [InlineData("Player ", false)]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    public void Only_the_entity_tagged_Player_captures(string tag, bool captures)
    {
        var world = World();
        world.Step();
        var other = MatchWorld.AddBody(world.Scene, "Other", tag);
        FullGameTimer.mygametimer = 100;

        world.Touch(other, fugitives[0]);
        world.Step();

        // A capture is worth 3 on the timer, 100 to 103, and takes one off a count of 7, which
        // does not come from the two fugitives in this scene.
        Assert.Equal(captures ? 103 : 100, FullGameTimer.mygametimer);
        Assert.Equal(captures ? 6 : 7, EnemyCount.ecount);
        Assert.Equal(captures, fugitives[0].IsDestroyed);
        Assert.Equal(captures, panel.ActiveSelf);
    }

    [Fact]
    public void The_panel_freezes_play_until_its_button_restores_everything()
    {
        var world = World();
        world.Step();
        Assert.False(panel.ActiveSelf);

        world.Touch(player, fugitives[0]);
        // The contact raises the flag at once, but the panel reacts in the step that follows and
        // clears it back to 0.
        Assert.Equal(1, EnemyCollision.check);
        world.Step();

        Assert.True(panel.ActiveSelf);
        Assert.False(slider.ActiveSelf);
        Assert.False(fuelGauge.ActiveSelf);
        Assert.False(busted.Enabled);
        Assert.False(player.GetComponent<VehicleController>()!.Enabled);
        Assert.False(player.GetComponent<RadarOverlay>()!.Enabled);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        Assert.Equal(0, EnemyCollision.check);

        button.Click();
        AssertPlayResumed(world);
    }

    [Fact]
    public void The_button_restores_play_even_after_another_panel_froze_it()
    {
        var world = World();
        world.Step();
        world.Touch(player, fugitives[0]);
        world.Step();

        // A pause on top of the busted panel disables the same components again.
        world.Engine.Time.TimeScale = 0f;
        player.GetComponent<VehicleController>()!.Enabled = false;
        player.GetComponent<RadarOverlay>()!.Enabled = false;
        world.Step(10);

        // One click must be enough: the button sets the state outright and does not depend on how
        // many times play was frozen.
        button.Click();
        AssertPlayResumed(world);
    }

    [Fact]
    public void Two_captures_in_one_step_show_one_panel_and_a_capture_under_the_panel_shows_none()
    {
        var world = World();
        world.Step();
        FullGameTimer.mygametimer = 100;
        world.Touch(player, fugitives[0]);
        world.Touch(player, fugitives[1]);
        // Both captures score before the panel appears: 100 + 3 + 3 is 106 and 7 - 2 is 5, while
        // the shared flag just stays at 1.
        Assert.Equal((106, 5), (FullGameTimer.mygametimer, EnemyCount.ecount));
        world.Step();
        Assert.True(panel.ActiveSelf);

        // Something else set the time scale back to 1; the disabled panel does not poll the new flag.
        var third = MatchWorld.AddBody(world.Scene, "Fugitive2", "Enemy");
        third.AddComponent<EnemyCollision>();
        world.Engine.Time.TimeScale = 1f;
        world.Touch(player, third);
        world.Step();
        Assert.Equal(1, EnemyCollision.check);

        // The click has to clear the flag left by the third capture, or the re-enabled script
        // would open the panel again in the steps below.
        button.Click();
        Assert.Equal(0, EnemyCollision.check);
        world.Step(3);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void Contacts_of_one_fugitive_in_the_same_step_catch_it_once()
    {
        var world = World();
        world.Step();
        // The second contact arrives before a step has run, so the count must fall from 7 to 6 and
        // not to 5.
        world.Touch(player, fugitives[0]);
        world.Touch(player, fugitives[0]);
        Assert.Equal(6, EnemyCount.ecount);
    }

    [Fact]
    public void Without_the_player_the_panel_shows_but_play_is_not_frozen()
    {
        var world = World(withPlayer: false);
        world.Step();
        // There is no player to touch a fugitive, so the flag is raised by hand.
        EnemyCollision.check = 1;
        world.Step();

        // The steps before the first lookup of "Player" stand; the rest of the hook does not run.
        Assert.True(panel.ActiveSelf);
        Assert.False(fuelGauge.ActiveSelf);
        Assert.False(busted.Enabled);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.Equal(1, EnemyCollision.check);
    }

    private void AssertPlayResumed(MatchWorld world)
    {
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        Assert.True(slider.ActiveSelf);
        Assert.True(fuelGauge.ActiveSelf);
        Assert.True(busted.Enabled);
        Assert.True(player.GetComponent<VehicleController>()!.Enabled);
        Assert.True(player.GetComponent<RadarOverlay>()!.Enabled);
        Assert.Equal(0, EnemyCollision.check);
        // One more step with the script enabled again shows that no leftover flag reopens the
        // panel.
        world.Step();
        Assert.False(panel.ActiveSelf);
    }
}
