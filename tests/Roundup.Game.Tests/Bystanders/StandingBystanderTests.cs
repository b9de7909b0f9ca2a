/*
 * Puts standing bystanders through car distances and strikes, and checks the clip, the capsule
 * collider and the match timer that result. Stand builds a stage with one bystander of the chosen
 * class at the origin; a test then moves the car with PlaceCar, runs frames with World.Step and
 * hits the bystander with Strike. A new distance takes effect in a step, so the order is place,
 * step, then assert. The timer is static and reads 200 before the first strike; a strike that
 * counts takes 2 off it.
 */
using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Animation;
using Roundup.Platform.Physics;

namespace Roundup.Game.Tests.Bystanders;

[Collection(SharedStateCollection.Name)]
public sealed class StandingBystanderTests
{
    private static (BystanderStage Stage, StandingBystander Ped) Stand<T>(bool withPlayer = true, bool withSound = true)
        where T : StandingBystander, new()
    {
        StandingBystander? ped = null;
        // The callback fills ped while Create runs, so ped is set by the time the tuple is
        // returned.
        var stage = BystanderStage.Create(withPlayer, withSound, s => ped = BystanderStage.Pedestrian<T>(s, Vector3.Zero));
        return (stage, ped!);
    }

    private static string? Clip(StandingBystander ped) => ped.GetComponent<ClipAnimation>()!.CurrentClip;

    private static bool Capsule(StandingBystander ped) => ped.GetComponent<CapsuleCollider>()!.Enabled;

    /// <summary>
    /// Each row starts the car in one band and moves it to the other: 25 plays Idle_Combat_Neck and
    /// 7 plays Please_Hands.
    /// </summary>
    [Theory]
    [InlineData(25f, 7f, "Please_Hands", "Idle_Combat_Neck")]
    [InlineData(7f, 25f, "Idle_Combat_Neck", "Please_Hands")]
    public void Bands_cross_fade_to_their_clip_and_continue_it(float from, float to, string clip, string fadingOut)
    {
        var (stage, ped) = Stand<g1passenger>();
        stage.PlaceCar(new Vector3(0, 0, from));
        stage.World.Step();
        stage.PlaceCar(new Vector3(0, 0, to));
        stage.World.Step(5);

        var animation = ped.GetComponent<ClipAnimation>()!;
        Assert.Equal(to, ped.distance);
        Assert.Equal(clip, animation.CurrentClip);
        // Five frames after the move the fade is still running, so the first band's clip is still
        // reported as fading out.
        Assert.Equal(fadingOut, animation.FadingOutClip);
        Assert.Equal(2, animation.StartCount); // repeated requests continue the fade
    }

    /// <summary>
    /// The rows sit on the band edges. At 10 and 20 the bystander stays down, while 9.99 and 20.001
    /// raise it, so both limits are exclusive; 5 is outside the near band as well. 3 and 15 lie in
    /// no band.
    /// </summary>
    [Theory]
    [InlineData(5f, false, "Falling_Back")]
    [InlineData(10f, false, "Falling_Back")]
    [InlineData(20f, false, "Falling_Back")]
    [InlineData(3f, false, "Falling_Back")]
    [InlineData(15f, false, "Falling_Back")]
    [InlineData(20.001f, true, "Idle_Combat_Neck")]
    [InlineData(9.99f, true, "Please_Hands")]
    public void A_struck_bystander_gets_up_only_inside_a_band(float distance, bool capsuleBack, string clip)
    {
        var (stage, ped) = Stand<g17passenger>();
        stage.World.Step();
        stage.Strike(ped);
        Assert.False(Capsule(ped));

        // The bystander stands at the origin, so a car on the x axis is exactly the given distance
        // away.
        stage.PlaceCar(new Vector3(distance, 0, 0));
        stage.World.Step(3);

        Assert.Equal(capsuleBack, Capsule(ped));
        Assert.Equal(clip, Clip(ped));
    }

    /// <summary>
    /// Three strikes are dealt but two count: 200 to 198, no change while it lies with its capsule
    /// off, then 196 once a step at 7 has raised it.
    /// </summary>
    [Fact]
    public void Two_strikes_on_a_numbered_bystander_cost_four_seconds_after_the_car_backs_off_to_the_near_band()
    {
        var (stage, ped) = Stand<passenger4>();
        stage.World.Step();
        stage.Strike(ped);
        Assert.Equal(198, FullGameTimer.mygametimer);
        Assert.Equal("Falling_Back", Clip(ped));

        stage.Strike(ped); // lying, capsule off: nothing reaches it
        Assert.Equal(198, FullGameTimer.mygametimer);

        stage.PlaceCar(new Vector3(0, 0, 7));
        stage.World.Step();
        stage.Strike(ped);

        Assert.Equal(196, FullGameTimer.mygametimer);
    }

    [Fact]
    public void Standingpassengers_stays_down_until_the_car_has_been_more_than_20_away()
    {
        var (stage, ped) = Stand<Standingpassengers>();
        stage.World.Step();
        stage.Strike(ped);

        // At 7 this class plays its near clip again but keeps the capsule off, so the strike that
        // follows costs nothing.
        stage.PlaceCar(new Vector3(0, 0, 7));
        stage.World.Step();
        Assert.Equal("Please_Hands", Clip(ped));
        Assert.False(Capsule(ped));
        stage.Strike(ped);
        Assert.Equal(198, FullGameTimer.mygametimer);

        // One frame at 21 is enough to make it strikeable again, which the drop from 198 to 196
        // back at 7 shows.
        stage.PlaceCar(new Vector3(0, 0, 21));
        stage.World.Step();
        stage.PlaceCar(new Vector3(0, 0, 7));
        stage.World.Step();
        stage.Strike(ped);

        Assert.Equal(196, FullGameTimer.mygametimer);
    }

    [Fact]
    public void A_contact_with_anything_but_the_player_does_nothing()
    {
        var (stage, ped) = Stand<g38passenger>();
        stage.World.Step();
        stage.Strike(ped, "Enemy");

        Assert.Equal(200, FullGameTimer.mygametimer);
        Assert.True(Capsule(ped));
        Assert.False(stage.Sound!.IsPlaying);
    }

    [Fact]
    public void Without_the_collision_sound_the_strike_stops_after_the_fall_and_keeps_the_capsule()
    {
        // With no sound to play, the strike takes its 2 seconds and starts the fall, then ends in
        // a logged error before the capsule is switched off. The second strike therefore still
        // lands: 200 - 2 - 2 = 196.
        var (stage, ped) = Stand<g5passenger>(withSound: false);
        stage.World.Step();
        stage.Strike(ped);
        stage.Strike(ped);

        Assert.Equal(196, FullGameTimer.mygametimer);
        Assert.Equal("Falling_Back", Clip(ped));
        Assert.True(Capsule(ped));
        Assert.True(stage.World.Errors > 0);
    }

    [Fact]
    public void Without_a_player_no_band_applies_but_a_strike_still_counts()
    {
        var (stage, ped) = Stand<g2passenger>(withPlayer: false);
        stage.World.Step(3);
        Assert.Null(Clip(ped));
        Assert.True(stage.World.Errors > 0);

        // The stage has no player here, so the test makes a collider tagged Player and dispatches
        // the contact itself.
        var car = stage.World.Scene.Create("car", "Player").AddComponent<BoxCollider>();
        stage.World.Scene.Physics.DispatchContactPair(car, ped.GetComponent<CapsuleCollider>()!);

        Assert.Equal(198, FullGameTimer.mygametimer);
        Assert.Equal("Falling_Back", Clip(ped));
    }

    [Fact]
    public void Two_bystanders_struck_in_turn_play_the_one_shared_sound_each_time()
    {
        StandingBystander? a = null;
        StandingBystander? b = null;
        var stage = BystanderStage.Create(more: s =>
        {
            a = BystanderStage.Pedestrian<g9passenger>(s, Vector3.Zero, "a");
            b = BystanderStage.Pedestrian<g10passenger>(s, new Vector3(0, 0, 2), "b");
        });
        stage.World.Step();

        stage.Strike(a!);
        Assert.True(stage.Sound!.IsPlaying);
        // The sound is stopped between the strikes, so that IsPlaying afterwards can come from the
        // second strike alone.
        stage.Sound.Stop();
        stage.Strike(b!);

        Assert.True(stage.Sound.IsPlaying);
        Assert.Same(stage.Sound.Entity, a!.collisound);
        Assert.Same(stage.Sound.Entity, b!.collisound);
        Assert.Equal(196, FullGameTimer.mygametimer);
    }
}
