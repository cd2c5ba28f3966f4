/*
 * Checks how a figure picks, shows and copies a look, which is one body with one hat, and how a
 * shot travels from the body to the held gun and on to onShot. The earlier tests use bare figures
 * from Figure, whose names carry their indices so that Shown can list what is active. The later
 * ones use the park's own figures, whose parts Drawn turns into comparable lines. InitAnimator has
 * to come before AddToLeft, because it selects the body whose hand receives the object.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.People;

public sealed class FiguresTests
{
    private sealed class FakeGun : Component, IHandGun
    {
        /// <summary>
        /// May stay null, in which case a shot is simply not recorded.
        /// </summary>
        public List<string>? calls;
        public void Shot() => calls?.Add("gun");
    }

    // A figure of bare objects: bodies "Body i", each with hats "Hat i.j" and a left hand.
    private static Guest Figure(World world, int bodies, int hats)
    {
        var root = world.Create("Figure");
        var outfits = new Outfit[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var body = world.Create($"Body {i}", root);
            var hatObjects = new SceneObject[hats];
            for (int j = 0; j < hats; j++) hatObjects[j] = world.Create($"Hat {i}.{j}", body);
            var hand = world.Create("Left hand", body);
            // Each body gets its own animator, so the tests can tell by reference whose animator
            // was returned.
            outfits[i] = body.Add(new Outfit { animator = body.Add(new Animator()), hat = hatObjects, leftHand = hand.Transform });
        }
        return root.Add(new Guest { meshes = outfits });
    }

    /// <summary>
    /// Lists the active bodies, each followed by its active hats, such as "Body 2", "Hat 2.1". Hats
    /// of an inactive body are passed over, since they cannot be seen whatever their own flag says.
    /// </summary>
    private static string[] Shown(Guest guest)
    {
        var shown = new List<string>();
        foreach (var body in guest.meshes)
        {
            if (!body.SceneObject.ActiveSelf) continue;
            shown.Add(body.SceneObject.Name);
            foreach (var hat in body.hat)
                if (hat.ActiveSelf) shown.Add(hat.Name);
        }
        return shown.ToArray();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)] // the third body wearing its second hat
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    public void Copying_a_look_shows_only_that_body_wearing_only_that_hat(int body, int hat)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var guest = Figure(world, bodies: 3, hats: 4);
        // A different look first, so that a body or hat left on by mistake would turn up as an
        // extra name.
        guest.InitAnimator(1, 2); // whatever it showed before

        var animator = guest.InitAnimator(body, hat);

        Assert.Equal(new[] { $"Body {body}", $"Hat {body}.{hat}" }, Shown(guest));
        Assert.Same(guest.meshes[body].animator, animator);
        Assert.Equal(body, guest.index);
        Assert.Equal(hat, guest.IndexOutFit);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 5)]
    [InlineData(3, 4)]
    [InlineData(6, 6)]
    public void A_random_look_shows_one_body_and_one_hat_and_reaches_every_one(int bodies, int hats)
    {
        var seenBodies = new HashSet<int>();
        var seenHats = new HashSet<int>();
        // Each seed gives its own world and so a repeatable pick. With six bodies picked about
        // evenly, the chance that 200 seeds miss a given one is (5/6)^200, roughly 1 in 10^16.
        for (int seed = 0; seed < 200; seed++)
        {
            var guest = Figure(new World(new WorldOptions { Seed = seed }), bodies, hats);
            var animator = guest.InitAnimator();

            var shown = Shown(guest);
            // The indices are read back from the guest, so this also ties index and IndexOutFit to
            // what is really shown.
            Assert.Equal(new[] { $"Body {guest.index}", $"Hat {guest.index}.{guest.IndexOutFit}" }, shown);
            Assert.Same(guest.meshes[guest.index].animator, animator);
            seenBodies.Add(guest.index);
            seenHats.Add(guest.IndexOutFit);
        }
        // Both ends of each range come up: no body or hat is left out by an off-by-one.
        Assert.Equal(Enumerable.Range(0, bodies), seenBodies.Order());
        // A set has no order, so it is sorted before being compared with 0 to hats - 1.
        Assert.Equal(Enumerable.Range(0, hats), seenHats.Order());
    }

    [Fact]
    public void A_hidden_seat_shows_nobody_until_a_look_is_copied_onto_it_again()
    {
        var guest = Figure(new World(new WorldOptions { Seed = 1 }), bodies: 3, hats: 2);
        guest.InitAnimator(2, 1);

        guest.Hide();
        Assert.Empty(Shown(guest));

        // After Hide, a copied look must switch its body on again and not only change the hat.
        guest.InitAnimator(0, 1);
        Assert.Equal(new[] { "Body 0", "Hat 0.1" }, Shown(guest));
    }

    [Fact]
    public void Shots_of_a_visitors_figure_reach_it_after_the_gun_and_a_seats_figure_relays_none()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var calls = new List<string>();
        var visitor = Figure(world, bodies: 2, hats: 1);
        visitor.onShot = () => calls.Add("visitor");
        // The overload without arguments makes this a visitor's figure, whose shots go on to
        // onShot.
        visitor.InitAnimator();
        var gun = world.Create("Gun").Add(new FakeGun { calls = calls });
        visitor.AddToLeft(gun.Transform, Vector3.Zero);

        // Only the body now shown holds the gun, hence the lookup by index.
        visitor.meshes[visitor.index].Shot();
        Assert.Equal(new[] { "gun", "visitor" }, calls);

        calls.Clear();
        var seat = Figure(world, bodies: 2, hats: 1);
        seat.onShot = () => calls.Add("seat");
        // The overload with indices copies a look, as a seat does. The gun still fires, but onShot
        // is not called, so a copy does not report shots of its own.
        seat.InitAnimator(visitor.index, 0);
        seat.AddToLeft(world.Create("Gun").Add(new FakeGun { calls = calls }).Transform, Vector3.Zero);
        seat.meshes[visitor.index].Shot();
        Assert.Equal(new[] { "gun" }, calls);
    }

    [Fact]
    public void An_empty_hand_fires_nothing()
    {
        var guest = Figure(new World(new WorldOptions { Seed = 1 }), bodies: 1, hats: 1);
        int shots = 0;
        guest.onShot = () => shots++;
        guest.InitAnimator();

        // With nothing in the left hand the shot ends at the body and does not reach onShot, even
        // though this figure would relay it.
        guest.meshes[0].Shot();

        Assert.Equal(0, shots);
    }

    [Fact]
    public void A_held_object_sits_in_the_shown_bodys_left_hand_turned_as_asked()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var guest = Figure(world, bodies: 3, hats: 1);
        guest.InitAnimator(1, 0);
        var gun = world.Create("Gun");
        // A position away from zero, so that the check below proves it was reset.
        gun.Transform.LocalPosition = new Vector3(4f, 5f, 6f);

        guest.AddToLeft(gun.Transform, new Vector3(0f, 90f, 0f));

        Assert.Same(guest.meshes[1].leftHand, gun.Transform.Parent);
        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
        // A quarter turn about Y carries +Z to +X; the small tolerance is for rounding in the
        // rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, gun.Transform.LocalRotation)) < 1e-4f);
    }

    [Fact]
    public void A_look_from_a_richer_figure_is_worn_as_near_as_this_one_can_and_logged()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var guest = Figure(world, bodies: 2, hats: 2);

        // With two bodies and two hats the last index is 1, so 5 and 9 both fall back to 1. The
        // log names the numbers asked for, not those used.
        guest.InitAnimator(5, 9);

        Assert.Equal(new[] { "Body 1", "Hat 1.1" }, Shown(guest));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Guest Figure has no body 5"));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Outfit Figure/Body 1 has no hat 9"));
    }

    [Fact]
    public void A_figure_without_bodies_still_hands_out_an_animator()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var guest = world.Create("Visitor").Add(new Guest());

        Assert.NotNull(guest.InitAnimator());
        // Both overloads must return the one animator made on the first call, which is also why
        // the log holds a single line after three calls.
        Assert.Same(guest.InitAnimator(), guest.InitAnimator(0, 0));
        Assert.Equal(0, guest.IndexOutFit);
        Assert.Single(world.Log.Lines, l => l.Contains("stand-in animator"));
    }

    // What a park figure draws: every shown part's name, shape, colour and shadow, and with
    // withPlace its place in the world, as sorted lines.
    private static string[] Drawn(Guest guest, bool withPlace)
    {
        var parts = new List<MeshRenderer>();
        // Hidden objects are left out, so a figure that shows no body gives an empty array.
        guest.SceneObject.GetComponentsInChildren(parts);
        return parts.Select(r =>
        {
            var m = r.Transform.LocalToWorld;
            var place = withPlace ? $" {Round(m.M11)} {Round(m.M12)} {Round(m.M13)} {Round(m.M21)} {Round(m.M22)} {Round(m.M23)} {Round(m.M31)} {Round(m.M32)} {Round(m.M33)} {Round(m.Translation.X)} {Round(m.Translation.Y)} {Round(m.Translation.Z)}" : "";
            // The lines are sorted afterwards, so two figures may hold their parts in a different
            // order and still compare equal.
            return $"{r.SceneObject.Name} {r.Kind} {r.Material.Color} {r.CastShadow}{place}";
        }).Order().ToArray();
    }

    /// <summary>
    /// Four decimals hide the small float differences between transforms that were reached by
    /// different routes.
    /// </summary>
    private static string Round(float x) => MathF.Round(x, 4).ToString("F4");

    [Fact]
    public void The_parks_figures_carry_every_body_with_every_hat_a_hand_and_an_animator()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var visitor = world.Instantiate(VisitorFigure.Template);
        var guest = visitor.GetComponentInChildren<Guest>()!;

        Assert.Equal(VisitorBodies.All.Length, guest.meshes.Length);
        Assert.All(guest.meshes, body =>
        {
            Assert.Equal(Hats.All.Length, body.HatCount);
            Assert.NotNull(body.animator);
            Assert.NotNull(body.leftHand);
        });
        Assert.Single(guest.meshes, b => b.SceneObject.ActiveSelf);
        Assert.Contains("Face Sphere", string.Join("\n", Drawn(guest, withPlace: false)));
        // The bubble's anchor must clear the tallest of the bodies, because one anchor serves them
        // all.
        Assert.True(visitor.Transform.Find("Emoji")!.Position.Y > VisitorBodies.All.Max(b => b.HeadTop));

        // A seated figure starts out empty, unlike a visitor's, which starts with one body shown.
        var seat = VisitorFigure.Build(world, world.Create("Seat"), seated: true);
        Assert.DoesNotContain(seat.meshes, b => b.SceneObject.ActiveSelf);
        Assert.Empty(Drawn(seat, withPlace: false));
    }

    // The bodies share one set of parts, so a look must come out the same whatever was worn before it:
    // no hair, hat part or colour of the previous look may linger. (A new figure starts as the first body
    // bare-headed, the look with the fewest parts, so it is the clean reference.)
    [Theory]
    [InlineData(5, 2, 1, 0)] // ponytail and top hat, then balding and bare-headed
    [InlineData(1, 0, 5, 5)] // moustache, then ponytail with a tilted party hat
    [InlineData(2, 5, 3, 4)] // skirt and party hat, then a child in a beanie
    [InlineData(4, 3, 0, 1)]
    [InlineData(3, 1, 3, 3)] // same body, another hat
    public void A_look_comes_out_the_same_whatever_the_figure_wore_before(int firstBody, int firstHat, int body, int hat)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var worn = VisitorFigure.Build(world, world.Create("Worn"));
        var fresh = VisitorFigure.Build(world, world.Create("Fresh"));
        worn.InitAnimator(firstBody, firstHat);

        worn.InitAnimator(body, hat);
        fresh.InitAnimator(body, hat);

        // Places are compared as well, since shared parts that kept the size or position of the
        // earlier look would otherwise go unnoticed.
        Assert.Equal(Drawn(fresh, withPlace: true), Drawn(worn, withPlace: true));
    }

    [Fact]
    public void The_shooting_pose_aims_a_gun_held_with_the_gallerys_grip_ahead_and_fires_it()
    {
        using var host = SimHost.Empty();
        var world = host.World;
        var visitor = world.Create("Visitor");
        // Facing +X instead of the default direction shows that the gun follows the figure and
        // does not just point along the world's Z.
        visitor.Transform.LocalRotation = MathEx.Yaw(90f);
        var guest = VisitorFigure.Build(world, visitor);
        int shots = 0;
        guest.onShot = () => shots++;
        var animator = guest.InitAnimator();
        var gun = world.Create("Gun").Add(new FakeGun());
        guest.AddToLeft(gun.Transform, VisitorFigure.GalleryGrip);

        animator.SetBool("Idle", true);
        // This value selects the shooting pose, and 0 further down selects plain standing.
        animator.SetFloat("IdleType", 6f);
        host.Advance(0.4);
        Assert.Equal(0, shots); // taking aim first

        host.Advance(2.2);
        // About 2.6 seconds have passed in the pose, enough for two or three shots; the range
        // allows for where the last one falls.
        Assert.InRange(shots, 2, 3);
        // A dot product above 0.9 between unit vectors means the gun points within about 26
        // degrees of straight ahead.
        Assert.True(Vector3.Dot(gun.Transform.Forward, Vector3.UnitX) > 0.9f, $"the gun points {gun.Transform.Forward}");

        animator.SetFloat("IdleType", 0f);
        host.Advance(2.0);
        // The range has not moved although two more seconds have gone by, so leaving the pose has
        // to stop the firing.
        Assert.InRange(shots, 2, 3); // standing about fires nothing
    }

    [Fact]
    public void A_seat_copying_a_visitors_look_shows_the_same_body_and_hat()
    {
        // Several seeds, so that the copy is tried on a number of random looks.
        for (int seed = 0; seed < 12; seed++)
        {
            var world = new World(new WorldOptions { Seed = seed });
            var visitor = VisitorFigure.Build(world, world.Create("Visitor"));
            var seat = VisitorFigure.Build(world, world.Create("Wagon"), seated: true);
            visitor.InitAnimator();

            // The seat is driven only by the two indices, so both figures must number their bodies
            // and hats alike.
            seat.InitAnimator(visitor.index, visitor.IndexOutFit);

            Assert.Equal(Shown(visitor), Shown(seat));
            // Places are left out because one figure stands and the other sits; names, shapes,
            // colours and shadows must still agree.
            Assert.Equal(Drawn(visitor, withPlace: false), Drawn(seat, withPlace: false));
        }
    }
}
