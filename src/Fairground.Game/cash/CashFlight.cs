using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>One bill or note in the air; the flights live in a flat list that <see cref="CashManager"/> steps each frame.</summary>
internal struct CashFlight
{
    public enum Kind : byte
    {
        ToPile,     // a paid bill landing on its slot
        ToCollector, // a pile's bill flying to the player or the drone
        Throw,      // a loose note jumping out onto the ground
        Pickup,     // a loose note pulled in by whoever touched it
    }

    public Kind What;
    public Cash? Bill;
    public CashFly? Note;
    public CashStorage? Pile;
    public Transform? Target;
    public Vector3 From;
    public Vector3 To;
    public float Delay;
    public float Elapsed;
    public float Duration;
    public float Distance;
    public float YawFrom;
    public float YawTo;
    public int Value;
    public bool Loud;
    public bool Started;
}
