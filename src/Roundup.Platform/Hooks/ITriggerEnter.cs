namespace Roundup.Platform.Hooks;

/// <summary>Called when another collider enters one of this entity's trigger colliders, or this enters a trigger.</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Physics.Collider other);
}
