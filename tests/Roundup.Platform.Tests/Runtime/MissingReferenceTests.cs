using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

/// <summary>
/// A missing reference is raised one way: where it is first needed, as a NullReferenceException
/// that says what is missing, logged with the entity, the component and the hook, and placed at the
/// code that needed it rather than inside the helper.
/// </summary>
public sealed class MissingReferenceTests
{
    private sealed class Needy : Component, IFrame
    {
#pragma warning disable CS0649 // left empty on purpose: the missing reference under test
        public Entity? Partner;
#pragma warning restore CS0649

        public int Reached { get; private set; }

        public void Update()
        {
            Reached++;
            _ = Require(Partner).Name;
            Reached += 100;
        }
    }

    private sealed class Seeker : Component, IFrame
    {
        public void Update() => FindRequired("Nobody").Name = "found";
    }

    [Fact]
    public void An_unset_reference_ends_the_hook_where_needed_and_is_named_once()
    {
        Needy? needy = null;
        var t = TestEngine.WithScene(s => needy = s.Create("needy one").AddComponent(new Needy())).Load();
        t.Step(10);

        Assert.Equal(10, needy!.Reached);
        var logged = Assert.Single(t.LogLines, l => l.Contains("NullReferenceException"));
        Assert.StartsWith("Error: 'needy one' Needy.Update: NullReferenceException: Partner is not set (", logged);
        Assert.EndsWith("MissingReferenceTests.Needy.Update; repeats are counted, not printed)", logged);
        Assert.Equal(10, Assert.Single(t.Engine.Errors.CountsByPlace).Value);
    }

    [Fact]
    public void An_entity_or_component_not_found_is_named()
    {
        var t = TestEngine.WithScene(s => s.Create("seeker").AddComponent(new Seeker())).Load();
        t.Step(1);
        Assert.Contains(t.LogLines, l => l.Contains("'seeker' Seeker.Update: NullReferenceException: no active entity named 'Nobody' in the scene"));

        var bare = t.Scene.Create("Nobody");
        t.Step(1);
        Assert.Equal("found", bare.Name);
        var error = Assert.Throws<NullReferenceException>(() => bare.RequireComponent<Needy>());
        Assert.Equal("'found' has no Needy component", error.Message);
    }
}
