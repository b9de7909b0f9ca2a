using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.Effects;
using Roundup.Game.Hazards;
using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Animation;
using Roundup.Platform.Audio;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// The shipped play scene as a player meets it: the car starts where the game puts it and is
/// driven by held keys through the input path the autopilot and scripts use, with real physics;
/// what happens to the people, shooters and props is read from their entities frame by frame.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class CarMeetsTheCityTests
{
    private const float Tolerance = 0.01f;

    [Fact]
    public void A_standing_pedestrian_raises_his_hands_as_the_car_comes_falls_when_it_hits_him_for_2_seconds_and_gets_up_when_it_has_gone()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        // He stands on the sidewalk some 20 units ahead and to the left of the car's start.
        var pedestrian = game.Find("Pedestrian 24");
        var bystander = pedestrian.GetComponent<StandingBystander>()!;
        var clip = pedestrian.GetComponent<ClipAnimation>()!;
        var capsule = pedestrian.GetComponent<CapsuleCollider>()!;
        var sound = game.Find("CollisionSound").GetComponent<AudioSource>()!;
        var car = game.Find("Player").Transform;
        var clock = new PenaltyClock(game.Engine);
        var driver = new KeyDriver(() => pedestrian.Transform.Position, ramSpeed: 8f);
        game.With(Starter()).With(driver);

        var nearBandClips = new HashSet<string?>();
        var farBandClips = new HashSet<string?>();
        var struck = game.StepUntil(_ =>
        {
            clock.Look();
            Band(bystander.distance, 5f, 10f, nearBandClips, clip);
            Band(bystander.distance, 20f, float.MaxValue, farBandClips, clip);
            return clip.CurrentClip == SceneContract.FallingBackClip;
        }, 600);

        Assert.True(struck, $"the car never struck him: it got to {car.Position}, {bystander.distance:F2} from him");
        Assert.Equal([SceneContract.IdleCombatNeckClip], farBandClips);
        Assert.Equal([SceneContract.PleaseHandsClip], nearBandClips);
        Assert.True(bystander.distance < 3f, $"he fell with the car {bystander.distance:F2} away, not under it");
        Assert.Equal(2, clock.Lost);
        Assert.False(capsule.Enabled);
        Assert.True(sound.IsPlaying, "the collision sound did not play");

        // Drive on up the street: passing back out through the near band he gets up, far away he idles.
        driver.Goal = () => new Vector3(3f, 0f, 50f);
        var gone = game.StepUntil(_ =>
        {
            clock.Look();
            return bystander.distance > 21f;
        }, 900);

        Assert.True(gone, $"the car did not get away: it is at {car.Position}");
        Assert.Equal(SceneContract.IdleCombatNeckClip, clip.CurrentClip);
        Assert.True(capsule.Enabled, "his collider did not come back");
        Assert.Equal(2, clock.Lost);
    }

    [Fact]
    public void A_walking_pedestrian_walks_until_the_car_comes_then_stands_to_watch_it_and_falls_for_2_seconds_when_it_hits_him()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        // Walker 4 walks the south sidewalk of the street at z = 60 and crosses it. The car comes
        // along the street's eastbound lane (z = 57) and turns in at him only in the last few
        // units, clear of the lamp post on the curb that a diagonal across the sidewalk would hit.
        var walker = game.Find("Walker 4");
        var walking = walker.GetComponent<WalkingBystander>()!;
        var clip = walker.GetComponent<ClipAnimation>()!;
        var capsule = walker.GetComponent<CapsuleCollider>()!;
        var car = game.Find("Player").Transform;
        var clock = new PenaltyClock(game.Engine);
        var driver = new KeyDriver(() => car.Position.X < walker.Transform.Position.X - 7f
            ? new Vector3(walker.Transform.Position.X - 7f, 0f, 57f)
            : walker.Transform.Position, ramSpeed: 8f);
        game.With(Starter()).With(driver);

        var walkSteps = 0;
        var standingMoves = 0f;
        var standingFrames = 0;
        var watchClips = new HashSet<string?>();
        var nearClips = new HashSet<string?>();
        var worstWatchAngle = 0f;
        var last = walker.Transform.Position;
        var struck = game.StepUntil(_ =>
        {
            clock.Look();
            var here = walker.Transform.Position;
            var d = walking.distance4;
            if (d > 20f && here != last)
            {
                walkSteps++;
            }
            else if (d > 4f && d < 20f && game.Engine.Time.FrameCount > 1)
            {
                standingFrames++;
                standingMoves = MathF.Max(standingMoves, Vector3.Distance(here, last));
            }

            if (Band(d, 15f, 20f, watchClips, clip))
            {
                worstWatchAngle = MathF.Max(worstWatchAngle, FlatAngle(walker.Transform.Forward, car.Position - here));
            }

            Band(d, 4f, 15f, nearClips, clip);
            last = here;
            return clip.CurrentClip == SceneContract.FallingBackClip;
        }, 1200);

        Assert.True(struck, $"the car never struck him: it got to {car.Position}, {walking.distance4:F2} from him");
        Assert.True(walkSteps > 60, $"he walked only {walkSteps} frames before the car came");
        Assert.True(standingFrames > 30, $"the car came through 4 .. 20 units of him in only {standingFrames} frames");
        Assert.Equal(0f, standingMoves);
        Assert.Equal([SceneContract.IdleCombatNeckClip], watchClips);
        Assert.True(worstWatchAngle < 2f, $"watching, he faced {worstWatchAngle:F1} degrees away from the car");
        Assert.Equal([SceneContract.NoHandsClip], nearClips);
        Assert.Equal(2, clock.Lost);
        Assert.False(capsule.Enabled);
    }

    [Fact]
    public void The_shooters_fire_while_the_car_is_near_the_fugitive_whose_values_they_read_and_their_shots_across_the_street_set_off_a_crate()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var car = game.Find("Player").Transform;
        var driver = new KeyDriver(() => null);
        game.With(Starter()).With(driver);
        game.Step();

        // The shared values hold what the fugitive that stepped last wrote: its distance from the car.
        var lastWriter = Assert.Single(game.Scene.FindAllWithTag("Enemy"), f => MathF.Abs(Vector3.Distance(f.Transform.Position, car.Position) - EnemyBehaviour.distance4) < 0.2f);
        Assert.True(lastWriter.Name == "Fugitive7", $"{lastWriter.Name} steps last; the drive below is laid out for Fugitive7's street (x = -120)");
        var watch = new ShootingWatch(game, lastWriter);

        // Along the street at z = 0 and up the one fugitive 7 patrols, to park in its northbound lane
        // beside the fugitive's loop, north of the line shooter 5 fires across the street.
        driver.Goal = () => new Vector3(-117f, 0f, 130f);
        for (var i = 0; i < 3600 && !watch.Props.Any(p => p.IsDestroyed); i++)
        {
            watch.Step();
        }

        var shotDown = watch.Props.Where(p => p.IsDestroyed).ToList();
        Assert.True(shotDown.Count > 0, $"no prop was set off in {watch.Frames} frames ({watch.FiringFrames} of them firing, {watch.ShotsBy.Values.Sum()} shots)");
        Assert.All(watch.Shooters, s => Assert.True(watch.ShotsBy[s] >= 3, $"{s.Entity.Name} fired {watch.ShotsBy[s]} shots"));
        Assert.All(shotDown, p =>
        {
            // Worn down a shot at a time (a ram takes all at once), with the car never near enough to touch it.
            var worn = watch.HitPoints[p];
            Assert.True(watch.Closest[p] > 4f, $"{p.Name} went off with the car {watch.Closest[p]:F1} away: rammed, not shot");
            Assert.True(worn.Count >= 2, $"{p.Name} went from {worn[0]} hit points to nothing at once");
            Assert.Equal(worn.Select((_, k) => worn[0] - (k * watch.ShotDamage)), worn);
            Assert.Contains(watch.BlastsAt, at => Vector3.Distance(at, p.Transform.Position) < Tolerance);
        });

        // Then to the street fugitive 1 patrols: near it, but far from fugitive 7, nobody fires.
        var fugitive1 = game.Find("Fugitive1");
        driver.Goal = () => MathUtil.HorizontalDistance(car.Position, fugitive1.Transform.Position) > 12f ? fugitive1.Transform.Position : null;
        for (var i = 0; i < 2400 && watch.OtherNearFrames < 60; i++)
        {
            watch.Step();
        }

        Assert.True(watch.OtherNearFrames >= 60, $"the car was near another fugitive in only {watch.OtherNearFrames} frames");
        Assert.Empty(watch.Wrong);
        Assert.Equal(7, EnemyCount.ecount);
    }

    [Theory]
    [InlineData("Barrel", 67.5f, -30f, "ExplosionBig")]
    [InlineData("Crate", 126f, 28.5f, "ExplosionSmall")]
    public void A_barrel_or_crate_the_car_rams_explodes_into_its_template_where_it_stood(string prop, float x, float z, string blastName)
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var target = game.Scene.Entities.Single(e => e.Name == prop && MathUtil.HorizontalDistance(e.Transform.Position, new Vector3(x, 0f, z)) < 0.1f);
        var car = game.Find("Player").Transform;
        var blasts = new NewEntities(game.Scene, blastName);
        game.With(Starter()).With(new KeyDriver(() => target.IsDestroyed ? null : target.Transform.Position, ramSpeed: 9f));

        var at = target.Transform.Position;
        var closest = float.MaxValue;
        var gone = game.StepUntil(_ =>
        {
            if (!target.IsDestroyed)
            {
                at = target.Transform.Position;
                closest = MathUtil.HorizontalDistance(at, car.Position);
            }

            return target.IsDestroyed;
        }, 2400);

        Assert.True(gone, $"{prop} at {at} is still there; the car got to {car.Position}");
        Assert.True(closest < 3.5f, $"{prop} went off with the car {closest:F1} away");
        var blast = Assert.Single(blasts.Since());
        Assert.True(Vector3.Distance(at, blast.Transform.Position) < 0.5f, $"the {blastName} is at {blast.Transform.Position}, the {prop} was at {at}");
    }

    [Fact]
    public void The_test_cage_fires_each_time_the_car_drives_through_it()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var cage = game.Scene.Entities.Single(e => e.GetComponent<ExplosionTestCage>() is not null).Transform;
        var car = game.Find("Player").Transform;
        var centre = cage.Position;
        // Only the cage's blasts: a barrel the car clips on the way makes the same template.
        var blasts = new NewEntities(game.Scene, "ExplosionBig");
        List<Entity> CageBlasts() => blasts.Since().FindAll(b => b.Transform.Position == centre);
        var driver = new KeyDriver(() => centre, ramSpeed: 10f);
        game.With(Starter()).With(driver);

        Assert.True(game.StepUntil(_ => MathUtil.HorizontalDistance(car.Position, centre) < 1.5f, 3000), $"the car did not reach the cage: it is at {car.Position}");
        var first = Assert.Single(CageBlasts());
        Assert.Equal(cage.Rotation, first.Transform.Rotation);

        // On up its street and well past it: leaving sets nothing off.
        var beyond = centre + new Vector3(0f, 0f, 30f);
        driver.Goal = () => beyond;
        Assert.True(game.StepUntil(_ => MathUtil.HorizontalDistance(car.Position, beyond) < 3f, 1200), $"the car did not get past the cage: it is at {car.Position}");
        Assert.Empty(CageBlasts());

        // Back down across its middle (along the lane the car's side would run in and out of its edge).
        driver.Goal = () => car.Position.Z > centre.Z + 1f ? centre : centre - new Vector3(0f, 0f, 30f);
        Assert.True(game.StepUntil(_ => car.Position.Z < centre.Z - 10f, 1800), $"the car did not come back through the cage: it is at {car.Position}");
        Assert.Single(CageBlasts());
    }

    /// <summary>Clicks the start screen's button and closes any panel that freezes play, through the mouse.</summary>
    private static PanelCloser Starter() => new("start", "Bimagebtn", "MissionPanleResume", "OilPanleResume");

    /// <summary>Adds the clip playing to <paramref name="seen"/> when <paramref name="distance"/> lies strictly inside the band; true if it did.</summary>
    private static bool Band(float distance, float min, float max, HashSet<string?> seen, ClipAnimation clip)
    {
        if (distance > min + Tolerance && distance < max - Tolerance)
        {
            seen.Add(clip.CurrentClip);
            return true;
        }

        return false;
    }

    /// <summary>Angle between two directions seen from above, in degrees.</summary>
    private static float FlatAngle(Vector3 a, Vector3 b)
    {
        var x = Vector2.Normalize(new Vector2(a.X, a.Z));
        var y = Vector2.Normalize(new Vector2(b.X, b.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(x, y), -1f, 1f)) * MathUtil.Rad2Deg;
    }
}
