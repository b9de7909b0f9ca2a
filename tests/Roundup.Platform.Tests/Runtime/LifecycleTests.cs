/*
 * Checks when entities and components wake, enable, start, disable and get destroyed, and which of
 * them scene lookups can see. Tests build a scene, load it, change an entity or component, step
 * some frames and compare the journal that Probe components share. The exact lists matter: an
 * extra, missing or misplaced hook call fails the test. Enable and disable hooks answer at once to
 * a change, while start waits for a frame.
 */
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class LifecycleTests
{
    [Fact]
    public void Awake_and_enable_run_at_load_start_once_before_the_first_update()
    {
        var journal = new List<string>();
        var t = TestEngine.WithScene(s => s.Create("a").AddComponent(new Probe { Journal = journal })).Load();
        // Load alone runs awake and enable. Start waits for the first frame, where it lands at
        // index 2, ahead of that frame's update.
        Assert.Equal(["p.awake", "p.enable"], journal);

        t.Step(3);
        Assert.Single(journal, "p.start");
        Assert.Equal("p.start", journal[2]);
        Assert.Equal(3, journal.Count(j => j == "p.update"));
    }

    [Fact]
    public void A_disabled_component_awakes_but_starts_only_once_enabled()
    {
        var journal = new List<string>();
        Probe? probe = null;
        var t = TestEngine.WithScene(s =>
        {
            var e = new Entity("a");
            probe = new Probe { Journal = journal };
            // Cleared before the entity joins the scene, so that loading meets a component that is
            // already disabled.
            probe.Enabled = false;
            e.AddComponent(probe);
            s.Add(e);
        }).Load();
        t.Step(2);
        Assert.Equal(["p.awake"], journal);

        // Each change calls its hook at once, giving enable, disable, enable with no frame between
        // them. Start waits for the next step and runs once, although the component was enabled
        // twice.
        probe!.Enabled = true;
        probe.Enabled = false;
        probe.Enabled = true;
        t.Step();
        Assert.Equal(["p.awake", "p.enable", "p.disable", "p.enable", "p.start", "p.update", "p.late", "p.gui"], journal);
    }

    [Fact]
    public void Deactivating_an_entity_disables_its_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var journal = new List<string>();
        Entity? parent = null;
        var t = TestEngine.WithScene(s =>
        {
            parent = new Entity("parent");
            parent.AddComponent(new Probe { Journal = journal, Label = "parent" });
            var child = new Entity("child");
            child.AddComponent(new Probe { Journal = journal, Label = "child" });
            child.Transform.SetParent(parent.Transform);
            // Adding the parent brings its child into the scene too; the child is not added by
            // itself.
            s.Add(parent);
        }).Load();
        t.Step();
        // Drops the entries of the load and the first frame. What follows comes from the two
        // SetActive calls alone, since the frame between them runs no hook on inactive entities.
        journal.Clear();

        parent!.SetActive(false);
        t.Step();
        parent.SetActive(true);

        // Going down, the child is disabled before its parent; coming up, the parent is enabled
        // first. A second awake would show as an extra entry.
        Assert.Equal(["child.disable", "parent.disable", "parent.enable", "child.enable"], journal);
    }

    [Fact]
    public void A_destroyed_entity_goes_at_the_end_of_the_phase_and_runs_no_hook_after_it()
    {
        var journal = new List<string>();
        Entity? victim = null;
        var t = TestEngine.WithScene(s =>
        {
            victim = s.Create("victim");
            victim.AddComponent(new Probe { Journal = journal, Label = "victim" });
            s.Create("killer").AddComponent(new Probe
            {
                Journal = journal,
                Label = "killer",
                OnUpdate = p => p.Destroy(victim!),
            });
        }).Load();
        t.Step();

        // Within the frame-hook phase the victim is still there (whatever the order), but not in late.
        Assert.DoesNotContain("victim.late", journal);
        Assert.Contains("victim.destroy", journal);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(t.Scene.Find("victim"));
        // With the journal empty, any victim entry after the next frame would come from a hook run
        // on a destroyed entity.
        journal.Clear();
        t.Step();
        Assert.DoesNotContain(journal, j => j.StartsWith("victim", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        Entity? e = null;
        var t = TestEngine.WithScene(s => e = s.Create("e")).Load();
        t.Scene.Destroy(e!, 0.5f);
        // 29 frames of about 1/60 s leave the 0.5 s delay just unfinished. The 100 frames at scale
        // zero must add nothing, and two more at scale one then pass it, 31 in all.
        t.Step(29);
        Assert.False(e!.IsDestroyed);
        t.Engine.Time.TimeScale = 0f;
        t.Step(100);
        Assert.False(e.IsDestroyed);
        t.Engine.Time.TimeScale = 1f;
        t.Step(2);
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void Lookups_see_active_entities_only_and_compare_exactly()
    {
        var t = TestEngine.WithScene(s =>
        {
            s.Create("Player", "Player");
            var hidden = s.Create("Enemy", "Enemy");
            hidden.SetActive(false);
            s.Create("Enemy", "Enemy");
            // This one is active itself but sits under an inactive parent, so lookups must skip it
            // like the hidden one. Of the three entities tagged Enemy, one counts.
            var child = new Entity("Enemy", "Enemy");
            var parent = new Entity("Folder");
            child.Transform.SetParent(parent.Transform);
            parent.SetActive(false);
            s.Add(parent);
        }).Load();
        var scene = t.Scene;

        Assert.NotNull(scene.Find("Player"));
        Assert.Null(scene.Find("player"));
        Assert.Null(scene.FindWithTag("PLAYER"));
        Assert.Single(scene.FindAllWithTag("Enemy"));
        var renamed = scene.FindWithTag("Player")!;
        // Tag and Name may change while the entity is in the scene. Lookups must then drop the old
        // value and find the new one without a frame in between.
        renamed.Tag = "Other";
        Assert.Null(scene.FindWithTag("Player"));
        Assert.Same(renamed, scene.FindWithTag("Other"));
        renamed.Name = "Car";
        Assert.Null(scene.Find("Player"));
        Assert.Same(renamed, scene.Find("Car"));

        // Destroying takes effect at the end of the phase, but lookups stop seeing it at once.
        var enemy = Assert.Single(scene.FindAllWithTag("Enemy"));
        scene.Destroy(enemy);
        Assert.Empty(scene.FindAllWithTag("Enemy"));
        Assert.Null(scene.FindWithTag("Enemy"));
    }

    /// <summary>
    /// Switches its child on from inside its own enable hook, so the child becomes active while its
    /// parent is still being enabled. Child must be set before the hook runs.
    /// </summary>
    private sealed class ActivatesChild : Component, Hooks.IEnableHook
    {
        public Entity? Child;

        public void OnEnable() => Child!.SetActive(true);
    }

    [Fact]
    public void A_child_activated_by_its_parents_enable_handler_is_enabled_once()
    {
        var journal = new List<string>();
        var t = TestEngine.WithScene(s =>
        {
            var parent = new Entity("parent");
            var child = new Entity("child");
            child.AddComponent(new Probe { Journal = journal, Label = "child" });
            child.SetActive(false);
            child.Transform.SetParent(parent.Transform);
            parent.AddComponent(new ActivatesChild { Child = child });
            s.Add(parent);
        }).Load();

        // The child could be enabled twice, by SetActive in the hook and by the pass that enables
        // the parent's tree. The exact list allows one awake and one enable, in that order.
        Assert.Equal(["child.awake", "child.enable"], journal);
    }
}
