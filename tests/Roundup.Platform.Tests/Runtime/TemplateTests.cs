/*
 * Checks that a Template makes independent copies of an entity tree. Each test builds a prototype
 * outside any scene, instantiates it twice, then changes one copy and looks at the other.
 * References to entities within the prototype must lead to the matching part of the copy, and
 * references to entities outside it must stay as they are.
 */
using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class TemplateTests
{
    /// <summary>
    /// Holds one field for each kind of value a copy must treat: single references, an array and a
    /// list of entities, and an array of plain values.
    /// </summary>
    private sealed class Linked : Roundup.Platform.Runtime.Component
    {
        public Entity? Inside;
        public Entity? Outside;
        public Entity[] Many = [];
        public Vector3[] Points = [Vector3.One];
        public List<Entity> Listed = [];
    }

    [Fact]
    public void Instances_keep_hidden_parts_hidden_the_prototypes_scale_and_lists_of_their_own()
    {
        var root = new Entity("root");
        root.Transform.LocalScale = new Vector3(2);
        var hidden = new Entity("hidden");
        hidden.Transform.SetParent(root.Transform);
        // Set after SetParent, which by default keeps the world pose and may rewrite the local
        // position.
        hidden.Transform.LocalPosition = new Vector3(0, 1, 0);
        hidden.SetActiveSilently(false);
        root.AddComponent(new Linked { Listed = [hidden] });
        var template = new Template("thing", root);

        var t = TestEngine.WithScene(_ => { }).Load();
        var a = template.Instantiate(t.Scene, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = template.Instantiate(t.Scene, new Vector3(-5, 0, 0), Quaternion.Identity);

        var part = a.Transform.Children[0].Entity;
        Assert.False(part.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), part.Transform.LocalPosition);
        // The prototype's scale of 2 doubles the local height of 1: (5, 0, 0) + 2 * (0, 1, 0).
        Assert.Equal(new Vector3(5, 2, 0), part.Transform.Position);
        var listed = a.GetComponent<Linked>()!.Listed;
        Assert.Same(part, Assert.Single(listed));
        // Emptying one copy's list must leave those of the other copy and the prototype with their
        // one entry.
        listed.Clear();
        Assert.Single(b.GetComponent<Linked>()!.Listed);
        Assert.Same(hidden, Assert.Single(root.GetComponent<Linked>()!.Listed));
    }

    [Fact]
    public void Instances_are_independent_copies_whose_inner_references_point_into_the_copy()
    {
        var outside = new Entity("outside");
        var root = new Entity("root", "Enemy");
        var part = new Entity("part");
        part.Transform.SetParent(root.Transform);
        part.Transform.LocalPosition = new Vector3(0, 2, 0);
        var link = root.AddComponent(new Linked { Inside = part, Outside = outside, Many = [part] });
        var template = new Template("thing", root);

        var t = TestEngine.WithScene(_ => { }).Load();
        var a = template.Instantiate(t.Scene, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = template.Instantiate(t.Scene, new Vector3(-5, 0, 0), Quaternion.Identity);

        var la = a.GetComponent<Linked>()!;
        Assert.NotSame(link, la);
        Assert.Same(a.Transform.Children[0].Entity, la.Inside);
        Assert.Same(outside, la.Outside);
        Assert.Same(la.Inside, la.Many[0]);
        la.Points[0] = Vector3.Zero;
        Assert.Equal(Vector3.One, b.GetComponent<Linked>()!.Points[0]);
        Assert.Equal(new Vector3(5, 2, 0), la.Inside!.Transform.Position);
        // The copies carry the prototype's tag. The count is 2, not 3, because the prototype
        // itself never joins a scene.
        Assert.Equal(2, t.Scene.FindAllWithTag("Enemy").Count);
        Assert.Null(root.Scene);
    }
}
