/*
 * Pins down when and in what order a world calls a component's lifecycle and frame methods. Most
 * tests attach Probe components that write to one journal list, drive the scene with SetActive,
 * Enabled, Destroy and Step, and compare the journal with an exact sequence, so a repeated call
 * fails as surely as a missing one. Adding a component to an active object writes Awake and
 * OnEnable at once, which is why some tests clear the journal after set-up. Start, Update and
 * LateUpdate come only from Step.
 */
namespace Fairground.Runtime.Tests.Core;

public class LifecycleTests
{
    private static World NewWorld() => new(new WorldOptions { Clock = new VirtualClock(), Seed = 1 });

    [Fact]
    public void Awake_waits_for_first_activation_and_runs_once()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var obj = world.Create("sleeper", active: false);
        obj.Add(new Probe { Journal = journal });
        // A whole frame passes while the object is off, so the empty journal shows that neither
        // Add nor Step awakens it.
        world.Step(0.1f);
        Assert.Empty(journal);

        obj.SetActive(true);
        // No Step lies between SetActive and this check: both calls are made inside SetActive
        // itself.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable" }, journal);
    }

    [Fact]
    public void Parent_activation_reaches_children_that_are_active_themselves()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var root = world.Create("root");
        var child = world.Create("child", root);
        var hidden = world.Create("hidden", root, active: false);
        child.Add(new Probe { Journal = journal, Label = "child" });
        hidden.Add(new Probe { Journal = journal, Label = "hidden" });
        // Drops the Awake and OnEnable that adding the child's probe wrote, leaving only what the
        // root's switching causes.
        journal.Clear();

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        root.SetActive(true);
        // The hidden object is off in its own right, so turning the root on again must not even
        // awaken it; any "hidden." entry would break this list.
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, journal);
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_frame_calls()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var off = world.Create("off");
        off.Add(new Probe { Journal = journal, Label = "off" });
        var disabled = world.Create("disabled").Add(new Probe { Journal = journal, Label = "disabled" });
        // Two ways to silence a component: through its object here, and through its own flag on
        // the next line. Both write OnDisable, which the Clear below removes.
        off.SetActive(false);
        disabled.Enabled = false;
        journal.Clear();
        for (int i = 0; i < 5; i++) world.Step(0.05f);
        Assert.Empty(journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update()
    {
        var world = NewWorld();
        var journal = new List<string>();
        world.Create("a").Add(new Probe { Journal = journal });
        // Probe also records FixedUpdate. Two steps of 0.005 add up to only 0.01 seconds, too
        // little for a physics call to fall due, so the expected list has none. Longer steps could
        // bring extra entries.
        world.Step(0.005f);
        world.Step(0.005f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void A_pooled_object_switched_off_before_its_first_frame_starts_when_it_is_taken_out()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var bill = world.Create("bill");
        bill.Add(new Probe { Journal = journal });
        bill.SetActive(false);
        // These frames must neither run Start nor use it up: it is still owed when the object
        // comes back on.
        for (int i = 0; i < 3; i++) world.Step(0.001f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable" }, journal);

        journal.Clear();
        bill.SetActive(true);
        world.Step(0.001f);
        // This second round of switching comes after Start has run, so it brings OnDisable and
        // OnEnable but no second Start.
        bill.SetActive(false);
        bill.SetActive(true);
        world.Step(0.001f);
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_switched_off_and_on_again_before_its_first_frame_starts_once()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var bill = world.Create("bill");
        bill.Add(new Probe { Journal = journal });
        // Off and on with no frame between them: the component becomes due to start twice over,
        // yet the journal may hold one Start and one Update per frame.
        bill.SetActive(false);
        bill.SetActive(true);
        world.Step(0.001f);
        world.Step(0.001f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    /// <summary>
    /// Switches itself off and on from inside its own Start, so it leaves and rejoins the frame
    /// calls while a frame is already under way.
    /// </summary>
    private sealed class Blinker : Component, IFrameUpdate
    {
        public int Updates;
        protected override void Start()
        {
            Enabled = false;
            Enabled = true;
        }
        public void Update() => Updates++;
    }

    [Fact]
    public void A_start_that_toggles_its_own_component_still_updates_once_a_frame()
    {
        var world = NewWorld();
        var blinker = world.Create("blinker").Add(new Blinker());
        for (int i = 0; i < 3; i++) world.Step(0.001f);
        // Three frames, three updates: 2 would mean that the toggling cost the first frame's
        // update, more than 3 that the component was registered twice.
        Assert.Equal(3, blinker.Updates);
    }

    [Fact]
    public void A_component_added_during_update_gets_no_frame_calls_before_its_start_next_frame()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var host = world.Create("host");
        // Probe raises Updates before it calls OnUpdate, so the count is 1 during the first update
        // and the late probe is added only once.
        host.Add(new Probe
        {
            Journal = journal,
            Label = "host",
            OnUpdate = p => { if (p.Updates == 1) p.SceneObject.Add(new Probe { Journal = journal, Label = "late" }); },
        });
        world.Step(0.005f);
        // Awake and OnEnable of the new probe run inside Add, hence between the host's Update and
        // LateUpdate. It has not started yet, so it gets no LateUpdate in this frame.
        Assert.Equal(new[] { "host.Awake", "host.OnEnable", "host.Start", "host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate" }, journal);
        journal.Clear();
        world.Step(0.005f);
        // Start comes ahead of every Update in the frame; then each phase runs through both
        // probes, in the order they were added, before the next phase begins.
        Assert.Equal(new[] { "late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate" }, journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var parent = world.Create("parent");
        var child = world.Create("child", parent);
        parent.Add(new Probe { Journal = journal, Label = "parent" });
        child.Add(new Probe { Journal = journal, Label = "child" });
        // Created last, so the parent and child have had their own Update by the time it destroys
        // the parent. The check below looks only at what follows the killer's entry.
        var killer = world.Create("killer").Add(new Probe { Journal = journal, Label = "killer", OnUpdate = _ => parent.Destroy() });
        world.Step(0.01f);

        int destroyAt = journal.IndexOf("killer.Update");
        var after = journal.Skip(destroyAt + 1).ToList();
        // Disabling happens at once, parent first, which is why neither of the two gets a
        // LateUpdate. OnDestroy waits until the frame's last phase is over and runs child first.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "killer.LateUpdate", "child.OnDestroy", "parent.OnDestroy" }, after);
        Assert.True(parent.IsDestroyed);
        Assert.Null(world.Find("parent"));
        Assert.Null(world.Find("child"));
        Assert.DoesNotContain(parent, world.Roots);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        var world = NewWorld();
        var journal = new List<string>();
        // Created before the good one, so the exception is thrown while the good probe's update is
        // still to come.
        world.Create("bad").Add(new Probe { Journal = journal, Label = "bad", OnUpdate = _ => throw new InvalidOperationException("kaput") });
        world.Create("good").Add(new Probe { Journal = journal, Label = "good" });
        world.Step(0.01f);
        Assert.Contains("good.Update", journal);
        Assert.Contains("good.LateUpdate", journal);
        Assert.True(world.Log.Any(l => l.Contains("kaput")));
    }
}
