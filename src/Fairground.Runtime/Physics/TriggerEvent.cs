namespace Fairground.Runtime;

internal enum TriggerEventKind
{
    Enter,
    Stay,
    Exit,
}

/// <summary>A queued trigger call; Enter and Stay are dropped if their pair ended before delivery.</summary>
internal struct TriggerEvent
{
    public TriggerEventKind Kind;
    public long Key;
    public int Serial;
    public Collider A, B;
    // The bodies when the event was made: a collider that is leaving has already lost its body.
    public Rigidbody? BodyA, BodyB;
}
