/*
 * Checks when CrashSound on the player's car makes a bang. One test drives the car into a real
 * block, so that physics reports the contact; the other hands OnContactBegin a contact built by
 * hand to try the conditions one at a time. Both need the start operation first, since the car
 * does not obey the keys before it.
 */
using System.Numerics;
using Roundup.Game.Match;
using Roundup.Game.Sound;
using Roundup.Game.Tests.Polish;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Sound;

/// <summary>The car's crash: solid things bang, soft ones and slow touches do not.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class CrashSoundTests
{
    [Fact]
    public void Driving_off_the_crossing_into_a_block_bangs()
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(2);
        game.Press("start");
        var crash = game.Component<CrashSound>("Player");
        var car = game.Scene.Find("Player")!;
        // The car starts on a crossing: at 45 degrees it heads for the corner of a block.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f);

        // Holds W one frame at a time so that the loop can stop at the first crash; 600 frames
        // without one fail the check below.
        for (var i = 0; i < 600 && crash.Crashes == 0; i++)
        {
            game.Hold(Key.W, 1);
        }

        Assert.True(crash.Crashes == 1, $"{crash.Crashes} crashes; the car got to {car.Transform.Position} facing {car.Transform.Forward}");
        Assert.Contains(game.Audio.Started, name => name.StartsWith("synth:crash", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row meets every condition and bangs. The others each change one thing, a soft
    /// collider, a trigger or a standing car, and must stay silent.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void Only_a_solid_party_met_at_speed_makes_a_bang(bool soft, bool trigger, bool moving, bool bangs)
    {
        using var game = PolishGame.Start(MatchState.PlayScene);
        game.Step(2);
        game.Press("start");
        if (moving)
        {
            game.Hold(Key.W, 40);
        }

        var crash = game.Component<CrashSound>("Player");
        // The count has to start at 0, or a crash on the drive up would be taken for the one under
        // test.
        Assert.True(crash.Crashes == 0, "crashed before the test's contact: " + string.Join(", ", game.Log));
        var other = new Entity("Post");
        var collider = other.AddComponent<BoxCollider>();
        collider.Soft = soft;
        collider.IsTrigger = trigger;
        game.Scene.Add(other);

        // The handler gets the contact directly, so where the post stands does not matter.
        var contact = new Contact(game.Component<BoxCollider>("Player"), collider, Vector3.Zero, Vector3.UnitZ);
        crash.OnContactBegin(contact);

        Assert.Equal(bangs ? 1 : 0, crash.Crashes);
        if (bangs)
        {
            // Louder the faster the car goes; a touch again straight after is the same crash.
            var speed = MathF.Abs(game.Component<Roundup.Platform.Vehicle.VehicleController>("Player").Speed);
            Assert.InRange(speed, 3f, 19f);
            // Volume is speed over 20, so a speed of 10 gives 0.5. The range above keeps the ratio
            // below 1.
            Assert.Equal(speed / 20f, crash.Source!.Volume, 1e-4f);
            crash.OnContactBegin(contact);
            Assert.Equal(1, crash.Crashes);
        }
    }
}
