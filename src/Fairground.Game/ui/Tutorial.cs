using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Leads a new player through the first minutes with a floating arrow: collect the starter cash, build the
/// ticket booth, build the roller coaster. Later, short lessons: once the water machine is built, fetch cans
/// from their shelf and fill it; the first time a visitor is sick, mop up a puddle; the first time a coaster
/// wagon breaks, repair it. Each part is saved as done only when it ends, so a restart in the middle replays that part;
/// the starter bills are placed once, and steps whose target is already built pass at once.
/// </summary>
public sealed class Tutorial : Component
{
    public const string IsAddCashKey = "IsAddCashKey";
    public const string IsDoneTutorialKey = "IsDoneTutorialKey";
    public const string IsDoneTutorialFixKey = "IsDoneTutorialFixKey";
    public const string IsDoneTutorialVendingKey = "IsDoneTutorialVendingKey";
    public const string IsDoneTutorialCleanKey = "IsDoneTutorialCleanKey";
    public const string CompleteEvent = "Complete_Tutorials";

    /// <summary>Bills placed on the starter pile, and the balance that counts as having collected them.</summary>
    public const int StarterBills = 40;
    public const float StartDelay = 1f;
    public const float AtmDelay = 3f;
    public const float AtmPopTime = 0.5f;
    public const float VendingDelay = 3f;
    /// <summary>Where the arrow floats over a broken wagon's repair spot: up, and a little toward the back of the view.</summary>
    public static readonly Vector3 FixArrowOffset = new(0f, 5f, 2f);
    /// <summary>Where the arrow floats over the first puddle.</summary>
    public static readonly Vector3 CleanArrowOffset = new(0f, 4f, 1f);

    /// <summary>The 40 starter bills have been placed.</summary>
    public static bool IsAddCash { get => Flag(IsAddCashKey); set => SetFlag(IsAddCashKey, value); }
    /// <summary>The main tutorial is finished.</summary>
    public static bool IsDoneTutorial { get => Flag(IsDoneTutorialKey); set => SetFlag(IsDoneTutorialKey, value); }
    /// <summary>The repair lesson is finished.</summary>
    public static bool IsDoneTutorialFix { get => Flag(IsDoneTutorialFixKey); set => SetFlag(IsDoneTutorialFixKey, value); }
    /// <summary>The water machine lesson is finished.</summary>
    public static bool IsDoneTutorialVending { get => Flag(IsDoneTutorialVendingKey); set => SetFlag(IsDoneTutorialVendingKey, value); }
    /// <summary>The cleaning lesson is finished.</summary>
    public static bool IsDoneTutorialClean { get => Flag(IsDoneTutorialCleanKey); set => SetFlag(IsDoneTutorialCleanKey, value); }

    /// <summary>The pile that receives the starter bills.</summary>
    public CashStorage? storage;
    /// <summary>The roller coaster.</summary>
    public Room? train;
    /// <summary>The ticket booth.</summary>
    public Room? ticket;
    public UnlockPos? trainUnlock;
    public UnlockPos? ticketUnlock;
    /// <summary>The floating arrow; inactive while hidden.</summary>
    public Transform? arrow;
    /// <summary>Arrow spots: 0 the starter cash, 1 the coaster pad, 2 the ticket-booth pad.</summary>
    public Transform[] point = [];
    /// <summary>The hint panel of the main screen, shown until the first touch.</summary>
    public SceneObject? tutorials;
    /// <summary>Shown once the main tutorial is done.</summary>
    public SceneObject? upgradePos;
    public WaterMachineRoom? waterMachineRoom;
    /// <summary>The player's stack.</summary>
    public Carry? carry;
    /// <summary>Arrow spots of the water lesson: 0 where cans are taken, 1 the machine.</summary>
    public Transform[] waterPoint = [];
    /// <summary>The ATM, shown (with a pop) once the main tutorial is done.</summary>
    public SceneObject? atm;
    /// <summary>Where the sick visitors' puddles are kept.</summary>
    public PukeRoom? pukeRoom;
    /// <summary>The most puddles seen at once during the cleaning lesson.</summary>
    public int amountPuke;

    /// <summary>The step the main tutorial is on, for the screen and for tests; 0 before it starts.</summary>
    public Step CurrentStep { get; private set; }

    public enum Step
    {
        NotStarted = 0,
        Waiting = 1,
        Touch = 2,
        CollectCash = 3,
        TicketBooth = 4,
        Coaster = 5,
        Done = 6,
    }

    private Action? onBroken;
    private Action? onWaterUnlock;
    private Action? onPuke;
    private bool fixStarted;
    private bool vendingStarted;
    private bool cleanStarted;

    /// <summary>The cleaning lesson's step, for tests: 0 before it starts, 1 waiting for a puddle, 2 mop it, 3 done.</summary>
    public int CleanStep { get; private set; }

    /// <summary>The water lesson's step, for tests: 0 before it starts, 1 waiting, 2 fetch, 3 fill, 4 done.</summary>
    public int VendingStep { get; private set; }

    private static bool Flag(string key) => World.Current.Store.GetInt(key, 0) == 1;
    private static void SetFlag(string key, bool value) => World.Current.Store.SetInt(key, value ? 1 : 0);

    protected override void Start()
    {
        HideArrow();
        if (!IsDoneTutorialFix && train is TrainRoom coaster)
        {
            onBroken = OnBroken;
            coaster.onBroken += onBroken;
        }
        if (!IsDoneTutorialVending && waterMachineRoom != null)
        {
            // Built before a restart that came mid-lesson: the lesson plays again from its start.
            if (waterMachineRoom.IsUnlock) PlayTutorialVendingMachine();
            else
            {
                onWaterUnlock = OnRoomUnlock;
                waterMachineRoom.onRoomUnlock += onWaterUnlock;
            }
        }
        if (!IsDoneTutorialClean && pukeRoom != null)
        {
            // Puddles saved before a restart that came mid-lesson: it plays again from its start.
            if (pukeRoom.PukeCount > 0) PlayTutorialClean();
            else
            {
                onPuke = OnPuke;
                pukeRoom.onPuke += onPuke;
            }
        }
        if (!IsDoneTutorial) StartRoutine(MainTutorial());
        else ShowRewards(pop: false);
    }

    private IEnumerator<Wait> MainTutorial()
    {
        CurrentStep = Step.Waiting;
        HideArrow();
        yield return Wait.Seconds(StartDelay);

        CurrentStep = Step.Touch;
        ShowArrow(0);
        if (!IsAddCash)
        {
            if (storage != null)
                for (int i = 0; i < StarterBills; i++) storage.Add();
            IsAddCash = true;
        }
        tutorials?.SetActive(true);
        // A touch on the screen, or the stick moved (keys and a gamepad steer without touching).
        while (!Touched()) yield return Wait.Frame;
        tutorials?.SetActive(false);

        CurrentStep = Step.CollectCash;
        while (!CollectedStarterCash()) yield return Wait.Frame;

        CurrentStep = Step.TicketBooth;
        if (!Built(ticket))
        {
            Reveal(ticketUnlock, 2);
            while (!Built(ticket)) yield return Wait.Frame;
        }

        CurrentStep = Step.Coaster;
        if (!Built(train))
        {
            Reveal(trainUnlock, 1);
            while (!Built(train)) yield return Wait.Frame;
        }

        HideArrow();
        IsDoneTutorial = true;
        CurrentStep = Step.Done;
        ShowRewards(pop: true);
        Analytics.LogEvent(CompleteEvent);
    }

    // 40 in hand, or the starter pile emptied: a player who came back after spending part of it on the
    // booth's pad holds less than 40 and must not wait for ever.
    private bool CollectedStarterCash() =>
        DataManager.Cash >= StarterBills || storage == null || storage.Count == 0 || Built(ticket);

    /// <summary>The water machine has been built: its lesson starts, once.</summary>
    public void OnRoomUnlock()
    {
        if (waterMachineRoom != null && onWaterUnlock != null) waterMachineRoom.onRoomUnlock -= onWaterUnlock;
        onWaterUnlock = null;
        PlayTutorialVendingMachine();
    }

    /// <summary>Starts the water lesson now.</summary>
    public void PlayTutorialVendingMachine()
    {
        if (vendingStarted || waterMachineRoom == null) return;
        vendingStarted = true;
        StartRoutine(VendingLesson());
    }

    private IEnumerator<Wait> VendingLesson()
    {
        VendingStep = 1;
        yield return Wait.Seconds(VendingDelay);
        VendingStep = 2;
        ShowArrowOn(waterPoint, 0);
        while (carry == null || carry.Count == 0) yield return Wait.Frame;
        VendingStep = 3;
        ShowArrowOn(waterPoint, 1);
        while (!waterMachineRoom!.HasWater) yield return Wait.Frame;
        HideArrow();
        IsDoneTutorialVending = true;
        VendingStep = 4;
    }

    private void ShowArrowOn(Transform[] spots, int index)
    {
        if (index < spots.Length && spots[index] != null) ShowArrowAt(spots[index].Position);
    }

    /// <summary>The first puddle: the cleaning lesson starts, once.</summary>
    public void OnPuke()
    {
        if (pukeRoom != null && onPuke != null) pukeRoom.onPuke -= onPuke;
        onPuke = null;
        PlayTutorialClean();
    }

    /// <summary>Starts the cleaning lesson now.</summary>
    public void PlayTutorialClean()
    {
        if (cleanStarted || pukeRoom == null) return;
        cleanStarted = true;
        StartRoutine(CleanLesson());
    }

    private IEnumerator<Wait> CleanLesson()
    {
        var room = pukeRoom!;
        CleanStep = 1;
        while (room.PukeCount == 0) yield return Wait.Frame;
        CleanStep = 2;
        var at = room.GetPukeAt(0).Pos();
        var spot = at + CleanArrowOffset;
        AfterLookAt(at, () => ShowArrowAt(spot));
        // Any puddle mopped up ends it, not only the one the arrow shows; one more lying meanwhile raises the bar.
        while (!PuddleCleaned(room.PukeCount)) yield return Wait.Frame;
        HideArrow();
        IsDoneTutorialClean = true;
        CleanStep = 3;
    }

    /// <summary>The lesson's test, each frame: the most puddles seen so far, and whether there are fewer now.</summary>
    public bool PuddleCleaned(int lying)
    {
        if (lying > amountPuke) amountPuke = lying;
        return lying < amountPuke;
    }

    /// <summary>The coaster's first breakdown report: the repair lesson starts, once.</summary>
    public void OnBroken()
    {
        if (train is TrainRoom coaster && onBroken != null) coaster.onBroken -= onBroken;
        onBroken = null;
        PlayTutorialFix();
    }

    /// <summary>Starts the repair lesson now.</summary>
    public void PlayTutorialFix()
    {
        if (fixStarted || train is not TrainRoom) return;
        fixStarted = true;
        StartRoutine(FixLesson());
    }

    private IEnumerator<Wait> FixLesson()
    {
        var coaster = (TrainRoom)train!;
        while (!coaster.IsBroken()) yield return Wait.Frame;
        if (coaster.TryGetBrokenPos(out var at, out _))
        {
            // A wagon breaking as the train pulls in is still leaning over: the arrow takes the wagon's spot
            // when it shows, not where the wagon was at the break.
            AfterLookAt(at, () => ShowFixArrow(coaster));
        }
        while (coaster.IsBroken())
        {
            // A wagon that breaks as its train pulls in is still rolling to its stop: the arrow keeps over it.
            if (arrow != null && arrow.SceneObject.ActiveSelf && coaster.TryGetBrokenPos(out var now, out _)) arrow.Position = now + FixArrowOffset;
            yield return Wait.Frame;
        }
        HideArrow();
        IsDoneTutorialFix = true;
    }

    // Shown during the camera's guided look at the spot, or at once with no camera.
    private void AfterLookAt(Vector3 at, Action show)
    {
        var camera = this.GetManager<CameraManager>();
        if (camera != null) camera.AddToState(new CameraManager.State(at, show));
        else show();
    }

    private void ShowFixArrow(TrainRoom coaster)
    {
        if (coaster.TryGetBrokenPos(out var at, out _)) ShowArrowAt(at + FixArrowOffset);
    }

    protected override void OnDestroy()
    {
        if (train is TrainRoom coaster && onBroken != null) coaster.onBroken -= onBroken;
        if (waterMachineRoom != null && onWaterUnlock != null) waterMachineRoom.onRoomUnlock -= onWaterUnlock;
        if (pukeRoom != null && onPuke != null) pukeRoom.onPuke -= onPuke;
    }

    private bool Touched()
    {
        var input = World.Input;
        return input.PointerPressed || input.HorizontalAxis != 0f || input.VerticalAxis != 0f;
    }

    // A room without its scene counts as built, so a park that lacks it does not stall the tutorial.
    private static bool Built(Room? room) => room == null || room.IsUnlock;

    private void Reveal(UnlockPos? pad, int spot)
    {
        if (pad != null)
        {
            pad.SceneObject.SetActive(true);
            pad.Init();
        }
        ShowArrow(spot);
    }

    private void ShowRewards(bool pop)
    {
        upgradePos?.SetActive(true);
        if (atm == null) return;
        var t = atm.Transform;
        if (!pop)
        {
            atm.SetActive(true);
            return;
        }
        var size = t.LocalScale;
        t.LocalScale = Vector3.Zero;
        atm.SetActive(true);
        t.TweenScale(size, AtmPopTime).SetEase(Ease.OutBack).SetDelay(AtmDelay);
    }

    /// <summary>Puts the arrow over spot <paramref name="index"/> of <see cref="point"/> and shows it.</summary>
    public void ShowArrow(int index)
    {
        if (arrow == null || index < 0 || index >= point.Length || point[index] == null) return;
        arrow.Position = point[index].Position;
        arrow.SceneObject.SetActive(true);
    }

    /// <summary>Puts the arrow at a world point and shows it (the lessons point at things that move).</summary>
    public void ShowArrowAt(Vector3 position)
    {
        if (arrow == null) return;
        arrow.Position = position;
        arrow.SceneObject.SetActive(true);
    }

    public void HideArrow() => arrow?.SceneObject.SetActive(false);
}
