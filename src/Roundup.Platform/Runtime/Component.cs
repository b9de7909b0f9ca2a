using System.Collections;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Roundup.Platform.Hooks;

namespace Roundup.Platform.Runtime;

/// <summary>
/// Base of every behaviour. Hooks are opt-in: a class implements the hook interfaces it needs
/// (namespace <see cref="Hooks"/>) and the engine keeps one list per hook.
///
/// Hook order, once and for all:
///   on entering a scene (entity first active): Awake, then OnEnable if enabled;
///   each frame: 1 input, UI clicks; 2 Start of components enabled since the last frame;
///   3 physics steps with OnContactBegin / OnTriggerEnter after each step; 4 Update;
///   5 routines and delayed calls that are due; 6 LateUpdate; 7 draw, then OnGui;
///   8 scheduled destructions (OnDisable, OnDestroy), then a requested scene load.
/// Destructions requested inside a phase take effect at its end; a destroyed entity runs no
/// hook after that. An exception ends only the hook it was thrown in (see <see cref="HookErrors"/>).
///
/// The annotation keeps, on every component class, what the engine reaches by reflection: the
/// fields content and template copies set, and the methods buttons and delayed calls name.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    private bool enabled = true;

    public Entity Entity { get; internal set; } = null!;

    public Transform Transform => Entity.Transform;

    /// <summary>The scene the entity lives in; null for a template's prototype.</summary>
    public Scene Scene => Entity.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{Entity.Name}' is not in a scene");

    public Engine Engine => Scene.Engine;

    public EngineTime Time => Scene.Engine.Time;

    public InputState Input => Scene.Engine.Input;

    public Gui.ImmediateGui Gui => Scene.Engine.Gui;

    public Log Log => Scene.Engine.Log;

    public RandomSource Random => Scene.Engine.Random;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Destroyed { get; set; }

    internal bool StartPending { get; set; }

    /// <summary>Between its enable and disable hooks: enabled on an active entity, as far as hooks are concerned.</summary>
    internal bool HooksLive { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (Entity?.Scene is { } scene && Entity.ActiveInHierarchy && Awoken)
            {
                if (value)
                {
                    scene.Lifecycle.OnComponentEnabled(this);
                }
                else
                {
                    scene.Lifecycle.OnComponentDisabled(this);
                }
            }
        }
    }

    /// <summary>True while enabled on an entity that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Entity is { ActiveInHierarchy: true } && !Destroyed;

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    public Entity? Find(string name) => Scene.Find(name);

    /// <summary>The active entity named <paramref name="name"/>, or a <see cref="MissingReference"/> naming it.</summary>
    [StackTraceHidden]
    public Entity FindRequired(string name) => Scene.Find(name) ?? throw MissingReference.Entity(name);

    /// <summary>The first active entity tagged <paramref name="tag"/>, or a <see cref="MissingReference"/> naming the tag.</summary>
    [StackTraceHidden]
    public Entity FindWithTagRequired(string tag) => Scene.FindWithTag(tag) ?? throw MissingReference.Tagged(tag);

    /// <summary>This entity's component of type <typeparamref name="T"/>, or a <see cref="MissingReference"/> naming the type.</summary>
    [StackTraceHidden]
    public T RequireComponent<T>() where T : class => Entity.RequireComponent<T>();

    /// <summary>
    /// A reference this component cannot work without (a field content sets, a partner found at
    /// start): the value, or a <see cref="MissingReference"/> naming what is missing.
    /// </summary>
    [StackTraceHidden]
    protected static T Require<T>([NotNull] T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class =>
        value ?? throw MissingReference.Unset(what);

    public Entity? FindWithTag(string tag) => Scene.FindWithTag(tag);

    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        template.Instantiate(Scene, position, rotation);

    public void Destroy(Entity entity) => Scene.Destroy(entity);

    public void Destroy(Entity entity, float delay) => Scene.Destroy(entity, delay);

    /// <summary>Calls this component's own parameterless method by name after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Scene.Scheduler.Invoke(this, methodName, delay);

    /// <summary>Runs a timed routine on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Called after the component was cloned from a template, to drop per-instance engine state.</summary>
    internal virtual void ResetEngineState()
    {
        Awoken = false;
        Started = false;
        Destroyed = false;
        StartPending = false;
        HooksLive = false;
    }

    public override string ToString() => $"{GetType().Name} on '{Entity?.Name}'";
}
