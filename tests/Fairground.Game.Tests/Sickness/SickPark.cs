using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Sickness;

/// <summary>
/// The authored park with nothing built (so no visitors but the ones a test makes sick, or the bus's, who find
/// nothing open), the cleaning lesson done unless a test says otherwise, and the staff sleep schedule pushed
/// past any test.
/// </summary>
internal static class SickPark
{
    /// <summary>On the avenue, clear of the puddles the tests lay.</summary>
    public static readonly Vector3 Away = new(0f, 0f, -14f);

    public static MemoryPreferenceStore Store(string? puddles = null, bool lessonDone = true)
    {
        var store = new MemoryPreferenceStore();
        if (lessonDone) store.SetInt(Game.Tutorial.IsDoneTutorialCleanKey, 1);
        // The main tutorial holds the one arrow while it waits for the first touch; the lesson's tests want it.
        else store.SetInt(Game.Tutorial.IsDoneTutorialKey, 1);
        if (puddles != null) store.SetString(PukeRoom.SaveKey, puddles);
        return store;
    }

    public static SimHost Boot(out ParkBuilder.Parts park, MemoryPreferenceStore store)
    {
        var host = ParkHost.Boot(out park, store);
        host.Step();
        var schedule = host.World.FindObjectOfType<StaffManager>()!;
        if (schedule.staffSleep is { isSleep: true } sleeper) sleeper.Wakeup();
        schedule.isSleep = false;
        schedule._localCd!.rate = schedule._localCd.cd = 10000f;
        return host;
    }

    /// <summary>Hires the park's cleaner on the spot (no camera visit).</summary>
    public static Cleaner Hire(this ParkBuilder.Parts park)
    {
        var cleaner = park.Staff.Cleaner;
        cleaner.priceData!.Price = 0;
        cleaner.Active();
        return cleaner;
    }

    /// <summary>A second cleaner, hired, sharing the first one's home and tables.</summary>
    public static Cleaner SecondCleaner(this SimHost host, ParkBuilder.Parts park)
    {
        var first = park.Staff.Cleaner;
        var world = host.World;
        var cleaner = StaffBuilder.Build(world, "Cleaner 2", first.Transform.Position + new Vector3(0f, 0f, 1.5f), 90f, StaffFigure.Cleaner, new Cleaner
        {
            priceData = new PriceData { name = "Cleaner", key = "TSTCLEAN", defaultValue = 0 },
            begin = first.begin,
            speed = first.speed,
            cleanSpeed = first.cleanSpeed,
        });
        cleaner.Active();
        return cleaner;
    }

    /// <summary>A visitor sent to be sick.</summary>
    public static Customer MakeSick(this SimHost host, PukeRoom room, Vector3 at)
    {
        var customer = host.World.FindObjectOfType<CustomerManager>()!.GetNewCustomer()!;
        customer.Transform.Position = at;
        room.Add(customer);
        return customer;
    }

    public static string Saved(this SimHost host) => host.Store.GetString(PukeRoom.SaveKey, "");

    public static string Record(params Vector3[] at) =>
        "{\"listData\":[" + string.Join(",", at.Select(p => FormattableString.Invariant($"{{\"x\":{p.X},\"y\":{p.Y},\"z\":{p.Z}}}"))) + "]}";
}
