/*
 * Touches a barrel that has RamDamage and 50 hit points with a car collider, once per tag, and
 * checks that the contact detonates it just for the tag Player.
 */
using Roundup.Game.Effects;
using Roundup.Game.Level;
using Roundup.Game.Tests.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;

namespace Roundup.Game.Tests.Level;

[Collection(SharedStateCollection.Name)]
public sealed class RamDamageTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    public void Only_the_players_car_sets_off_a_rammed_prop(string tag, bool detonates)
    {
        var world = new EffectsWorld();
        var prop = world.Scene.Create("barrel");
        var health = prop.AddComponent<ObjectHealth>();
        health.hitPoints = 50f;
        health.detonationTemplate = EffectsWorld.Marker("boom");
        prop.AddComponent<RamDamage>();
        var propCollider = prop.AddComponent<BoxCollider>();
        var car = world.Scene.Create("car", tag).AddComponent<BoxCollider>();

        // One contact and one step decide the case; the barrel's destruction and its boom marker
        // are checked together, so neither can happen without the other.
        world.Scene.Physics.DispatchContactPair(car, propCollider);
        world.Step();

        Assert.Equal(detonates, prop.IsDestroyed);
        Assert.Equal(detonates ? 1 : 0, world.Named("boom").Count);
    }
}
