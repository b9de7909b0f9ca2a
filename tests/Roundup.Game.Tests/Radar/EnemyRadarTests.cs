/*
 * Checks when an enemy's chase flag rises, by placing a player and an enemy in a small world,
 * stepping it and reading the flag the radar component leaves.
 */
using System.Numerics;
using Roundup.Game.Radar;
using Roundup.Game.Tests.Bystanders;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Radar;

[Collection(SharedStateCollection.Name)]
public sealed class EnemyRadarTests
{
    /// <summary>
    /// The limit is strict: at exactly 50 units the flag stays down, and at 49.99 it goes up.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(49.99f, true)]
    [InlineData(80f, false)]
    public void The_flag_is_up_only_while_the_player_is_closer_than_the_see_distance(float distance, bool chasing)
    {
        EnemyRadar? radar = null;
        var world = MiniWorld.Build(s =>
        {
            MiniWorld.At(s, "Player", new Vector3(0, 0, distance), "Player");
            radar = MiniWorld.At(s, "fugitive", Vector3.Zero, "Enemy").AddComponent<EnemyRadar>();
        });
        world.Step();

        Assert.Equal(chasing, radar!.isChasing);
    }

    /// <summary>
    /// The flag starts raised, so an update that cleared it when no player is found would fail
    /// here.
    /// </summary>
    [Fact]
    public void Without_a_player_the_flag_keeps_its_value()
    {
        EnemyRadar? radar = null;
        var world = MiniWorld.Build(s =>
        {
            radar = s.Create("fugitive", "Enemy").AddComponent<EnemyRadar>();
            radar.isChasing = true;
        });
        world.Step(2);

        Assert.True(radar!.isChasing);
        Assert.True(world.Errors > 0);
    }
}
