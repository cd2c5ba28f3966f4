using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Makes the park's visitors from its templates. A visitor that leaves comes back here and is reused for
/// a later one, so a busy park does not build and tear down figures all day.
/// </summary>
public sealed class CustomerManager : Manager
{
    /// <summary>Authored: the visitor templates, one drawn at random for each new visitor.</summary>
    public Prefab[] randomCustomer = [];

    /// <summary>
    /// Authored: figures built at start-up, shared out over the templates, so the crowd growing later takes
    /// them from the pool instead of building (a figure is a few dozen objects). Beyond them the pool grows.
    /// </summary>
    public int warmFigures;

    // PERF: idle visitors by template, inactive under this object.
    private Stack<Customer>[] idle = [];
    private bool warnedEmpty;

    /// <summary>Visitors out in the park right now.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>The most visitors that were out at one time.</summary>
    public int PeakCount { get; private set; }

    /// <summary>Visitor figures built so far (each one is reused after it leaves).</summary>
    public int FiguresBuilt { get; private set; }

    public override void Init(object[] param) => Warm();

    /// <summary>Builds <see cref="warmFigures"/> idle figures (less those already built), round the templates.</summary>
    public void Warm()
    {
        if (randomCustomer.Length == 0 || !EnsureIdle()) return;
        for (int i = FiguresBuilt; i < warmFigures; i++)
        {
            var figure = Build(i % randomCustomer.Length);
            if (figure == null) return;
            figure.SceneObject.SetActive(false);
            idle[figure.templateIndex].Push(figure);
        }
    }

    /// <summary>A new visitor with a random look, standing at this object's position; none (logged once) without templates.</summary>
    public Customer? GetNewCustomer()
    {
        if (!EnsureIdle()) return null;
        int index = World.Random.Range(0, randomCustomer.Length);
        Customer? customer = null;
        while (idle[index].Count > 0 && customer == null)
        {
            var spare = idle[index].Pop();
            if (!spare.IsDestroyed && !spare.SceneObject.IsDestroyed) customer = spare;
        }
        customer ??= Build(index);
        if (customer == null) return null;
        customer.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        customer.SceneObject.SetActive(true);
        customer.ResetForReuse();
        customer.SetActive(true);
        customer.Init();
        customer.InPark = true;
        ActiveCount++;
        PeakCount = Math.Max(PeakCount, ActiveCount);
        return customer;
    }

    private bool EnsureIdle()
    {
        if (randomCustomer.Length == 0)
        {
            if (!warnedEmpty) World.Log.Warning("CustomerManager has no visitor templates; no visitor is made");
            warnedEmpty = true;
            return false;
        }
        if (idle.Length != randomCustomer.Length)
        {
            idle = new Stack<Customer>[randomCustomer.Length];
            for (int i = 0; i < idle.Length; i++) idle[i] = new Stack<Customer>();
        }
        return true;
    }

    private Customer? Build(int index)
    {
        var obj = World.Instantiate(randomCustomer[index], Transform);
        var customer = obj.GetComponent<Customer>() ?? obj.GetComponentInChildren<Customer>(includeInactive: true);
        if (customer == null)
        {
            World.Log.Warning($"Visitor template {randomCustomer[index]} has no Customer; it is left out");
            obj.Destroy();
            return null;
        }
        customer.templateIndex = index;
        FiguresBuilt++;
        return customer;
    }

    /// <summary>A new visitor queued at the ticket booth, when the booth is open and has room.</summary>
    public Customer? AddNewCustomer()
    {
        var booth = this.GetManager<RoomManager>()?.GetRoom<TicketRoom>();
        if (booth == null || !booth.IsUnlock || !booth.HasSlotEmpty()) return null;
        var customer = GetNewCustomer();
        if (customer != null) booth.Add(customer);
        return customer;
    }

    /// <summary>Takes a visitor out of the park and keeps it for reuse.</summary>
    public void Release(Customer customer)
    {
        if (!customer.InPark) return;
        customer.InPark = false;
        ActiveCount--;
        customer.SceneObject.SetActive(false);
        if (customer.templateIndex < 0 || customer.templateIndex >= idle.Length)
        {
            customer.SceneObject.Destroy();
            return;
        }
        idle[customer.templateIndex].Push(customer);
    }
}
