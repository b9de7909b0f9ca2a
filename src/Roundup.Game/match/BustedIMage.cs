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

    public void Start() => Require(bImage).SetActive(false);

    public void Update()
    {
        if (EnemyCollision.check != 1)
        {
            return;
        }

        Require(bImage).SetActive(true);
        Require(sliderrr).SetActive(false);
        Require(fuel).SetActive(false);

        // Disabling this component stops the polling while the panel is up.
        FindRequired(SceneContract.BustedScript).RequireComponent<BustedIMage>().Enabled = false;
        FindRequired(SceneContract.Player).RequireComponent<VehicleController>().Enabled = false;
        FindRequired(SceneContract.Player).RequireComponent<Radar.Radar>().Enabled = false;
        Time.TimeScale = 0f;
        EnemyCollision.check = 0;
    }

    /// <summary>The panel's button: resumes play and restores everything the panel switched off.</summary>
    public void Bimagebtn()
    {
        Time.TimeScale = 1f;
        Require(sliderrr).SetActive(true);
        Require(fuel).SetActive(true);
        FindRequired(SceneContract.BustedScript).RequireComponent<BustedIMage>().Enabled = true;
        FindRequired(SceneContract.Player).RequireComponent<VehicleController>().Enabled = true;
        FindRequired(SceneContract.Player).RequireComponent<Radar.Radar>().Enabled = true;
        EnemyCollision.check = 0;
        Require(bImage).SetActive(false);
    }
}
