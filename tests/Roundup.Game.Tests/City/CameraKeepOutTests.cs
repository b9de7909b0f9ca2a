using System.Numerics;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.City;

/// <summary>
/// The chase camera keeps out of what its cast meets, solid or camera-only: every piece of the
/// city it could come near must lie inside such a collider, or the near plane cuts into it.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class CameraKeepOutTests
{
    private readonly CityFixture City = new();

    [Fact]
    public void Every_piece_standing_higher_than_the_camera_can_sink_lies_inside_a_collider_its_cast_meets()
    {
        var manager = new CameraManager();
        var near = new Camera().Near;

        // The camera sits at the pivot above the car at the lowest and sees from its near plane on,
        // and it keeps its clear radius from a collider: a piece may stand out of one by the difference.
        var lowest = manager.PivotHeight - near;
        var spare = manager.ClearRadius - near;
        var colliders = new List<Collider>();
        City.Grid.Entity.GetComponentsInChildren(colliders);
        var boxes = colliders.Where(c => !c.IsTrigger && !c.Soft).Select(Bounds).ToList();

        var open = City.Scene.Entities
            .Where(e => e.GetComponent<MeshRenderer>() is { Static: true })
            .Select(e => (e.Name, Drawn: CityFixture.DrawnBounds(e)))
            .Where(p => p.Drawn.Max.Y > lowest)
            .Where(p => !boxes.Any(b => Outside(p.Drawn, b) <= spare))
            .Select(p => $"{p.Name} {p.Drawn.Min}..{p.Drawn.Max}")
            .ToList();

        Assert.True(open.Count == 0, $"{open.Count} pieces the camera can enter: {string.Join("; ", open.Take(8))}");
        Assert.True(colliders.Count(c => c.CameraOnly) > 300, $"only {colliders.Count(c => c.CameraOnly)} camera-only colliders");
    }

    /// <summary>How far the farthest corner of <paramref name="drawn"/> lies outside <paramref name="box"/>.</summary>
    private static float Outside((Vector3 Min, Vector3 Max) drawn, (Vector3 Min, Vector3 Max) box) =>
        Vector3.Max(Vector3.Max(box.Min - drawn.Min, drawn.Max - box.Max), Vector3.Zero).Length();

    private static (Vector3 Min, Vector3 Max) Bounds(Collider c) => c switch
    {
        BoxCollider box => CityFixture.WorldBounds(box),
        SphereCollider sphere => Round(c.Transform.TransformPoint(sphere.Center), sphere.Radius * c.Transform.LossyScale.X),
        _ => throw new InvalidOperationException($"the city holds a {c.GetType().Name}"),
    };

    private static (Vector3 Min, Vector3 Max) Round(Vector3 centre, float radius) => (centre - new Vector3(radius), centre + new Vector3(radius));
}
