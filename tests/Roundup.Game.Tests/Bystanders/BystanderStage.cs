using System.Numerics;
using Roundup.Game.Match;
using Roundup.Platform.Animation;
using Roundup.Platform.Audio;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Bystanders;

/// <summary>
/// A player's car, the shared collision sound and pedestrians, with strikes raised as the physics
/// would: only while the pedestrian's capsule is enabled.
/// </summary>
internal sealed class BystanderStage
{
    public static readonly string[] AllClips =
        ["Please_Hands", "Idle_Combat_Neck", "Falling_Back", "Move_Walk225", "No_Hands"];

    public MiniWorld World { get; private set; } = null!;

    public Entity? Player { get; private set; }

    public AudioSource? Sound { get; private set; }

    public static BystanderStage Create(bool withPlayer = true, bool withSound = true, Action<Scene>? more = null)
    {
        var stage = new BystanderStage();
        stage.World = MiniWorld.Build(scene =>
        {
            if (withPlayer)
            {
                stage.Player = MiniWorld.At(scene, "Player", new Vector3(100, 0, 0), "Player");
                stage.Player.AddComponent<BoxCollider>();
            }

            if (withSound)
            {
                var sound = scene.Create("CollisionSound");
                stage.Sound = sound.AddComponent<AudioSource>();
                stage.Sound.Clip = new AudioClip("hit", new short[44100], 44100);
            }

            more?.Invoke(scene);
        });

        // Pedestrians are met in a match: a strike takes its seconds off a fresh countdown.
        MatchState.SetFreshMatch();
        return stage;
    }

    /// <summary>Builds an entity the way the scene contract wants a pedestrian.</summary>
    public static T Pedestrian<T>(Scene scene, Vector3 position, string name = "ped")
        where T : Component, new()
    {
        var e = MiniWorld.At(scene, name, position);
        e.AddComponent<ClipAnimation>().Clips = AllClips;
        e.AddComponent<CapsuleCollider>().Soft = true;
        e.AddComponent<RigidBody>().IsKinematic = true;
        return e.AddComponent<T>();
    }

    public void PlaceCar(Vector3 position) => Player!.Transform.Position = position;

    /// <summary>The car touches the pedestrian; nothing reaches it while its capsule is off.</summary>
    public void Strike(Component pedestrian, string tag = "Player")
    {
        var capsule = pedestrian.GetComponent<CapsuleCollider>()!;
        if (!capsule.Enabled)
        {
            return;
        }

        var other = Player is not null && tag == "Player"
            ? Player.GetComponent<BoxCollider>()!
            : OtherBody(tag);
        World.Scene.Physics.DispatchContactPair(other, capsule);
    }

    private BoxCollider OtherBody(string tag)
    {
        var e = World.Scene.Create("other", tag);
        return e.AddComponent<BoxCollider>();
    }
}
