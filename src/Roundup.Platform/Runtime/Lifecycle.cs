/*
 * Takes the components of a scene through awake, enable, start, the per-frame passes, disable and
 * destroy, calling each hook inside a catch that reports to the engine's HookErrors. Scene and
 * entity changes enter through the On... methods and Teardown, which walk entity trees; enabling a
 * component puts it in the hook lists and, if it has not started, in the start queue.
 * RunPendingStarts must come before a pass can reach a new component, since the passes skip what
 * has not started. Flags on the component (Awoken, HooksLive, StartPending, Started, Destroyed)
 * record its progress and keep repeated or nested calls from running a hook twice.
 */
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;

namespace Roundup.Platform.Runtime;

/// <summary>
/// Activation and the hook lists of one scene. Each hook has its own list, so a frame touches only
/// the components that have that hook; entries that are disabled are skipped and swept at frame end.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene scene;
    private readonly HookList frame = new();
    private readonly HookList late = new();
    private readonly HookList gui = new();
    /// <summary>
    /// Holds components whose StartPending is set, in the order they were enabled; that flag keeps
    /// a component from being queued twice.
    /// </summary>
    private readonly List<Component> pendingStart = [];
    /// <summary>
    /// Scratch list reused by Deliver to avoid an allocation per contact; its contents matter only
    /// during a delivery.
    /// </summary>
    private readonly List<Component> contactTargets = [];

    public Lifecycle(Scene scene) => this.scene = scene;

    private HookErrors Errors => scene.Engine.Errors;

    public void OnEntityTreeAdded(Entity root)
    {
        if (root.ActiveInHierarchy)
        {
            Activate(root);
        }
    }

    /// <summary>
    /// The entity's ActiveInHierarchy must already hold the new value when this is called with
    /// true, because Activate reads it and returns at once if it is false.
    /// </summary>
    public void OnHierarchyActiveChanged(Entity entity, bool active)
    {
        if (active)
        {
            Activate(entity);
        }
        else
        {
            Deactivate(entity);
        }
    }

    public void OnComponentAdded(Entity entity, Component c)
    {
        if (entity.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    /// <summary>
    /// Goes straight to EnableComponent, which checks neither Awoken nor whether the entity is
    /// active, so the caller answers for both.
    /// </summary>
    public void OnComponentEnabled(Component c) => EnableComponent(c);

    public void OnComponentDisabled(Component c) => DisableComponent(c);

    public void RunPendingStarts()
    {
        // Starts may enable further components; those start next frame.
        var count = pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            // Cleared before the checks, so a component skipped here because it is inactive can
            // queue again when it is next enabled.
            c.StartPending = false;
            if (c.Started || c.Destroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set even without an IStart hook, since the passes test it, and before the call, so a
            // Start that throws is not retried and the component still joins the passes.
            c.Started = true;
            if (c is IStart s)
            {
                Call(c, "Start", s, static h => h.Start());
            }
        }

        // Removes just the entries handled above. With 3 queued and 2 more added by their Start
        // hooks, count stays 3 and the 2 newcomers move to the front for the next call.
        pendingStart.RemoveRange(0, count);
    }

    public void RunFrame() => Run<FrameCall>(frame);

    public void RunLate() => Run<LateCall>(late);

    public void RunGui(Gui.ImmediateGui immediate)
    {
        // The GUI matrix starts at identity for each component's pass.
        var list = gui.Items;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                immediate.BeginComponent();
                Invoke<GuiCall>(c);
            }
        }
    }

    /// <summary>Delivers a contact-begin to the components of the contact's own collider's entity.</summary>
    public void DispatchContactBegin(in Contact contact) => Deliver(contact.Collider.Entity, new ContactBeginCall(contact));

    /// <summary>Delivers a trigger-enter to the components of <paramref name="receiver"/>, naming the other collider.</summary>
    public void DispatchTriggerEnter(Entity receiver, Collider other) => Deliver(receiver, new TriggerEnterCall(other));

    // The receivers are gathered first, so a hook that adds or removes components does not upset
    // the walk; indexed loops, since foreach over the read-only list would box an enumerator per contact.
    private void Deliver<T>(Entity receiver, in T call) where T : struct, IPhysicsCall
    {
        if (receiver.IsDestroyed || receiver.DestroyRequested || !receiver.ActiveInHierarchy)
        {
            return;
        }

        // Activity is tested while gathering and not again before the call, so the set of
        // receivers is fixed before the first hook runs.
        contactTargets.Clear();
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (call.Wants(c) && c.IsActiveAndEnabled)
            {
                contactTargets.Add(c);
            }
        }

        foreach (var c in contactTargets)
        {
            try
            {
                call.Call(c);
            }
            catch (Exception ex)
            {
                Errors.Report(c, call.Name, ex);
            }
        }
    }

    /// <summary>Runs the disable and destroy hooks of a tree that is leaving the scene.</summary>
    public void Teardown(Entity root)
    {
        // Read while the root still hangs under its parent (Scene detaches it afterwards), so an
        // inactive ancestor counts and no second disable is attempted below it.
        var wasActive = root.ActiveInHierarchy;
        TeardownRecursive(root, wasActive);
    }

    /// <summary>
    /// Call this between passes: a pass fixes its count at the start and walks by index, so
    /// removing entries under it would shift components past the index or run it off the end.
    /// </summary>
    public void Sweep()
    {
        frame.Sweep();
        late.Sweep();
        gui.Sweep();
    }

    private void TeardownRecursive(Entity e, bool active)
    {
        var children = e.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Children go first, so a parent's OnDestroy runs after those of its descendants. The
            // flag is narrowed by ActiveSelf on the way down: under an active root, a switched-off
            // child passes false to its whole subtree.
            TeardownRecursive(children[i].Entity, active && children[i].Entity.ActiveSelf);
        }

        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed)
            {
                continue;
            }

            if (active)
            {
                DisableComponent(c);
            }

            // A component that never awoke, such as one on an entity that was never active, gets
            // no OnDestroy but is still marked destroyed.
            if (c.Awoken && c is IDestroyHook x)
            {
                Call(c, "OnDestroy", x, static h => h.OnDestroy());
            }

            c.Destroyed = true;
        }
    }

    private void Activate(Entity e)
    {
        // Parents before children; a hook may deactivate what follows, so re-check as we go.
        if (!e.ActiveInHierarchy)
        {
            return;
        }

        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!e.ActiveInHierarchy)
            {
                return;
            }

            AwakeAndEnable(comps[i]);
        }

        var children = e.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            if (child.ActiveSelf)
            {
                Activate(child);
            }
        }
    }

    /// <summary>
    /// Runs in the reverse direction to Activate, children before the entity's own components.
    /// Children with ActiveSelf false are passed over, as they were inactive already.
    /// </summary>
    private void Deactivate(Entity e)
    {
        var children = e.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }

        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Destroyed)
            {
                DisableComponent(c);
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            // Awake needs only an active entity, not an enabled component. The flag is set first,
            // so an Awake that throws or re-enters this method does not run again.
            c.Awoken = true;
            if (c is IAwake a)
            {
                Call(c, "Awake", a, static h => h.Awake());
            }
        }

        // Both values are read after Awake, which may have disabled the component or deactivated
        // its entity.
        if (c.Enabled && c.Entity.ActiveInHierarchy)
        {
            EnableComponent(c);
        }
    }

    private void EnableComponent(Component c)
    {
        // An enable handler may activate a child that the activation walk reaches afterwards:
        // a component already live is not enabled twice.
        if (c.HooksLive)
        {
            return;
        }

        // Set before OnEnable runs, so a handler that disables its own component gets through
        // DisableComponent's check and receives its OnDisable.
        c.HooksLive = true;
        if (c is IFrame)
        {
            frame.Add(c);
        }

        if (c is ILateFrame)
        {
            late.Add(c);
        }

        if (c is IGuiPass)
        {
            gui.Add(c);
        }

        // A component enabled again after it has started is not queued, so Start runs once in its
        // life while OnEnable runs on each enabling.
        if (!c.Started && !c.StartPending)
        {
            c.StartPending = true;
            pendingStart.Add(c);
        }

        if (c is IEnableHook h)
        {
            Call(c, "OnEnable", h, static x => x.OnEnable());
        }
    }

    /// <summary>
    /// Leaves the hook lists and start queue untouched, which keeps indexes steady for a pass in
    /// progress; the activity checks skip the entry until Sweep drops it.
    /// </summary>
    private void DisableComponent(Component c)
    {
        if (!c.HooksLive)
        {
            return;
        }

        c.HooksLive = false;
        if (c is IDisableHook d)
        {
            Call(c, "OnDisable", d, static h => h.OnDisable());
        }
    }

    /// <summary>
    /// The target is passed as an argument so the callers' lambdas can be static and capture
    /// nothing. A caught exception goes no further, so the caller's walk continues.
    /// </summary>
    private void Call<T>(Component c, string hook, T target, Action<T> body)
    {
        try
        {
            body(target);
        }
        catch (Exception ex)
        {
            Errors.Report(c, hook, ex);
        }
    }

    // Hook calls as struct type parameters: the loop is specialised per hook, with no delegate per call.
    private void Run<T>(HookList hooks) where T : struct, IHookCall
    {
        var list = hooks.Items;
        // Fixed before the loop, so components that hooks add to the list during this pass wait
        // for the next one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Invoke<T>(c);
            }
        }
    }

    private void Invoke<T>(Component c) where T : struct, IHookCall
    {
        try
        {
            // The hook structs hold no state, so a default value is enough to reach their Call and
            // Name.
            default(T).Call(c);
        }
        catch (Exception ex)
        {
            Errors.Report(c, default(T).Name, ex);
        }
    }

    private interface IHookCall
    {
        string Name { get; }

        void Call(Component c);
    }

    private readonly struct FrameCall : IHookCall
    {
        /// <summary>
        /// Hook names go into the key under which HookErrors counts repeats, so changing one
        /// changes how its errors are grouped.
        /// </summary>
        public string Name => "Update";

        public void Call(Component c) => ((IFrame)c).Update();
    }

    private readonly struct LateCall : IHookCall
    {
        public string Name => "LateUpdate";

        public void Call(Component c) => ((ILateFrame)c).LateUpdate();
    }

    private readonly struct GuiCall : IHookCall
    {
        public string Name => "OnGui";

        public void Call(Component c) => ((IGuiPass)c).OnGui();
    }

    /// <summary>
    /// Unlike the frame hooks, these calls carry a payload, so Deliver takes an instance; Wants
    /// must accept just the types that Call casts to.
    /// </summary>
    private interface IPhysicsCall
    {
        string Name { get; }

        bool Wants(Component c);

        void Call(Component c);
    }

    private readonly struct ContactBeginCall(Contact contact) : IPhysicsCall
    {
        private readonly Contact contact = contact;

        public string Name => "OnContactBegin";

        public bool Wants(Component c) => c is IContactBegin;

        public void Call(Component c) => ((IContactBegin)c).OnContactBegin(contact);
    }

    private readonly struct TriggerEnterCall(Collider other) : IPhysicsCall
    {
        private readonly Collider other = other;

        public string Name => "OnTriggerEnter";

        public bool Wants(Component c) => c is ITriggerEnter;

        public void Call(Component c) => ((ITriggerEnter)c).OnTriggerEnter(other);
    }

    /// <summary>One hook's components; membership is kept in a set so re-enabling never adds twice.</summary>
    private sealed class HookList
    {
        private readonly HashSet<Component> members = [];

        public List<Component> Items { get; } = [];

        public void Add(Component c)
        {
            if (members.Add(c))
            {
                Items.Add(c);
            }
        }

        public void Sweep()
        {
            // Walks backwards so a removal shifts only entries already checked: in [A, B, C] with
            // B disabled, removing index 1 moves C there, and the loop goes on to A.
            for (var i = Items.Count - 1; i >= 0; i--)
            {
                var c = Items[i];
                if (!c.IsActiveAndEnabled)
                {
                    members.Remove(c);
                    Items.RemoveAt(i);
                }
            }
        }
    }
}
