using System.Collections;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>Switches its entity off a fixed time after each enabling, so the shockwave can be replayed.</summary>
public sealed class ElectricShockwave : Component, IEnableHook
{
    public float autoDisableAfter = 2f;

    // The wait is taken now: a later change of the field applies from the next enabling.
    public void OnEnable() => StartRoutine(DeactivateAfter(autoDisableAfter));

    public IEnumerator DeactivateAfter(float t)
    {
        yield return new WaitForSeconds(t);
        Entity.SetActive(false);
    }
}
