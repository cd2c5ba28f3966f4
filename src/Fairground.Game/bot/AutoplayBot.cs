using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The game's own player for demos, soak runs and the end-to-end test. It sees the park the way a player does
/// (read only: the balance, the pads on show, the piles, the rides' repair sites and start levers, the staff) and
/// plays through the same two stick axes a person moves, walking routes over the park's walkable grid. It knows
/// the rides only through their shared parts (<see cref="RepairSite"/>, <see cref="StartLever"/>,
/// <see cref="IRepairSites"/>), never a ride's own types. Each decision picks one errand, in order: repair a broken
/// unit (one whose room has a hired repairer only when a few wait there), wake a sleeping staff member, hold a start lever that waits for the player, take the bike its hire
/// point offers (the hire point's pad is paid like any other), pay the next pad of the progression it can afford,
/// buy upgrades within what its saving allows (see <see cref="UpgradeBudget"/> and <see cref="BotShopping"/>),
/// stock a bare stand that has a queue (see <see cref="Supply"/>), mop when puddles pile up, collect the best pile
/// or puddle (a puddle is three bills), stock a stand running low, serve at the ticket booth. It never moves
/// anything itself and never writes to the store.
/// </summary>
public sealed class AutoplayBot : Component, IFrameUpdate
{
    public const float DecideEvery = 0.25f;
    public const float RescanEvery = 8f;
    /// <summary>How close counts as having reached a corner of the route.</summary>
    public const float CornerReach = 0.45f;
    /// <summary>How close to its spot an errand that needs standing still stops the walk.</summary>
    public const float StandReach = 0.3f;
    public const float StuckTime = 1.5f;
    public const float StuckDistance = 0.3f;
    /// <summary>Seconds of walking that take the player off a pad whose screen did not open.</summary>
    public const float StepOffTime = 0.8f;
    /// <summary>Bills left in all piles together below which the bot would rather spend than collect.</summary>
    public const int PilesWorthWalking = 6;

    /// <summary>A stand whose stock is at most this is worth a walk to its shelf.</summary>
    public const int SupplyBelow = 2;
    /// <summary>Bills lying in the piles above which collecting them beats fetching for a bare stand.</summary>
    public const int BillsBeforeSupply = 80;

    public enum Errand { None, Repair, Wake, Lever, Bike, Pad, Pile, Booth, Touch, Upgrade, Fetch, Deliver, Trash }

    public Errand Current { get; private set; }
    /// <summary>Visitors let into the park by the gate since the bot came up.</summary>
    public int VisitorsIn { get; private set; }
    /// <summary>Visitors served by an attraction or a stand (taken from its queue to ride, eat or buy).</summary>
    public int VisitorsServed { get; private set; }
    /// <summary>Of those, the riders of rides (rooms whose units wear and are repaired).</summary>
    public int Riders { get; private set; }
    /// <summary>Errands started since the bot came up, for the soak log and tests.</summary>
    public int ErrandsStarted { get; private set; }
    /// <summary>Routes planned (a new errand, a moved goal, a fresh route after being stuck), for the bench.</summary>
    public int RoutesPlanned { get; private set; }
    /// <summary>Items handed onto the stands' pads by the player since the game started.</summary>
    public int ItemsDelivered => carry?.Delivered ?? 0;
    /// <summary>Upgrade levels bought on the pads' screens.</summary>
    public int UpgradesBought => shopping.Bought;
    /// <summary>Unlock pads the bot paid off (rooms, staff, the hire point).</summary>
    public int PadsPaid { get; private set; }
    /// <summary>Broken units (and anything else built on a repair site) the bot mended itself, not a repairer.</summary>
    public int Repairs { get; private set; }
    /// <summary>Sleeping staff the bot walked into.</summary>
    public int Woken { get; private set; }
    /// <summary>Start levers the bot held until the ride went.</summary>
    public int LeversPulled { get; private set; }
    /// <summary>Puddles the bot mopped itself (they are repair sites too, with a puddle on them).</summary>
    public int Mopped { get; private set; }
    /// <summary>Times the bot took the bike from its hire point.</summary>
    public int BikeRides { get; private set; }

    /// <summary>
    /// While a pad is saved for, this share of what the park earns meanwhile may go on upgrades: the wait for a
    /// dear pad is never idle, and it still grows with the pad's price rather than with what was on offer.
    /// </summary>
    public const float UpgradeShareOfIncome = 0.3f;
    /// <summary>Seconds of income within which the next pad counts as near: then every bill goes to it.</summary>
    public const float SaveWithin = 40f;
    /// <summary>An upgrade is worth buying while saving when the park earns its price back in this many seconds.</summary>
    public const float PaybackSeconds = 90f;
    /// <summary>The income rate is measured over this many samples, one every <see cref="IncomeSampleEvery"/> s.</summary>
    public const int IncomeSamples = 13;
    public const float IncomeSampleEvery = 10f;
    /// <summary>Bills a mopped puddle throws about, for weighing a puddle against a pile.</summary>
    public const int PuddleBills = 3;
    /// <summary>Puddles lying about from which mopping comes before the piles.</summary>
    public const int MopFrom = 6;
    /// <summary>
    /// Broken units waiting in a room whose repairer is hired, from which the bot lends a hand; below it the
    /// repairer is left to it, and the bot's time goes to what only the player can do.
    /// </summary>
    public const int HelpRepairerFrom = 3;
    /// <summary>Seconds of play between two such purchases, so the savings for the pad still grow.</summary>
    public const float UpgradeWhileSavingEvery = 30f;

    private Character? player;
    private Movement? movement;
    private Tutorial? tutorial;
    private UnlockManager? unlocks;
    private RoomManager? rooms;
    private TicketRoom? booth;
    private Carry? carry;
    private TrashBin? bin;
    private HireBike? bikeHire;

    private readonly List<CashStorage> piles = new();
    private readonly List<UnlockPos> pads = new();
    // Room for every unit a ride can grow to: a rescan after wagons are bought would otherwise grow it.
    private readonly List<RepairSite> sites = new(64);
    // The room each site belongs to, by its type, in the order of the sites.
    private readonly List<string> siteRooms = new(64);
    private readonly List<StartLever> levers = new();
    private readonly List<OnFill> fillPads = new();
    private readonly List<StorageTrigger> shelves = new();
    private readonly List<Staff> staff = new();
    private readonly BotShopping shopping = new();
    private Seen? seen;

    // What the bot looks at, kept by the world as it changes: a rescan copies these, it never walks the scene.
    private sealed class Seen(World world)
    {
        public readonly IReadOnlyList<CashStorage> Piles = world.Index<CashStorage>();
        public readonly IReadOnlyList<RepairSite> Sites = world.Index<RepairSite>();
        public readonly IReadOnlyList<StartLever> Levers = world.Index<StartLever>();
        public readonly IReadOnlyList<Staff> Staff = world.Index<Staff>();
        public readonly IReadOnlyList<OnFill> FillPads = world.Index<OnFill>();
        public readonly IReadOnlyList<StorageTrigger> Shelves = world.Index<StorageTrigger>();
        public readonly IReadOnlyList<UnlockPos> Pads = world.Index<UnlockPos>();
        public readonly IReadOnlyList<TrashBin> Bins = world.Index<TrashBin>();
        public readonly IReadOnlyList<HireBike> Hires = world.Index<HireBike>();
    }

    // Room for a long walk's corners up front: a route longer than any before would grow the list mid-game.
    private readonly List<Vector3> route = new(128);
    private int corner;
    private NavGrid? routeGrid;
    private int routeGridVersion;
    private Vector3 goal;
    private Component? target;
    private bool standAtGoal;

    private float decideIn;
    private float rescanIn;
    private float stuckFor;
    private Vector3 stuckFrom;
    private float nudgeFor;
    private Vector3 nudge;
    private uint dice = 2463534242u;

    /// <summary>Seconds of play between progress lines in the log; 0 for none.</summary>
    public float reportEvery;
    private float reportIn;
    private bool wasRiding;
    private float savingShopIn;
    // The pad being saved for, and the income earned and upgrades bought when the saving began.
    private UnlockPos? savingFor;
    private int earnedAtSaving, spentAtSaving;
    private readonly int[] earned = new int[IncomeSamples];
    private int earnedAt, earnedCount;
    private float sampleIn;
    private Action<RepairSite>? heardRepair;
    private Action<StartLever>? heardLever;

    /// <summary>Puts a bot into <paramref name="world"/>'s scene; it finds the player once the game is up.</summary>
    public static AutoplayBot Attach(World world, float reportEvery = 0f) =>
        world.Create("Autoplay").Add(new AutoplayBot { reportEvery = reportEvery, reportIn = reportEvery });

    void IFrameUpdate.Update()
    {
        if (!Bind()) return;
        float dt = Time.UnscaledDeltaTime;
        if ((rescanIn -= dt) <= 0f) Rescan();
        if ((decideIn -= dt) <= 0f)
        {
            decideIn = DecideEvery;
            Decide();
        }
        Steer(dt);
        // Written after this frame's saves have returned, so a line in the log is a floor for the next start.
        if (reportEvery > 0f && (reportIn -= dt) <= 0f)
        {
            reportIn = reportEvery;
            World.Log.Info(Progress());
        }
    }

    private bool Bind()
    {
        if (player != null) return true;
        player = this.GetManager<CharacterManager>()?.character;
        if (player == null) return false;
        movement = player.facade?.movement ?? player.GetComponent<Movement>();
        tutorial = World.FindObjectOfType<Tutorial>(includeInactive: true);
        unlocks = this.GetManager<UnlockManager>();
        rooms = this.GetManager<RoomManager>();
        carry = player.GetComponent<Carry>();
        // The repairers' timed repairs are theirs; a repair finished with none under way is the player's.
        heardRepair = site =>
        {
            if (site.IsUnderRepair) return;
            if (site.GetComponent<Vomit>() != null) Mopped++;
            else Repairs++;
        };
        RepairSite.ListenToAll(World, heardRepair);
        heardLever = _ => { if (Current == Errand.Lever) LeversPulled++; };
        StartLever.ListenToAll(World, heardLever);
        Count();
        Rescan();
        return true;
    }

    private void Count()
    {
        if (rooms == null) return;
        foreach (var room in rooms.allRoom)
        {
            if (room == null) continue;
            switch (room)
            {
                case RoomDoor: room.onRemove += () => VisitorsIn++; break;
                case BusRoom or OutRoom: break;
                case IRepairSites: room.onRemove += () => { VisitorsServed++; Riders++; }; break;
                default: room.onRemove += () => VisitorsServed++; break;
            }
        }
    }

    /// <summary>A progress line: the saved state a later start must not fall below.</summary>
    public string Progress() => FormattableString.Invariant(
        $"Autoplay progress: {Time.UnscaledTimeSinceStart:0} s; balance {DataManager.Cash}, income total {DataManager.RealCash}, rooms unlocked {BoughtRooms()}");

    private int BoughtRooms()
    {
        int n = 0;
        if (rooms != null)
            foreach (var room in rooms.allRoom)
                if (room != null && room.priceData != null && room.IsUnlock) n++;
        return n;
    }

    /// <summary>The closing line of a headless run.</summary>
    public string Summary()
    {
        var bought = new List<string>();
        if (rooms != null)
            foreach (var room in rooms.allRoom)
                if (room != null && room.priceData != null && room.IsUnlock) bought.Add(room.Type);
        int crowd = this.GetManager<CustomerManager>()?.PeakCount ?? 0;
        return FormattableString.Invariant(
            $"Autoplay: {Time.UnscaledTimeSinceStart:0} s played; balance {DataManager.Cash}, income total {DataManager.RealCash}, rooms unlocked {bought.Count} ({string.Join(", ", bought)}), pads paid {PadsPaid}, upgrades bought {UpgradesBought}, repairs {Repairs}, puddles mopped {Mopped}, staff woken {Woken}, levers pulled {LeversPulled}, bike rides {BikeRides}, visitors let in {VisitorsIn}, at most {crowd} in the park at once, served {VisitorsServed} times at the booth, rides and stands, items delivered {ItemsDelivered}");
    }

    // What the errand under way has achieved since the last look; a repair and a lever are heard as they happen.
    private void NoteDone()
    {
        switch (target)
        {
            case UnlockPos pad when Current == Errand.Pad && pad.IsCompleted:
                PadsPaid++;
                target = null;
                break;
            case Staff member when Current == Errand.Wake && !member.isSleep:
                Woken++;
                target = null;
                break;
        }
        bool riding = bikeHire != null && bikeHire.IsRiding;
        if (riding && !wasRiding) BikeRides++;
        wasRiding = riding;
    }

    private void Rescan()
    {
        rescanIn = RescanEvery;
        piles.Clear();
        sites.Clear();
        siteRooms.Clear();
        levers.Clear();
        staff.Clear();
        fillPads.Clear();
        shelves.Clear();
        // PERF: copied from the world's indexes; a walk of the scene every rescan cost more than all the rest of
        // the park's frames together once the park grew to thousands of objects.
        var s = seen ??= new Seen(World);
        piles.AddRange(s.Piles);
        sites.AddRange(s.Sites);
        levers.AddRange(s.Levers);
        staff.AddRange(s.Staff);
        fillPads.AddRange(s.FillPads);
        shelves.AddRange(s.Shelves);
        bin = s.Bins.Count > 0 ? s.Bins[0] : null;
        bikeHire = s.Hires.Count > 0 ? s.Hires[0] : null;
        shopping.Rescan(World);
        booth = rooms?.GetRoom<TicketRoom>();
        foreach (var site in sites) siteRooms.Add(site.SceneObject.GetComponentInParent<Room>()?.Type ?? "");
        OrderPads();
    }

    // The pads in the order the park reveals them: the tutorial's two, then the progression's steps.
    private void OrderPads()
    {
        pads.Clear();
        if (tutorial != null)
        {
            AddPad(tutorial.ticketUnlock);
            AddPad(tutorial.trainUnlock);
        }
        if (unlocks != null)
            foreach (var step in unlocks.listUnlock)
            {
                AddPad(step.pos);
                AddPad(step.another);
            }
        // Read from the world's index in place: a copy would be walked once and dropped.
        var all = seen!.Pads;
        for (int i = 0; i < all.Count; i++) AddPad(all[i]);
    }

    private void AddPad(UnlockPos? pad)
    {
        if (pad != null && !pads.Contains(pad)) pads.Add(pad);
    }

    private void Decide()
    {
        NoteDone();
        savingShopIn -= DecideEvery;
        if ((sampleIn -= DecideEvery) <= 0f) SampleIncome();
        var at = player!.Transform.Position;
        // The first touch of the tutorial: any move of the stick will do.
        if (tutorial != null && tutorial.CurrentStep == Tutorial.Step.Touch)
        {
            Go(Errand.Touch, null, at + new Vector3(0f, 0f, 1.5f), stand: false);
            return;
        }

        // On an upgrade pad with its screen up: finish shopping before anything else.
        if (Current == Errand.Upgrade && target != null && nudgeFor <= 0f && ArrivedAtGoal(Flat(at)))
        {
            var visit = shopping.Shop(target, DecideEvery, UpgradeBudget(DataManager.Cash, out _, out _));
            if (visit == BotShopping.Visit.Busy) return;
            if (visit == BotShopping.Visit.StepOff)
            {
                // Back the way it came, which is walkable, then on again: the walk resumes after the step.
                var back = route.Count > 0 ? Flat(route[0] - goal) : Vector3.Zero;
                float a = Roll() * MathF.Tau;
                nudge = back.LengthSquared() > 0.01f ? Vector3.Normalize(back) : new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                nudgeFor = StepOffTime;
                return;
            }
        }

        // A broken unit stops a ride's takings, so it comes first; a puddle costs nothing while it lies, and is
        // weighed below as the three bills it throws about.
        int puddles = 0;
        RepairSite? puddle = null;
        float puddleScore = 0f;
        for (int i = 0; i < sites.Count; i++)
        {
            var site = sites[i];
            if (!site.IsBroken || site.zone == null || !site.SceneObject.ActiveInHierarchy) continue;
            // A repair under way stays the bot's until it is done; a site a repairer is walking to or mending is
            // the repairer's, unless the bot had already started on it.
            bool mine = Current == Errand.Repair && target == site;
            if (!mine && LeftToRepairer(siteRooms[i])) continue;
            if (site.PlayerProgress <= 0f && TakenByRepairer(site)) continue;
            if (site.mess && !mine)
            {
                puddles++;
                float score = PuddleBills / (Vector3.Distance(at, site.zone.Transform.Position) + 6f);
                if (score > puddleScore)
                {
                    puddleScore = score;
                    puddle = site;
                }
                continue;
            }
            Go(Errand.Repair, site, site.zone.Transform.Position, stand: true);
            return;
        }

        foreach (var member in staff)
            if (member.isSleep && member.IsActive && member.SceneObject.ActiveInHierarchy)
            {
                // Walking into a sleeper wakes it.
                Go(Errand.Wake, member, member.Transform.Position, stand: false);
                return;
            }

        foreach (var lever in levers)
            if (lever.WantsHolding && lever.arenaCollider != null && lever.SceneObject.ActiveInHierarchy)
            {
                Go(Errand.Lever, lever, lever.arenaCollider.Transform.Position, stand: true);
                return;
            }

        // A bike on offer is faster rounds from then on: a second's wait in its zone, then the ad.
        if (bikeHire != null && bikeHire.canClaim && !bikeHire.IsRiding && bikeHire.arenaCollider != null && bikeHire.SceneObject.ActiveInHierarchy)
        {
            Go(Errand.Bike, bikeHire, bikeHire.arenaCollider.Transform.Position, stand: true);
            return;
        }

        int cash = DataManager.Cash;
        int lying = 0;
        CashStorage? best = null;
        float bestScore = 0f;
        foreach (var pile in piles)
        {
            if (!pile.SceneObject.ActiveInHierarchy || pile.arenaCollider == null) continue;
            int count = pile.Count;
            if (count <= 0) continue;
            lying += count;
            // Fuller piles first, but a short walk to a small one beats a long walk to a big one.
            float score = count / (Vector3.Distance(at, pile.arenaCollider.Transform.Position) + 6f);
            if (score > bestScore)
            {
                bestScore = score;
                best = pile;
            }
        }

        int upgradeBudget = UpgradeBudget(cash, out bool saving, out bool near);
        foreach (var pad in pads)
        {
            if (!pad.SceneObject.ActiveInHierarchy || pad.IsCompleted) continue;
            int owed = pad.Money;
            if (owed <= 0) continue;
            // Pay when it can be finished now, or, once it is near, when there is nothing much left to pick up
            // anyway; further off, what is in hand may still go on an upgrade.
            if (cash >= owed || (cash > 0 && lying < PilesWorthWalking && near) || (pad.isAds && pad.canPay))
            {
                Go(Errand.Pad, pad, pad.Transform.Position, stand: true);
                return;
            }
            break; // the next pad in order waits for this one
        }

        // Upgrades wait for the progression's pads, and for the cash lying about to be picked up; a walk to an
        // upgrade pad, once started, is not turned back by the bills that pile up meanwhile.
        bool walkingToShop = Current == Errand.Upgrade && target != null;
        // With the stands' piles filling all day there is always something lying about: more in hand than in the
        // piles is enough to go shopping.
        if ((walkingToShop || (!saving || savingShopIn <= 0f) && (best == null || lying < PilesWorthWalking || lying < cash))
            && shopping.PadWorthAWalk(upgradeBudget) is { } upgradePad)
        {
            if (saving && !walkingToShop) savingShopIn = UpgradeWhileSavingEvery;
            Go(Errand.Upgrade, upgradePad, upgradePad.Transform.Position, stand: true);
            return;
        }

        // A stack in hand comes before the piles, and so does a bare stand with a queue unless the piles hold more
        // than a stack would earn: its visitors pay nothing while they wait. A stand merely running low waits for a quiet moment.
        if (Supply(fetchBelow: lying < BillsBeforeSupply ? 0 : -1)) return;

        // Puddles are mopped as they come along unless they pile up, so the park stays clean without the mop
        // taking the day.
        if (puddle != null && (puddles >= MopFrom || puddleScore >= bestScore))
        {
            Go(Errand.Repair, puddle, puddle.zone!.Transform.Position, stand: true);
            return;
        }

        if (best != null)
        {
            Go(Errand.Pile, best, best.arenaCollider!.Transform.Position, stand: true);
            return;
        }

        if (Supply(fetchBelow: SupplyBelow)) return;

        if (booth != null && booth.SceneObject.ActiveInHierarchy && !booth.isAuto && booth.arenaCollider != null && booth.allData.Count > 0)
        {
            Go(Errand.Booth, booth, booth.arenaCollider.Transform.Position, stand: true);
            return;
        }

        Go(Errand.None, null, at, stand: true);
    }

    // A hired repairer walking to the site or mending it: the bot would only race it there.
    private bool TakenByRepairer(RepairSite site)
    {
        if (site.IsUnderRepair) return true;
        foreach (var member in staff)
            if (member is RepairWalker walker && walker.IsActive && walker.isFixing && walker.Target == site) return true;
        return false;
    }

    // A hired repairer of the room sees to a few broken units alone (asleep, it is woken next).
    private bool LeftToRepairer(string room)
    {
        foreach (var member in staff)
            if (member is RepairWalker walker && walker.IsActive && walker.roomName == room)
                return walker.Sites is not { } broken || broken.BrokenCount < HelpRepairerFrom;
        return false;
    }

    /// <summary>
    /// What may go on upgrades now. With the progression paid, all of it. While a pad waits: nothing once the pad
    /// is <paramref name="near"/> (within <see cref="SaveWithin"/> seconds of income); before that, the share of the income earned since the saving began that is not spent yet, and no
    /// more than <see cref="PaybackSeconds"/> of income, so a dear upgrade waits for the park to grow into it.
    /// </summary>
    private int UpgradeBudget(int cash, out bool saving, out bool near)
    {
        saving = near = false;
        var pad = NextPad();
        if (pad == null) return cash;
        saving = true;
        int earnedNow = DataManager.RealCash;
        if (pad != savingFor)
        {
            savingFor = pad;
            earnedAtSaving = earnedNow;
            spentAtSaving = shopping.Spent;
        }
        float rate = IncomeRate();
        // The bills lying about are left out: with the stands' piles filling all day there are always some, and
        // they come in as the income does.
        near = pad.Money - cash <= rate * SaveWithin;
        if (near) return 0;
        int allowance = (int)(UpgradeShareOfIncome * (earnedNow - earnedAtSaving)) - (shopping.Spent - spentAtSaving);
        return Math.Clamp(Math.Min(allowance, (int)(rate * PaybackSeconds)), 0, cash);
    }

    private UnlockPos? NextPad()
    {
        foreach (var pad in pads)
            if (pad.SceneObject.ActiveInHierarchy && !pad.IsCompleted && pad.Money > 0) return pad;
        return null;
    }

    private void SampleIncome()
    {
        sampleIn = IncomeSampleEvery;
        earned[earnedAt] = DataManager.RealCash;
        earnedAt = (earnedAt + 1) % IncomeSamples;
        earnedCount = Math.Min(IncomeSamples, earnedCount + 1);
    }

    /// <summary>Income per second over the last samples; 0 until two are taken.</summary>
    private float IncomeRate()
    {
        if (earnedCount < 2) return 0f;
        int newest = earned[(earnedAt - 1 + IncomeSamples) % IncomeSamples];
        int oldest = earned[(earnedAt - earnedCount + IncomeSamples) % IncomeSamples];
        return (newest - oldest) / ((earnedCount - 1) * IncomeSampleEvery);
    }

    /// <summary>
    /// The stands' supplies: a stack in hand goes to the emptiest pad that takes one of its items, or into the bin
    /// when no open pad takes any; with empty hands, the emptiest stand at or below <see cref="SupplyBelow"/> sends the
    /// bot to the shelf of its item, where it stays until the stack is full.
    /// </summary>
    private bool Supply(int fetchBelow)
    {
        if (carry == null) return false;
        if (Current == Errand.Fetch && target is StorageTrigger taking && taking.IsActiveAndEnabled && !carry.IsFull)
        {
            Go(Errand.Fetch, taking, taking.Transform.Position, stand: true);
            return true;
        }
        if (carry.Count > 0)
        {
            var pad = Emptiest(carrying: true);
            if (pad != null)
            {
                Go(Errand.Deliver, pad, pad.Transform.Position, stand: true);
                return true;
            }
            // A stack no open stand takes is the wrong one; one whose stands are merely full waits for them.
            if (!AnyPadTakes() && bin != null && bin.SceneObject.ActiveInHierarchy)
            {
                Go(Errand.Trash, bin, bin.Transform.Position, stand: false);
                return true;
            }
            return false;
        }
        var needy = Emptiest(carrying: false);
        if (needy == null || needy.Count() > fetchBelow) return false;
        // A bare stand is urgent only while somebody waits at it.
        if (fetchBelow == 0 && needy.counterItem is Room { allData.Count: 0 }) return false;
        foreach (var shelf in shelves)
            if (shelf.itemType == needy.type && shelf.IsActiveAndEnabled)
            {
                Go(Errand.Fetch, shelf, shelf.Transform.Position, stand: true);
                return true;
            }
        return false;
    }

    // The open pad, not full, with the least stock: of those taking an item in hand, or of all.
    private OnFill? Emptiest(bool carrying)
    {
        OnFill? best = null;
        int least = int.MaxValue;
        foreach (var pad in fillPads)
        {
            if (pad.counterItem == null || !pad.SceneObject.ActiveInHierarchy || pad.IsFull) continue;
            if (carrying && !Holds(pad.type)) continue;
            int count = pad.Count();
            if (count < least)
            {
                least = count;
                best = pad;
            }
        }
        return best;
    }

    private bool AnyPadTakes()
    {
        foreach (var pad in fillPads)
            if (pad.counterItem != null && pad.SceneObject.ActiveInHierarchy && Holds(pad.type)) return true;
        return false;
    }

    private bool Holds(ItemType type)
    {
        foreach (var item in carry!.items)
            if (item.itemType == type) return true;
        return false;
    }

    private void Go(Errand errand, Component? what, Vector3 spot, bool stand)
    {
        spot.Y = 0f;
        var grid = PathManager.Grid;
        // A grid baked again (in place, or anew) since the route was planned may have opened or closed the way.
        bool sameErrand = errand == Current && ReferenceEquals(what, target) && grid == routeGrid && (grid == null || grid.Version == routeGridVersion);
        Current = errand;
        target = what;
        standAtGoal = stand;
        if (sameErrand && Vector3.DistanceSquared(spot, goal) < 0.25f) return;
        if (!sameErrand) ErrandsStarted++;
        goal = spot;
        Plan(grid);
    }

    private void Plan(NavGrid? grid)
    {
        routeGrid = grid;
        routeGridVersion = grid?.Version ?? 0;
        RoutesPlanned++;
        corner = 1;
        var from = player!.Transform.Position;
        if (grid == null || !grid.TryFindPath(from, goal, route))
        {
            // No grid, or the spot is off it: walk straight and let the walls slide us along.
            route.Clear();
            route.Add(from);
            route.Add(goal);
        }
        stuckFor = 0f;
        stuckFrom = from;
    }

    private void Steer(float dt)
    {
        var input = World.Input;
        var at = player!.Transform.Position;
        at.Y = 0f;

        if (nudgeFor > 0f)
        {
            nudgeFor -= dt;
            Push(input, nudge);
            return;
        }

        if (ArrivedAtGoal(at))
        {
            input.ReleaseStick();
            return;
        }

        while (corner < route.Count - 1 && Flat(route[corner] - at).Length() < CornerReach) corner++;
        var next = corner < route.Count ? route[corner] : goal;
        var toward = Flat(next - at);
        if (toward.LengthSquared() < 1e-6f)
        {
            input.ReleaseStick();
            return;
        }
        Push(input, Vector3.Normalize(toward));

        // Frozen by a camera visit: not stuck, just waiting.
        if (movement != null && movement.stop)
        {
            stuckFor = 0f;
            stuckFrom = at;
            return;
        }
        stuckFor += dt;
        if (stuckFor < StuckTime) return;
        if (Vector3.Distance(at, stuckFrom) < StuckDistance)
        {
            // Wedged against something the grid did not know: a short step sideways, then a fresh route.
            float a = Roll() * MathF.Tau;
            nudge = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            nudgeFor = 0.4f;
            Plan(PathManager.Grid);
            return;
        }
        stuckFor = 0f;
        stuckFrom = at;
    }

    private bool ArrivedAtGoal(Vector3 at)
    {
        if (Current == Errand.Touch) return false;
        float left = Flat(goal - at).Length();
        if (!standAtGoal) return left < 0.1f;
        // Inside the errand's zone counts as there; standing still is what pays and repairs.
        if (left < StandReach) return true;
        var zone = target switch
        {
            RepairSite site => site.zone,
            StartLever lever => lever.arenaCollider,
            UnlockPos pad => pad.arenaCollider,
            CashStorage pile => pile.arenaCollider,
            TicketRoom room => room.arenaCollider,
            HireBike hire => hire.arenaCollider,
            _ => null,
        };
        return zone != null && zone.isInside && left < 1.2f;
    }

    // Turns a world direction into the stick: the character walks at the stick's angle plus its view turn.
    private void Push(InputState input, Vector3 direction)
    {
        float view = movement?.defaultRotate ?? 0f;
        float heading = MathF.Atan2(direction.X, direction.Z) - view * MathEx.Deg2Rad;
        input.SetAxes(MathF.Sin(heading), MathF.Cos(heading));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Its own dice (xorshift), so the bot never shifts the game's random draws.
    private float Roll()
    {
        dice ^= dice << 13;
        dice ^= dice >> 17;
        dice ^= dice << 5;
        return (dice & 0xFFFFFF) / (float)0x1000000;
    }
}
