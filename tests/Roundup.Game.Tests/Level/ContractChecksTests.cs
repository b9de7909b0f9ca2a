using Roundup.Game.Effects;
using Roundup.Game.Level;
using Roundup.Platform.Content;

namespace Roundup.Game.Tests.Level;

/// <summary>
/// The methods a component calls later by name: a name its type does not answer is refused before
/// play, since the delayed call would otherwise find nothing and the explosion never switch off.
/// </summary>
public sealed class ContractChecksTests
{
    [Fact]
    public void The_explosions_delayed_calls_are_all_there_and_a_missing_one_is_named()
    {
        var control = new ExplosionControl();

        Assert.Empty(ContractChecks.DelayedCalls(control, SceneContract.ExplosionDelayedCalls));
        Assert.Equal(
            [new ContentProblem("", "ExplosionControl has no parameterless method 'Vanish' returning nothing, which the code calls later by that name")],
            ContractChecks.DelayedCalls(control, [SceneContract.DisableEmitterCall, "Vanish", SceneContract.DisableStuffCall]));
    }
}
