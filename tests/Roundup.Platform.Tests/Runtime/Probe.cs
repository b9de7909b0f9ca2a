/*
 * Gives the runtime tests a component whose hooks leave a trace; probes handed the same list show
 * the order of calls across entities.
 */
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

/// <summary>Records every hook into a shared journal, prefixed with its name.</summary>
internal sealed class Probe : Component, IAwake, IEnableHook, IDisableHook, IStart, IFrame, ILateFrame, IGuiPass, IDestroyHook
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    public Action<Probe>? OnUpdate { get; set; }

    public void Awake() => Journal.Add($"{Label}.awake");

    public void OnEnable() => Journal.Add($"{Label}.enable");

    public void OnDisable() => Journal.Add($"{Label}.disable");

    public void Start() => Journal.Add($"{Label}.start");

    public void Update()
    {
        Journal.Add($"{Label}.update");
        // Runs after the entry is made, so "update" is on record before the callback destroys
        // something or requests a scene.
        OnUpdate?.Invoke(this);
    }

    public void LateUpdate() => Journal.Add($"{Label}.late");

    public void OnGui() => Journal.Add($"{Label}.gui");

    public void OnDestroy() => Journal.Add($"{Label}.destroy");

    /// <summary>
    /// Not a hook: the delayed-call test runs it by name through Invoke.
    /// </summary>
    public void Ping() => Journal.Add($"{Label}.ping");
}
