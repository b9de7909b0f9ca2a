using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Match;

/// <summary>
/// The busted panel: after a capture it freezes play (time scale 0, controls and radar off, two HUD
/// elements hidden) until its button calls <see cref="Bimagebtn"/>. Partners are looked up anew on every use.
/// </summary>
public sealed class BustedIMage : Component, IStart, IFrame
{
    public Entity? bImage;

    public Entity? fuel;

    public Entity? sliderrr;

    public void Start() => bImage!.SetActive(false);

    public void Update()
    {
        if (EnemyCollision.check != 1)
        {
            return;
        }

        bImage!.SetActive(true);
        sliderrr!.SetActive(false);
        fuel!.SetActive(false);

        // Disabling this component stops the polling while the panel is up.
        Find(SceneContract.BustedScript)!.GetComponent<BustedIMage>()!.Enabled = false;
        Find(SceneContract.Player)!.GetComponent<VehicleController>()!.Enabled = false;
        Find(SceneContract.Player)!.GetComponent<Radar.Radar>()!.Enabled = false;
        Time.TimeScale = 0f;
        EnemyCollision.check = 0;
    }

    /// <summary>The panel's button: resumes play and restores everything the panel switched off.</summary>
    public void Bimagebtn()
    {
        Time.TimeScale = 1f;
        sliderrr!.SetActive(true);
        fuel!.SetActive(true);
        Find(SceneContract.BustedScript)!.GetComponent<BustedIMage>()!.Enabled = true;
        Find(SceneContract.Player)!.GetComponent<VehicleController>()!.Enabled = true;
        Find(SceneContract.Player)!.GetComponent<Radar.Radar>()!.Enabled = true;
        EnemyCollision.check = 0;
        bImage!.SetActive(false);
    }
}
