using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Testing.Fixtures;

/// <summary>
/// A plain room of the small test park: it serves the head of its queue for <see cref="serveTime"/> seconds,
/// takes <see cref="price"/> bills into its pile and sends the visitor on.
/// </summary>
public abstract class FixtureRoom : Room
{
    public int capacity = 4;
    public float serveTime = 1.5f;
    public int price = 3;
    public CashStorage? cashStorage;

    private float served;

    /// <summary>Visitors this room has served.</summary>
    public int ServedCount { get; private set; }

    public override bool HasSlotEmpty() => allData.Count < capacity;

    public override void OnUpdate()
    {
        if (!IsReady())
        {
            served = 0f;
            return;
        }
        served += Time.DeltaTime;
        if (served < serveTime) return;
        served = 0f;
        var customer = Next();
        ServedCount++;
        if (cashStorage != null) cashStorage.AddManyFly(price, customer.PayPos);
        SendOn(customer);
    }

    protected abstract void SendOn(Customer customer);
}
