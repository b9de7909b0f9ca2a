/*
 * Plays a match through the real rules: Build lays out the timer, counter, gauge, player, panel
 * and seven fugitives, and the test catches them one after another. Each catch shows the panel and
 * sets the time scale to 0, and the button has to close the panel before the next catch. Catches
 * are reported through Touch after the player is moved onto the fugitive, so the run does not
 * depend on any driving.
 */
using System.Numerics;
using Roundup.Game.Hazards;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Animation;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;
using Roundup.Platform.Vehicle;
using RadarOverlay = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Tests.Match;

/// <summary>Whole matches on a small built scene with every match component in place.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class MatchFlowTests
{
    private readonly List<Entity> fugitives = [];
    private Entity player = null!;
    private Entity panel = null!;
    private Button button = null!;
    private Text timeText = null!;

    private void Build(Scene scene)
    {
        // The builder runs again if the play scene is loaded again, so entities of an earlier load
        // have to go first.
        fugitives.Clear();
        timeText = MatchWorld.AddText(scene, "GameTime");
        MatchWorld.AddText(scene, "ECount");
        var rules = scene.Create("MatchRules");
        rules.AddComponent<FullGameTimer>();
        rules.AddComponent<EnemyCount>();
        var fill = scene.Create("FuelFill").AddComponent<Image>();
        var low = scene.Create("LowFuel");
        scene.Create("FuelMeter").AddComponent(new UIFuel { img = fill, redfuel = low });

        player = MatchWorld.AddBody(scene, "Player", "Player");
        player.AddComponent(new VehicleController { Control = false });
        player.AddComponent(new RadarOverlay { blip = new("gen:dot"), radarBG = new("gen:radar"), centerObject = player.Transform });

        panel = scene.Create("BustedPanel");
        var script = scene.Create("Bustedscript");
        var busted = new BustedIMage { bImage = panel, fuel = fill.Entity, sliderrr = scene.Create("Hint") };
        script.AddComponent(busted);
        var buttonEntity = scene.Create("BustedButton");
        buttonEntity.Transform.SetParent(panel.Transform);
        // The button finds its method by name, and nameof keeps that name right when the method is
        // renamed.
        button = (Button)buttonEntity.AddComponent(new Button { Target = busted, Operation = nameof(BustedIMage.Bimagebtn) });

        // Seven matches the count EnemyCount starts from; with fewer, catching them all would not
        // bring it to 0. They stand 60 apart, from x = -180 to 180.
        for (var i = 0; i < 7; i++)
        {
            var x = 60f * (i - 3);
            // Uses the x of the current fugitive, so its three points lie on one line along z, the
            // first at the spot where the fugitive starts.
            Entity Point(float z)
            {
                var p = scene.Create("Point");
                p.Transform.Position = new Vector3(x, 0, z);
                return p;
            }

            var f = MatchWorld.AddBody(scene, "Fugitive" + i, "Enemy", new Vector3(x, 0, 100));
            f.AddComponent(new ClipAnimation { Clips = ["Move_Walk225", "Move_Sprint450"] });
            f.AddComponent(new EnemyBehaviour { point1 = Point(100), point2 = Point(140), point3 = Point(180) });
            f.AddComponent<EnemyCollision>();
            fugitives.Add(f);
        }
    }


    [Fact]
    public void Catching_each_fugitive_in_turn_shows_and_closes_the_panel_seven_times_and_wins()
    {
        var world = new MatchWorld(Build);
        // Lets the Start methods run, so the counter holds its 7 before the first catch.
        world.Step(30);
        var shown = 0;
        foreach (var fugitive in fugitives)
        {
            player.Transform.Position = fugitive.Transform.Position;
            world.Touch(player, fugitive);
            world.Step();
            // Looked at before the scene test, because the seventh catch shows its panel in the
            // same frame that wins. Leaving the loop first would count six.
            if (panel.ActiveSelf && world.Engine.Time.TimeScale == 0f)
            {
                shown++;
            }

            if (world.SceneIndex == MatchState.WonScene)
            {
                break;
            }

            // The 120 frames that follow are two seconds at normal speed, enough for a tick, so an
            // unchanged count shows that time stands still.
            var frozenAt = FullGameTimer.mygametimer;
            world.Step(120);
            Assert.Equal(frozenAt, FullGameTimer.mygametimer);
            button.Click();
            world.Step(30);
            Assert.False(panel.ActiveSelf);
        }

        Assert.Equal(7, shown);
        Assert.Equal(MatchState.WonScene, world.SceneIndex);
        Assert.Equal((7, 200, 1f), (EnemyCount.ecount, FullGameTimer.mygametimer, UIFuel.amount));
    }
}
