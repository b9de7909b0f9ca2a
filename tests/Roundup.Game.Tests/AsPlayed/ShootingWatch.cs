using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Hazards;
using Roundup.Game.Level;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// Steps the shipped play scene a frame at a time and keeps what the shooters did in it: whether
/// the shared proximity values let them fire, whose values those were, each shot made, and how the
/// destructible props wore down. Anything that breaks the shooters' rules goes into <see cref="Wrong"/>.
/// </summary>
public sealed class ShootingWatch
{
    private const float Tolerance = 0.01f;

    private readonly ShippedGame game;
    private readonly Transform car;
    private readonly List<Entity> fugitives;
    private readonly List<EnemyShoot> shooters;
    private readonly NewEntities shots;
    private readonly NewEntities[] blasts;

    public ShootingWatch(ShippedGame game, Entity lastWriter)
    {
        this.game = game;
        LastWriter = lastWriter;
        car = game.Find("Player").Transform;
        fugitives = game.Scene.FindAllWithTag("Enemy");
        shooters = game.Scene.Entities.Select(e => e.GetComponent<EnemyShoot>()).OfType<EnemyShoot>().ToList();
        Props = game.Scene.Entities.Where(e => e.GetComponent<ObjectHealth>() is not null).ToList();
        shots = new NewEntities(game.Scene, "Bullet");
        blasts = [new NewEntities(game.Scene, "ExplosionSmall"), new NewEntities(game.Scene, "ExplosionBig")];
        foreach (var s in shooters)
        {
            ShotsBy[s] = 0;
        }

        foreach (var p in Props)
        {
            Closest[p] = float.MaxValue;
            HitPoints[p] = [p.GetComponent<ObjectHealth>()!.hitPoints];
        }
    }

    /// <summary>The fugitive whose values the shooters read.</summary>
    public Entity LastWriter { get; }

    public IReadOnlyList<EnemyShoot> Shooters => shooters;

    public List<Entity> Props { get; }

    public List<string> Wrong { get; } = [];

    public Dictionary<EnemyShoot, int> ShotsBy { get; } = [];

    /// <summary>What one shot takes off a prop, read from the shots made.</summary>
    public float ShotDamage { get; private set; } = float.NaN;

    /// <summary>The car's closest approach to each prop while the prop stood.</summary>
    public Dictionary<Entity, float> Closest { get; } = [];

    /// <summary>Each prop's hit points, every value they took in turn.</summary>
    public Dictionary<Entity, List<float>> HitPoints { get; } = [];

    public List<Vector3> BlastsAt { get; } = [];

    public int Frames { get; private set; }

    public int FiringFrames { get; private set; }

    /// <summary>Frames in which another fugitive was near the car and nobody could fire.</summary>
    public int OtherNearFrames { get; private set; }

    public void Step()
    {
        var timers = shooters.ConvertAll(s => s.timer);
        game.Step();
        Frames++;
        var frame = game.Engine.Time.FrameCount;
        var firing = EnemyBehaviour.inrange && EnemyBehaviour.distance4 > 0f && EnemyBehaviour.distance4 <= 25f;
        FiringFrames += firing ? 1 : 0;
        var near = Vector3.Distance(LastWriter.Transform.Position, car.Position);
        if (MathF.Abs(near - 20f) > 0.2f && EnemyBehaviour.inrange != near < 20f)
        {
            Wrong.Add($"frame {frame}: in range {EnemyBehaviour.inrange} with {LastWriter.Name} {near:F2} away");
        }

        if (!firing && fugitives.Any(f => !f.IsDestroyed && f != LastWriter && Vector3.Distance(f.Transform.Position, car.Position) < 19f))
        {
            OtherNearFrames++;
        }

        // The shooters step after every fugitive, so what they read is what the frame left.
        var counting = firing && game.Engine.Time.DeltaTime > 0f;
        for (var i = 0; i < shooters.Count; i++)
        {
            if ((shooters[i].timer != timers[i]) != counting)
            {
                Wrong.Add($"frame {frame}: {shooters[i].Entity.Name}'s timer went {timers[i]} -> {shooters[i].timer} while firing was {firing}");
            }
        }

        foreach (var shot in shots.Since())
        {
            var from = shooters.Find(s => Vector3.Distance(s.point!.Position, shot.Transform.Position) < Tolerance);
            var velocity = shot.GetComponent<RigidBody>()!.Velocity;
            ShotDamage = shot.GetComponent<DamageOnContact>()!.Damage;
            if (from is not null)
            {
                ShotsBy[from]++;
            }

            // Every shot leaves its shooter's muzzle along the shooter's own forward axis at 10.
            if (!firing || from is null || Vector3.Distance(velocity, from.Transform.Forward * 10f) > Tolerance)
            {
                Wrong.Add($"frame {frame}: a shot at {shot.Transform.Position} flying {velocity}, firing {firing}, from {from?.Entity.Name}");
            }
        }

        foreach (var p in Props.Where(p => !p.IsDestroyed))
        {
            Closest[p] = MathF.Min(Closest[p], MathUtil.HorizontalDistance(p.Transform.Position, car.Position));
            var hp = p.GetComponent<ObjectHealth>()!.hitPoints;
            if (hp != HitPoints[p][^1])
            {
                HitPoints[p].Add(hp);
            }
        }

        foreach (var b in blasts)
        {
            BlastsAt.AddRange(b.Since().Select(e => e.Transform.Position));
        }
    }
}
