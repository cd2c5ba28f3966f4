/*
 * Checks when trigger handlers are called, for whom and how often, as colliders meet, part, get
 * switched off or are destroyed. In most tests TriggerLog components write their calls into a
 * list, Run advances the physics, and the whole list is compared, so a missing, doubled or
 * misplaced call fails. The rule behind the scenes is that a pair counts when at least one side is
 * a trigger and at least one has a body. Small nested components supply the behaviour a test
 * needs, such as a growing radius, a throwing handler or a walking body. Handlers and movers must
 * be in place before the Run that is to use them.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Runtime.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The step of entry sends enter alone, and stay follows on later steps: enter at x = 4, stay
    /// at 5 and 6, exit at 7, silence at 8. Both logs share one list, so the order between the two
    /// sides is checked as well.
    /// </summary>
    [Fact]
    public void Kinematic_body_moved_through_a_zone_gets_enter_stay_exit_on_both_sides()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        var zone = f.Box("zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true, tag: "Zone");
        zone.Add(new TriggerLog { Calls = calls, Prefix = "zone ", IncludeStay = true });
        var player = f.Box("player", Vector3.Zero, new Vector3(1, 2, 1), tag: "Player");
        var rb = PhysicsFixture.Body(player, kinematic: true);
        player.Add(new TriggerLog { Calls = calls, Prefix = "player ", IncludeStay = true });

        // Walk +x by 1 per step: overlap while |x - 5| <= 1.5, so x = 4, 5, 6.
        for (int x = 1; x <= 8; x++)
        {
            rb.MovePosition(new Vector3(x, 0, 0));
            f.Run();
        }

        Assert.Equal(new[]
        {
            "zone Enter Player", "player Enter Zone",
            "zone Stay Player", "player Stay Zone",
            "zone Stay Player", "player Stay Zone",
            "zone Exit Player", "player Exit Zone",
        }, calls);
        // A finished overlap must not stay behind in the physics' list of pairs.
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void Layers_set_apart_never_pair_and_an_overlap_under_way_ends_when_they_part()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true, tag: "Zone");
        zone.Layer = 3;
        zone.Add(new TriggerLog { Calls = calls });
        var player = f.Sphere("player", Vector3.Zero, 0.5f, tag: "Player");
        PhysicsFixture.Body(player, kinematic: true);
        player.Layer = 5;

        // The shapes overlap from the start, so only the layer rule can keep the list empty.
        f.Physics.IgnoreLayerCollision(3, 5);
        f.Run(3);
        Assert.Empty(calls);

        // Moved onto a layer that meets the zone's, it enters; back on the ignored one, it leaves.
        player.Layer = 6;
        // Each of the next four changes is followed by steps and brings exactly one call: enter on
        // layer 6, exit on layer 5, enter when the pair is allowed, exit when it is ignored again.
        f.Run(2);
        player.Layer = 5;
        f.Run(2);
        f.Physics.IgnoreLayerCollision(3, 5, ignore: false);
        f.Run(2);
        // The layers are given the other way round here and read back as (3, 5) below: the rule
        // has no direction.
        f.Physics.IgnoreLayerCollision(5, 3);
        f.Run(2);

        Assert.Equal(new[] { "Enter Player", "Exit Player", "Enter Player", "Exit Player" }, calls);
        Assert.True(f.Physics.GetIgnoreLayerCollision(3, 5));
        Assert.False(f.Physics.GetIgnoreLayerCollision(3, 6));
    }

    /// <summary>
    /// The ways a collider can drop out of the physics in the middle of an overlap.
    /// </summary>
    public enum Leave { DisableCollider, DeactivateObject, DestroyObject }

    /// <summary>
    /// The flag tells whether the player's own handler hears the exit. It does when only the
    /// collider is switched off, but not when its whole object is deactivated or destroyed, since
    /// the handler goes with it.
    /// </summary>
    [Theory]
    [InlineData(Leave.DisableCollider, true)]
    [InlineData(Leave.DeactivateObject, false)]
    [InlineData(Leave.DestroyObject, false)]
    public void Leaving_the_physics_while_inside_sends_exit_at_once(Leave how, bool ownHandlerHears)
    {
        using var f = new PhysicsFixture();
        var zoneCalls = new List<string>();
        var playerCalls = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true, tag: "Zone");
        zone.Add(new TriggerLog { Calls = zoneCalls });
        var player = f.Sphere("player", Vector3.Zero, 0.5f, tag: "Player");
        PhysicsFixture.Body(player, kinematic: true);
        player.Add(new TriggerLog { Calls = playerCalls });
        f.Run(3);
        Assert.Equal(new[] { "Enter Player" }, zoneCalls);

        // No step runs between this switch and the checks after it, so the exit has to be sent
        // from within the call that removes the collider.
        switch (how)
        {
            case Leave.DisableCollider: player.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Leave.DeactivateObject: player.SetActive(false); break;
            case Leave.DestroyObject: player.Destroy(); break;
        }

        Assert.Equal(new[] { "Enter Player", "Exit Player" }, zoneCalls);
        Assert.Equal(ownHandlerHears ? new[] { "Enter Zone", "Exit Zone" } : new[] { "Enter Zone" }, playerCalls);
        f.Run(3);
        Assert.Equal(2, zoneCalls.Count); // no second exit, no re-enter
    }

    /// <summary>
    /// Where the player's collider sits relative to its body, which decides which of the two is
    /// shut down first.
    /// </summary>
    public enum Player { ColliderOnChild, ColliderBeforeBodyOnSameObject }

    /// <summary>
    /// TriggerLog reads the tag from the body and falls back to the collider's own object. With the
    /// collider on the child, an exit sent after the link to the body was lost would name the
    /// model's tag instead of Player. Disabling only the body must also end the overlap, because
    /// neither side has a body then.
    /// </summary>
    [Theory]
    [InlineData(Player.ColliderOnChild, "deactivate")]
    [InlineData(Player.ColliderOnChild, "disable body")]
    [InlineData(Player.ColliderOnChild, "destroy")]
    [InlineData(Player.ColliderBeforeBodyOnSameObject, "deactivate")]
    [InlineData(Player.ColliderBeforeBodyOnSameObject, "disable body")]
    public void The_exit_still_names_the_body_whichever_part_goes_first(Player shape, string how)
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        f.Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true).Add(new TriggerLog { Calls = calls });
        var player = f.World.Create("player");
        player.Tag = "Player";
        // The model is left without the Player tag, which is what makes a lost body visible in the
        // log.
        var model = f.World.Create("model", player);
        Rigidbody rb;
        if (shape == Player.ColliderOnChild)
        {
            rb = PhysicsFixture.Body(player, kinematic: true);
            model.Add(new SphereCollider { Radius = 0.5f });
        }
        else
        {
            player.Add(new SphereCollider { Radius = 0.5f }); // disabled before the body when the object goes
            rb = PhysicsFixture.Body(player, kinematic: true);
        }
        f.Run(2);

        switch (how)
        {
            case "deactivate": player.SetActive(false); break;
            case "disable body": rb.Enabled = false; break;
            default: player.Destroy(); break;
        }
        f.Run(2);
        Assert.Equal(new[] { "Enter Player", "Exit Player" }, calls);
    }

    [Fact]
    public void Reenabling_inside_a_zone_enters_again()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        f.Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true).Add(new TriggerLog { Calls = calls });
        var drone = f.Sphere("drone", Vector3.Zero, 0.5f, tag: "Drone");
        PhysicsFixture.Body(drone, kinematic: true);
        f.Run(2);
        drone.SetActive(false);
        f.Run(2);
        drone.SetActive(true);
        f.Run(2);
        // Coming back inside the zone is a new overlap: the earlier one was closed by the exit, so
        // a second enter is due without any movement.
        Assert.Equal(new[] { "Enter Drone", "Exit Drone", "Enter Drone" }, calls);
    }

    /// <summary>
    /// The pile's near face is 9.5 away and the car's 29.5. With a radius of 70 × sin t the sphere
    /// reaches them at about 0.14 s and 0.44 s, and lets go of the car at about 2.71 s and of the
    /// pile at about 3.01 s. The calls therefore come in mirrored order.
    /// </summary>
    [Fact]
    public void Pulsing_sphere_catches_what_its_radius_reaches_and_lets_go_as_it_shrinks()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        var drone = f.Sphere("drone", Vector3.Zero, 0f, trigger: true, tag: "Drone");
        PhysicsFixture.Body(drone, kinematic: true);
        drone.Add(new TriggerLog { Calls = calls });
        drone.Add(new Pulse { Max = 70f });
        // A pile zone 10 away (static) and a car 30 away (dynamic body, solid).
        f.Box("pile", new Vector3(10, 0, 0), new Vector3(1, 1, 1), trigger: true, tag: "Pile");
        var car = f.Box("car", new Vector3(0, 0, -30), new Vector3(1, 1, 1), tag: "Car");
        PhysicsFixture.Body(car, kinematic: false);

        // 157 steps are 3.14 s, just short of π. Running on would let the radius grow again and
        // bring new enter calls.
        f.Run(157); // sin(t) from 0 up to 1 and back to about 0 over π seconds
        Assert.Equal(new[] { "Enter Pile", "Enter Car", "Exit Car", "Exit Pile" }, calls);
    }

    /// <summary>
    /// Resizes the sphere collider on its own object at each physics step, so the overlap changes
    /// while nothing moves.
    /// </summary>
    private sealed class Pulse : Component, IPhysicsUpdate
    {
        public float Max;
        /// <summary>
        /// The absolute value keeps the radius from going negative once the sine does.
        /// </summary>
        public void FixedUpdate() => GetComponent<SphereCollider>()!.Radius = MathF.Abs(MathF.Sin(Time.Time)) * Max;
    }

    [Fact]
    public void Only_pairs_with_a_body_and_a_trigger_count()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        // Two touching static zones: quiet.
        f.Box("zone a", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, tag: "A").Add(new TriggerLog { Calls = calls });
        // Zone a ends at x = 1 and zone b starts at 0, so they do overlap; only the lack of a body
        // keeps them quiet.
        f.Box("zone b", new Vector3(1, 0, 0), new Vector3(2, 2, 2), trigger: true, tag: "B").Add(new TriggerLog { Calls = calls });
        // A body whose solid collider overlaps a static wall: no trigger involved, quiet.
        f.Box("wall", new Vector3(20, 0, 0), new Vector3(1, 2, 10), tag: "Wall").Add(new TriggerLog { Calls = calls });
        // The crate lies wholly within the wall's length along z, so this overlap is real too.
        var crate = f.Box("crate", new Vector3(20, 0, 3), new Vector3(1, 1, 1), tag: "Crate");
        PhysicsFixture.Body(crate, kinematic: true);
        // A body with a trigger on a child: its own colliders never trigger each other, but the body's object hears the zone.
        var car = f.Box("car", new Vector3(40, 0, 0), new Vector3(1, 1, 1), tag: "Car");
        PhysicsFixture.Body(car, kinematic: true);
        car.Add(new TriggerLog { Calls = calls, Prefix = "car " });
        var bumper = f.World.Create("bumper", car);
        bumper.Tag = "Bumper";
        // The bumper reaches x = 41 and the pad starts at 40.8, while the car's own box ends at
        // 40.5. Only the child's trigger touches the pad, yet the handler on the car is the one
        // that hears it.
        bumper.Add(new SphereCollider { Radius = 1f, IsTrigger = true });
        f.Box("pad", new Vector3(41.3f, 0, 0), new Vector3(1, 1, 1), trigger: true, tag: "Pad");

        f.Run(2);
        Assert.Equal(new[] { "car Enter Pad" }, calls);
    }

    [Fact]
    public void A_trigger_without_a_body_moved_by_its_transform_meets_a_resting_body()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        var note = f.Box("note", new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, tag: "Note");
        note.Add(new TriggerLog { Calls = calls });
        PhysicsFixture.Body(f.Sphere("drone", Vector3.Zero, 1f, tag: "Drone"), kinematic: true);
        f.Run(2);
        // The note now spans z from 0.75 to 1.25 and cuts into the drone's radius of 1. Neither
        // object has had a move through a body, so the step has to notice the changed transform.
        note.Transform.Position = new Vector3(0, 0, 1); // as a tween flies a note
        f.Run();
        note.Transform.Position = new Vector3(0, 0, 10);
        f.Run();
        Assert.Equal(new[] { "Enter Drone", "Exit Drone" }, calls);
    }

    /// <summary>
    /// The thrower is added before the log on the same zone, and a second zone is entered by the
    /// same player. The exception may stop neither the next handler on that object nor the calls
    /// for the other pair.
    /// </summary>
    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Add(new Thrower());
        zone.Add(new TriggerLog { Calls = calls });
        var other = f.Box("other zone", new Vector3(0, 0, 0.5f), new Vector3(2, 2, 2), trigger: true);
        other.Add(new TriggerLog { Calls = calls, Prefix = "other " });
        var player = f.Sphere("player", Vector3.Zero, 0.5f, tag: "Player");
        PhysicsFixture.Body(player, kinematic: true);

        f.Run(2);
        Assert.Contains("Enter Player", calls);
        Assert.Contains("other Enter Player", calls);
        // The log line names the call, the object and the handler's type, and carries the
        // exception's message.
        Assert.True(f.Host.Log.Any(l => l.StartsWith("OnTriggerEnter of zone (Thrower) failed:") && l.Contains("boom")));
    }

    private sealed class Thrower : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The note's collider goes off while its enter call is still being handled. The player must
    /// still get one enter followed by one exit, and no pair may be left over.
    /// </summary>
    [Fact]
    public void A_handler_that_disables_the_other_side_gets_a_matching_exit()
    {
        using var f = new PhysicsFixture();
        var calls = new List<string>();
        // A note that switches its own trigger off when picked up, as loose cash does.
        var note = f.Box("note", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true, tag: "Note");
        note.Add(new PickUp());
        var player = f.Sphere("player", Vector3.Zero, 0.5f, tag: "Player");
        PhysicsFixture.Body(player, kinematic: true);
        player.Add(new TriggerLog { Calls = calls });

        f.Run(3);
        Assert.Equal(new[] { "Enter Note", "Exit Note" }, calls);
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    private sealed class PickUp : Component, ITriggerHandler
    {
        /// <summary>
        /// Switches off the collider on its own object, not the one passed in.
        /// </summary>
        public void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }

    /// <summary>
    /// Fifty walkers swing through zones 3 apart, half of them kinematic and half dynamic, so both
    /// ways of moving are measured. A walker overlaps its zone within 1.5 of the centre and swings
    /// out to 2.5, so pairs keep forming and ending during the measured steps.
    /// </summary>
    [Fact]
    public void Steady_trigger_steps_allocate_nothing()
    {
        using var f = new PhysicsFixture();
        for (int i = 0; i < 50; i++)
        {
            f.Box($"zone {i}", new Vector3(i * 3, 0, 0), new Vector3(2, 2, 2), trigger: true).Add(new TriggerCount());
            var body = f.Sphere($"walker {i}", new Vector3(i * 3, 0, 0), 0.5f, tag: "Player");
            PhysicsFixture.Body(body, kinematic: i % 2 == 0);
            body.Add(new Walker { Home = i * 3 });
        }
        // This first run takes one-time costs, such as compiling methods and growing buffers, out
        // of the measurement.
        f.Run(200); // every walker has entered and left its zone several times; pools are at size

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Run(200);
        // The difference is taken before any assertion, because assertions may allocate
        // themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Zero bytes would prove little if no handler had been called, so the counters confirm
        // that the calls took place. They cover both runs.
        Assert.True(TriggerCount.Enters > 100 && TriggerCount.Exits > 100);
    }

    private sealed class TriggerCount : Component, ITriggerHandler
    {
        /// <summary>
        /// Counters per thread keep work on other threads out of the totals, in line with the
        /// per-thread allocation count. Handlers therefore have to run on the thread that calls
        /// Run.
        /// </summary>
        [ThreadStatic] public static int Enters, Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Swings a body along x around Home, by a queued move or by velocity depending on its kind.
    /// </summary>
    private sealed class Walker : Component, IPhysicsUpdate
    {
        public float Home;
        private Rigidbody? rb;
        public void FixedUpdate()
        {
            // Looked up at the first step and kept, so the body must already be on the object by
            // then.
            rb ??= GetComponent<Rigidbody>()!;
            var p = rb.Position;
            // Back and forth through the zone and out of it, a little under a second per swing.
            float x = Home + 2.5f * MathF.Sin(Time.Time * 7f);
            if (rb.IsKinematic) rb.MovePosition(new Vector3(x, 0, p.Z));
            else rb.Velocity = new Vector3((x - p.X) / Time.FixedDeltaTime, 0, 0);
        }
    }
}
