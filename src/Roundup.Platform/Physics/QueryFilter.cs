using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>What a ray or sweep may hit. Triggers are never hit, camera-only colliders only by the camera's cast.</summary>
internal readonly record struct QueryFilter(Entity? Ignore, bool HitSoft, bool StaticAndKinematicOnly, bool StaticOnly = false, bool ForCamera = false);
