/*
 * Sets up the small worlds that the physics tests run in. The constructor takes a callback that
 * fills the scene, loads that scene at once and puts a headless host around the engine; tests then
 * advance time with Run. The static helpers are meant for use inside the callback, and the
 * components and input source below let a test see events and hold keys.
 */
using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Hosting;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Physics;

/// <summary>A one-scene engine built in code, run headless with a fixed delta.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// The scene is built before the constructor returns, so variables assigned inside the callback
    /// can be used straight afterwards.
    /// </summary>
    public PhysicsFixture(Action<Scene> build, float delta = 1f / 60f)
    {
        Engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(("physics", build)),
            LogWriter = (level, text) => Log.Add($"{level}: {text}"),
        });
        Scene = Engine.LoadNow(0);
        Host = new HeadlessHost(Engine, delta);
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Lines have the form "Warning: text". The initialiser runs before the constructor's body, so
    /// messages logged while the scene loads are caught too.
    /// </summary>
    public List<string> Log { get; } = [];

    public void Run(int frames) => Host.Run(frames);

    /// <summary>
    /// One unit thick and centred at y = -0.5, which puts its top face at y = 0.
    /// </summary>
    public static Entity Ground(Scene scene) =>
        Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000));

    /// <summary>
    /// Gives the entity no rigid body, so it is static unless the caller adds one.
    /// </summary>
    public static Entity Box(Scene scene, string name, Vector3 position, Vector3 size, bool soft = false, bool trigger = false, string tag = "Untagged")
    {
        var e = new Entity(name, tag);
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.Soft = soft;
        box.IsTrigger = trigger;
        return scene.Add(e);
    }

    /// <summary>A dynamic box floating without gravity, so tests control its velocity alone.</summary>
    public static Entity Mover(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var e = new Entity(name, "Player");
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>().Size = size;
        var body = e.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        // Keeps the body awake when a test leaves it standing before driving it or moving
        // something into it.
        body.NeverSleep = true;
        e.AddComponent<ContactLog>();
        return scene.Add(e);
    }
}

/// <summary>Records the contact-begins and trigger entries its entity receives.</summary>
internal sealed class ContactLog : Component, IContactBegin, ITriggerEnter
{
    public List<string> Contacts { get; } = [];

    public List<string> Triggers { get; } = [];

    /// <summary>
    /// Repeats are kept, in order of arrival, so tests can count how often a contact began.
    /// </summary>
    public void OnContactBegin(Contact contact) => Contacts.Add(contact.Other.Name);

    public void OnTriggerEnter(Collider other) => Triggers.Add(other.Entity.Name);
}

/// <summary>Holds keys down from the first frame on, as a player would.</summary>
internal sealed class HeldKeys(params Key[] keys) : IInputSource
{
    /// <summary>
    /// Read afresh at each poll, so a test can replace the array between frames.
    /// </summary>
    public Key[] Keys { get; set; } = keys;

    public void Poll(Engine engine)
    {
        foreach (var key in Keys)
        {
            engine.Input.SetKey(key, true);
        }
    }
}
