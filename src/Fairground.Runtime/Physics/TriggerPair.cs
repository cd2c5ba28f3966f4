namespace Fairground.Runtime;

/// <summary>Two colliders that overlapped at the last physics step; A has the lower id.</summary>
internal struct TriggerPair
{
    public long Key;
    public Collider A, B;
    public int LastStep;
    public int Serial;
}
