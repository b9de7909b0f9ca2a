using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>Keeps a flash line up for a few frame updates after each enabling, then deactivates it.</summary>
public sealed class ExplosionLine : Component, IEnableHook, IFrame
{
    public int frames = 2;

    private int _frames;

    public void OnEnable() => _frames = 0;

    public void Update()
    {
        _frames++;
        if (_frames > frames)
        {
            Entity.SetActive(false);
        }
    }
}
