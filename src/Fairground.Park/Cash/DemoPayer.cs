using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Stands in for paying visitors on the demonstration ground: every few seconds a bill flies from a pay
/// point onto a pile, and now and then three loose notes are thrown as a repair would.
/// </summary>
public sealed class DemoPayer : Component, IFrameUpdate
{
    public CashStorage? pile;
    public float billEvery = 1.5f;
    public float notesEvery = 14f;
    public Vector3 notesAt;

    private float billClock;
    private float notesClock;

    void IFrameUpdate.Update()
    {
        float dt = Time.DeltaTime;
        billClock += dt;
        notesClock += dt;
        if (pile != null && billClock >= billEvery)
        {
            billClock = 0f;
            pile.AddFly(Transform.Position + new Vector3(0f, 2f, 0f));
        }
        if (notesEvery > 0f && notesClock >= notesEvery)
        {
            notesClock = 0f;
            this.GetManager<CashManager>()?.SpawnManyFly(3, notesAt + new Vector3(0f, 1.5f, 0f), notesAt, 1f);
        }
    }
}
