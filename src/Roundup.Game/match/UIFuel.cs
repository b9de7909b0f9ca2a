using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Match;

/// <summary>
/// The fuel gauge: drains 0.005 of a tank for each countdown tick, shows the fuel as the fill of
/// <see cref="img"/>, lights <see cref="redfuel"/> below 0.15 and loses the match when the fill reads 0.
/// </summary>
public sealed class UIFuel : Component, IStart, IFrame
{
    private const float DrainPerTick = -0.005f;

    private const float LowFuel = 0.15f;

    /// <summary>Fuel left, 1 is a full tank. Not reset when a match starts.</summary>
    public static float amount = 1f;

    public Image? img;

    public Entity? redfuel;

    public void Start() => Require(img).FillAmount = amount;

    public void Update()
    {
        if (FullGameTimer.check == 1)
        {
            amount += DrainPerTick;
            FullGameTimer.check = 0;
        }

        // The tests below read the image's stored (clamped) fill, not the amount.
        Require(img).FillAmount = amount;
        if (img.FillAmount <= 0f)
        {
            MatchState.SetFreshMatch();
            Engine.Scenes.Load(MatchState.LostScene);
        }

        Require(redfuel).SetActive(img.FillAmount < LowFuel);
    }
}
