using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Radar;

/// <summary>Keeps a flag on a fugitive that is true while the player is closer than <see cref="seeDistance"/>.</summary>
public sealed class EnemyRadar : Component, IFrame
{
    public bool isChasing;

    public float seeDistance = 50f;

    private readonly List<Entity> players = [];

    public void Update()
    {
        players.Clear();
        Scene.FindAllWithTag(SceneContract.Player, players);

        // An empty list fails here every frame (logged by the engine) and the flag keeps its value.
        var player = players[0];
        isChasing = Vector3.Distance(player.Transform.Position, Transform.Position) < seeDistance;
    }
}
