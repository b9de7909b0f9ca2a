namespace Roundup.Game.Bystanders;

/// <summary>A standing bystander that stays down until the vehicle has been far away.</summary>
public sealed class Standingpassengers : StandingBystander
{
    protected override bool NearBandEnablesCollider => false;
}
