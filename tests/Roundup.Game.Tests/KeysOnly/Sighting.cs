using System.Numerics;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>An entity as the trace last showed it: frame, ground position and yaw in degrees.</summary>
public readonly record struct Sighting(long Frame, Vector3 Position, float Yaw);
