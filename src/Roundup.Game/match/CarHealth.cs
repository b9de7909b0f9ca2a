using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

/// <summary>
/// Vehicle health: falls by 0.5 every frame (not scaled by time) and holds the time scale at 1
/// while it lasts and at 0 once it is gone. A scene that carries it freezes for good after 454 frames,
/// so the shipped scenes leave it out.
/// </summary>
public sealed class CarHealth : Component, IStart, IFrame
{
    public float health;

    private Entity? healthGUI;

    /// <summary>The entity named "Health" found at start; nothing reads it afterwards.</summary>
    public Entity? HealthGui => healthGUI;

    public void Start()
    {
        health = 227f;
        healthGUI = Find(SceneContract.HealthDisplay);
    }

    public void Update()
    {
        health -= 0.5f;
        if (health >= 1f)
        {
            Time.TimeScale = 1f;
        }
        else if (health <= 0f)
        {
            Time.TimeScale = 0f;
        }
    }

    /// <summary>Lowers health by an amount that depends on the scene loaded; nothing in the menu scene.</summary>
    public void HealthDecrease()
    {
        switch (Scene.BuildIndex)
        {
            case SceneContract.PlayScene:
                health -= 4.9f;
                break;
            case SceneContract.WonScene:
                health -= 5f;
                break;
            case SceneContract.LostScene:
                health -= 5.96f;
                break;
            default:
                break;
        }
    }

    public void HealthDecrease1() => health -= 0.5f;
}
