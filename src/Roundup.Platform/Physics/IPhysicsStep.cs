namespace Roundup.Platform.Physics;

/// <summary>Called before every fixed physics step, for forces that must act per step (a raycast car's wheels).</summary>
public interface IPhysicsStep
{
    void OnPhysicsStep(float dt);
}
