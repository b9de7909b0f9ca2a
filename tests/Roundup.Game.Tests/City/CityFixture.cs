using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Physics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.City;

/// <summary>A <see cref="HeadlessRig"/> whose one scene holds a city built from the given grid values.</summary>
internal sealed class CityFixture
{
    private readonly HeadlessRig rig;

    public CityFixture(Action<CityGrid>? configure = null)
    {
        Grid = new CityGrid();
        configure?.Invoke(Grid);
        rig = HeadlessRig.Of(("city", s => s.Create("City").AddComponent(Grid)));
        Scene = rig.Load(0);
    }

    public CityGrid Grid { get; }

    public Engine Engine => rig.Engine;

    public HeadlessHost Host => rig.Host;

    public Scene Scene { get; }

    public List<string> Log => rig.Log;

    public IEnumerable<Entity> Named(string name) => Scene.Entities.Where(e => e.Name == name);

    /// <summary>The box collider that makes the piece solid: not one only the camera meets.</summary>
    public static BoxCollider? Solid(Entity e) => e.Components.OfType<BoxCollider>().FirstOrDefault(c => !c.CameraOnly);

    /// <summary>The world-space box (x/z footprint and height range) a box collider fills.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(BoxCollider c) => Bounds(c.Transform.WorldMatrix, c.Center, c.Size);

    /// <summary>The world-space box round what an entity's mesh draws (a cylinder or sphere by its bounding box).</summary>
    public static (Vector3 Min, Vector3 Max) DrawnBounds(Entity e)
    {
        var mesh = e.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{e.Name} draws nothing");
        var flat = mesh.Shape is MeshShape.Plane or MeshShape.Disc or MeshShape.Ring;
        return Bounds(e.Transform.WorldMatrix, mesh.Offset, flat ? mesh.Size with { Y = 0f } : mesh.Size);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Matrix4x4 m, Vector3 centre, Vector3 size)
    {
        var half = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }
}
