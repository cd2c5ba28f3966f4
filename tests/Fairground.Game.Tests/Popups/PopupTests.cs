/*
 * Opens and closes popups through UIManager's static calls and checks which instance opens, what
 * arguments reach it and how its animation runs. Build makes an empty host and a manager whose
 * list holds two scene popups, one template and a duplicate PlainPopup. Tests that go through the
 * manager call Ui.Init first, since that registers the classes. CountingPopup records the calls it
 * gets, and advancing simulated time drives the animations.
 */
using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Popups;

public sealed class PopupTests
{
    /// <summary>Counts its openings and keeps the arguments of the last one.</summary>
    private class CountingPopup : UIPopup
    {
        public int inits, shows;
        public object[] args = Array.Empty<object>();
        /// <summary>
        /// Runs inside Init before the arguments are copied, so a test can open another popup at
        /// the point where a shared array would be overwritten.
        /// </summary>
        public Action? duringInit;

        public override UIPopup Init(object[] param)
        {
            inits++;
            duringInit?.Invoke();
            // The manager reuses the array for the next opening; a popup keeps what it read, not the array.
            args = param.ToArray();
            return this;
        }

        public override void Show()
        {
            shows++;
            base.Show();
        }
    }

    /// <summary>
    /// Popups are registered and looked up by class, so each role needs a type of its own.
    /// </summary>
    private sealed class PlainPopup : CountingPopup { }
    private sealed class AnimatedPopup : CountingPopup { }
    private sealed class CopyPopup : CountingPopup { }
    /// <summary>
    /// Build doesn't register this class, so looking it up fails.
    /// </summary>
    private sealed class MissingPopup : UIPopup { }

    private sealed class Scene
    {
        public required SimHost Host;
        public required UIManager Ui;
        public required PlainPopup Plain;
        public required AnimatedPopup Animated;
        /// <summary>
        /// The animation scales this first child and leaves the popup's own transform at one, so
        /// scale checks read the child.
        /// </summary>
        public Transform Panel => Animated.Transform.GetChild(0);
    }

    /// <summary>
    /// With animatedCopies the template's copies get a UIAnimation, so closing one takes time;
    /// without it they close at once.
    /// </summary>
    private static Scene Build(bool animatedCopies = false)
    {
        var host = SimHost.Empty();
        var world = host.World;
        var uiObj = world.Create("UI");
        var ui = uiObj.Add(new UIManager());

        var plain = world.Create("Plain", uiObj, active: false).Add(new PlainPopup());
        var animatedObj = world.Create("Animated", uiObj, active: false);
        world.Create("Panel", animatedObj);
        animatedObj.Add(new UIAnimation());
        var animated = animatedObj.Add(new AnimatedPopup());
        // Builds a fresh inactive object for a copy. A copy with isInScene = false is destroyed on
        // closing, where the scene popups are just deactivated.
        var copyTemplate = new Prefab("CopyPopup", w =>
        {
            var o = w.Create("CopyPopup", active: false);
            w.Create("Panel", o);
            if (animatedCopies) o.Add(new UIAnimation());
            o.Add(new CopyPopup { isInScene = false });
            return o;
        });

        // Order matters: Init logs the classes in this order, and the last entry repeats
        // PlainPopup, so that one is reported and the first instance stays registered.
        ui.popupProperties = new[]
        {
            UIManager.PopupProperty.InScene(plain),
            UIManager.PopupProperty.InScene(animated),
            UIManager.PopupProperty.FromTemplate<CopyPopup>(copyTemplate),
            UIManager.PopupProperty.InScene(world.Create("Plain again", uiObj, active: false).Add(new PlainPopup())),
        };
        return new Scene { Host = host, Ui = ui, Plain = plain, Animated = animated };
    }

    [Fact]
    public void Init_registers_each_class_once_logs_it_and_then_calls_back()
    {
        var s = Build();
        using var host = s.Host;
        bool calledBack = false;
        // The flag turns true only if the warning is already logged when the callback runs, which
        // proves that registration comes first.
        s.Ui.Init(() => calledBack = host.Log.Contains("WARNING: Popup has duplicate"));

        Assert.True(calledBack);
        Assert.Equal(new[] { "PlainPopup", "AnimatedPopup", "CopyPopup", "WARNING: Popup has duplicate" }, host.Log.Lines);
        Assert.Same(s.Plain, UIManager.GetPopup<PlainPopup>());
    }

    [Fact]
    public void An_unregistered_popup_is_reported_and_nothing_opens()
    {
        var s = Build();
        using var host = s.Host;
        s.Ui.Init(null);
        // The popup exists in the world but not in popupProperties, and that isn't enough for it
        // to be found.
        host.World.Create("stray", active: false).Add(new MissingPopup());

        Assert.Null(UIManager.ShowPopup<MissingPopup>());
        UIManager.HidePopup<MissingPopup>();
        Assert.True(host.Log.Contains("Cant Find Popup"));
        Assert.False(host.World.Find("stray")!.ActiveSelf);
    }

    [Fact]
    public void A_popup_without_animation_opens_and_closes_at_once_with_the_callers_arguments()
    {
        var s = Build();
        using var host = s.Host;
        s.Ui.Init(null);

        var shown = UIManager.ShowPopup<PlainPopup>("upgrade", 3);
        Assert.Same(s.Plain, shown);
        Assert.True(s.Plain.SceneObject.ActiveSelf);
        Assert.Equal(new object[] { "upgrade", 3 }, s.Plain.args);

        UIManager.HidePopup<PlainPopup>();
        Assert.False(s.Plain.SceneObject.ActiveSelf);
        // Opened without arguments, it must get an empty array, not "upgrade" and 3 left from the
        // first opening.
        UIManager.ShowPopup<PlainPopup>();
        Assert.Equal((2, 2), (s.Plain.inits, s.Plain.shows));
        Assert.Empty(s.Plain.args);
    }

    [Fact]
    public void A_popup_opened_while_another_is_opening_gets_its_own_arguments()
    {
        var s = Build();
        using var host = s.Host;
        s.Ui.Init(null);
        // The inner opening happens while the outer Init is still running and hasn't copied its
        // array yet. If nested openings shared one array, the outer popup would read "inner".
        s.Plain.duringInit = () => UIManager.ShowPopup<AnimatedPopup>("inner");

        UIManager.ShowPopup<PlainPopup>("outer");
        Assert.Equal(new object[] { "outer" }, s.Plain.args);
        Assert.Equal(new object[] { "inner" }, s.Animated.args);

        UIManager.ShowPopup<PlainPopup>("first", "second");
        Assert.Equal(new object[] { "first", "second" }, s.Plain.args);
        Assert.Equal(2, s.Animated.inits);
    }

    [Fact]
    public void A_copy_is_reused_while_open_and_made_afresh_after_it_closes()
    {
        var s = Build();
        using var host = s.Host;
        s.Ui.Init(null);
        Assert.Empty(s.Ui.popupContainer);
        UIManager.HidePopup<CopyPopup>(); // nothing open: no copy is made just to close it
        Assert.Empty(s.Ui.popupContainer);

        var first = UIManager.ShowPopup<CopyPopup>()!;
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.Same(first, UIManager.GetPopup<CopyPopup>());
        // Showing an open copy runs Show again on the same object, hence two shows and no second
        // copy.
        Assert.Same(first, UIManager.ShowPopup<CopyPopup>());
        Assert.Equal(2, first.shows);

        UIManager.HidePopup<CopyPopup>();
        Assert.True(first.IsDestroyed || first.SceneObject.IsDestroyed);
        Assert.Empty(s.Ui.popupContainer);
        host.Step();
        var second = UIManager.ShowPopup<CopyPopup>()!;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.shows);
    }

    [Fact]
    public void The_default_animation_pops_open_with_an_overshoot_and_shrinks_away_linearly()
    {
        var s = Build();
        using var host = s.Host;
        s.Ui.Init(null);

        UIManager.ShowPopup<AnimatedPopup>();
        Assert.True(s.Animated.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, s.Animated.Transform.LocalScale); // the child animates, not the popup
        // The scale is zero as soon as ShowPopup returns, before a step has run, so the panel
        // doesn't flash at full size.
        Assert.Equal(0f, s.Panel.LocalScale.X);
        float peak = 0f;
        // The overshoot is brief, so the largest scale is tracked step by step; the end value
        // alone would be 1.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            peak = MathF.Max(peak, s.Panel.LocalScale.X);
        }
        Assert.True(peak > 1.02f, $"out-back overshoots (peak {peak})");
        Assert.Equal(1f, s.Panel.LocalScale.X, 3);

        UIManager.HidePopup<AnimatedPopup>();
        // Half the scale after 0.125 s fits a linear shrink of about 0.25 s. The popup stays
        // active while shrinking and is inactive by 0.275 s.
        host.Advance(0.125);
        Assert.Equal(0.5f, s.Panel.LocalScale.X, 1);
        Assert.True(s.Animated.SceneObject.ActiveSelf);
        host.Advance(0.15);
        Assert.False(s.Animated.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_again_replays_from_zero_and_a_close_in_progress_never_hides_the_reopened_popup()
    {
        var s = Build();
        using var host = s.Host;
        s.Ui.Init(null);
        UIManager.ShowPopup<AnimatedPopup>();
        host.Advance(0.6);

        UIManager.HidePopup<AnimatedPopup>();
        host.Advance(0.1);
        UIManager.ShowPopup<AnimatedPopup>();
        Assert.Equal(0f, s.Panel.LocalScale.X);
        Assert.Equal((2, 2), (s.Animated.inits, s.Animated.shows));
        // Well past the moment when the interrupted close would have ended, so a leftover hide
        // would show up here.
        host.Advance(1.0);
        Assert.True(s.Animated.SceneObject.ActiveSelf);
        Assert.Equal(1f, s.Panel.LocalScale.X, 3);
    }

    [Fact]
    public void An_animated_copy_is_destroyed_when_its_closing_ends()
    {
        var s = Build(animatedCopies: true);
        using var host = s.Host;
        s.Ui.Init(null);
        var copy = UIManager.ShowPopup<CopyPopup>()!;
        host.Advance(0.6);
        UIManager.HidePopup<CopyPopup>();
        host.Advance(0.1);
        Assert.False(copy.SceneObject.IsDestroyed);
        host.Advance(0.3);
        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.NotSame(copy, UIManager.ShowPopup<CopyPopup>());
    }

    [Fact]
    public void Authored_tweens_play_by_key_and_the_callback_waits_for_the_duration()
    {
        var s = Build();
        using var host = s.Host;
        var anim = s.Animated.GetComponent<UIAnimation>()!;
        anim.showKey = "main_in";
        // Paused, so it plays only once Show finds it by the id that matches showKey. Without
        // auto-kill it outlives its end, and Hide can take it back to its start.
        var slide = s.Panel.TweenLocalMoveX(200f, 0.3f).SetId("main_in").SetAutoKill(false).Pause();
        int done = 0;

        anim.Show(() => done++);
        Assert.True(slide.IsPlaying);
        // The slide ends at 0.3 s, but the callback comes between 0.45 and 0.55 s, so it doesn't
        // simply follow the tween's end.
        host.Advance(0.45);
        Assert.Equal(0, done);
        host.Advance(0.1);
        Assert.Equal(1, done);
        Assert.Equal(200f, s.Panel.LocalPosition.X, 2);

        anim.Hide(null); // no hide key: the show tweens go back to their start and the panel shrinks
        Assert.Equal(0f, s.Panel.LocalPosition.X, 2);
        Assert.True(slide.IsActive);
    }
}
