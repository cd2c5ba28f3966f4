/*
 * Lets a test watch and steer the frame loop: probes given the same list produce one trace across
 * components, and the OnUpdate callback lets a test act on the scene in the middle of a frame.
 */
namespace Fairground.Runtime.Tests.Core;

/// <summary>A component that writes every call it gets into a shared journal, tagged with its name.</summary>
internal sealed class Probe : Component, IFrameUpdate, IPhysicsUpdate, ILateUpdate
{
    public required List<string> Journal { get; init; }
    public string Label { get; init; } = "p";
    public Action<Probe>? OnUpdate { get; init; }

    public int Updates { get; private set; }

    protected override void Awake() => Journal.Add($"{Label}.Awake");
    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    public void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    public void Update()
    {
        // Counting and writing come before the callback, so it sees Updates as 1 in the first
        // frame, and a callback that throws still leaves its Update entry in the journal.
        Updates++;
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    public void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
}
