using System.Numerics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Rendering;

/// <summary>Static scenery for the tests of its merging and ordering: one mesh piece an entity, as the city lays them.</summary>
internal static class StaticPieces
{
    public static void Add(Scene scene, MeshShape shape, Vector3 position, Vector3 size)
    {
        var e = new Entity(shape.ToString());
        e.Transform.Position = position;
        var r = e.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Static = true;
        scene.Add(e);
    }
}
