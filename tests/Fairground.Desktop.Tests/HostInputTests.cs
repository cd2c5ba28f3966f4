/*
 * Covers what the desktop host does between the window and the park: turning polled devices into
 * clicks and axes, noticing when the player is away or back, and dividing elapsed time into steps.
 * Input tests build one frame of devices with Frame and pass it to DesktopInput.Apply, then read
 * the SimHost's input. AwayWatch and DesktopInput remember earlier frames, so the order of the
 * calls is part of each case. The last test looks into the shipped raylib binary for the names
 * ButtonTaps needs.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

public sealed class HostInputTests
{
    /// <summary>
    /// The centre of the default 1280 x 720 screen.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);

    private static DesktopInput.Devices Frame(bool down = false, bool pressed = false, bool released = false, Vector2 keys = default, Vector2 pad = default) =>
        new(Middle, down, pressed, released, keys, pad, false);

    /// <summary>
    /// The polled flags alone miss a press that starts and ends between two polls; the press count
    /// reveals it. In the first row the flags are all false but presses is 1, so both edges come
    /// back true. With down still true the button is being held, and the flags return unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1, true, true)]   // pressed and let go between two polls: a tap
    [InlineData(false, true, false, 1, true, true)]    // a hold let go, then a tap, in one poll
    [InlineData(true, false, true, 1, true, false)]    // an ordinary press: left as it is
    [InlineData(false, false, true, 1, false, false)]  // pressed at the very end of the poll: held, not a tap
    [InlineData(false, false, false, 0, false, false)]
    public void A_press_released_within_one_poll_comes_back_as_a_click(bool pressed, bool released, bool down, int presses, bool wantPressed, bool wantReleased) =>
        Assert.Equal((wantPressed, wantReleased), DesktopInput.ClickEdges(pressed, released, down, presses));

    [Fact]
    public void A_click_pressed_and_released_in_one_frame_reaches_the_button()
    {
        using var host = SimHost.Empty();
        var screen = host.World.Create("Screen");
        screen.Add(new UiCanvas());
        var button = screen.Add(new UiButton());
        // The button has to cover the pointer at Middle for the click to reach it.
        button.Stretch();
        int clicks = 0;
        button.OnClick += () => clicks++;
        host.Step();

        var input = new DesktopInput();
        var (pressed, released) = DesktopInput.ClickEdges(false, false, false, presses: 1);
        input.Apply(host.World, Frame(pressed: pressed, released: released), playAllowed: true);

        Assert.Equal(1, clicks);
        Assert.True(host.Input.PointerOverUi);
        // A press taken by the UI must not also grab the movement stick.
        Assert.False(input.Stick.Held);
    }

    [Fact]
    public void Nothing_walks_the_player_while_play_is_blocked()
    {
        using var host = SimHost.Empty();
        host.World.Ui.ScreenSize = new Vector2(1280f, 720f);
        var input = new DesktopInput();
        input.Layout(host.World, null);
        // Read after Layout, which places the stick for the screen size set above.
        var onStick = input.Stick.Center;
        var keys = new Vector2(0f, 1f);
        var pad = new Vector2(-0.8f, 0f);

        // Shows that the key does walk the player when play is allowed; without this the zeros
        // below would prove nothing.
        input.Apply(host.World, Frame(keys: keys), playAllowed: true);
        Assert.Equal(1f, host.Input.VerticalAxis);

        input.Apply(host.World, Frame(keys: keys, pad: pad), playAllowed: false);
        Assert.Equal((0f, 0f), (host.Input.HorizontalAxis, host.Input.VerticalAxis));

        // A press on the stick under a screen does not grab it; a stick already held lets go when a screen opens.
        input.Apply(host.World, Frame(down: true, pressed: true) with { Pointer = onStick + new Vector2(40f, 0f) }, playAllowed: false);
        Assert.False(input.Stick.Held);
        // The same press is now allowed. The pointer is 40 pixels right of the stick's centre,
        // hence a positive horizontal axis.
        input.Apply(host.World, Frame(down: true, pressed: true) with { Pointer = onStick + new Vector2(40f, 0f) }, playAllowed: true);
        Assert.True(input.Stick.Held);
        Assert.True(host.Input.HorizontalAxis > 0f);
        // The button is still down here, so it is the blocked play, not a release, that frees the
        // stick.
        input.Apply(host.World, Frame(down: true) with { Pointer = onStick + new Vector2(40f, 0f) }, playAllowed: false);
        Assert.False(input.Stick.Held);
        Assert.Equal(0f, host.Input.HorizontalAxis);
    }

    /// <summary>
    /// Each case lists frames in time order and how many returns they should give. Losing focus
    /// counts only after a wait: from 1 to 5 is too short, while exactly RefocusAfter is enough.
    /// Minimising needs no wait, as 5 to 6 shows, and is remembered if the window comes back
    /// unfocused. A window that never had focus has nothing to return from, even after 100 seconds.
    /// </summary>
    public static TheoryData<string, (bool Minimised, bool Focused, double At)[], int> Returns => new()
    {
        { "restored from minimised", [(false, true, 0), (true, false, 5), (false, true, 6)], 1 },
        { "refocused after a while", [(false, true, 0), (false, false, 1), (false, true, 1 + AwayWatch.RefocusAfter)], 1 },
        { "a quick look elsewhere", [(false, true, 0), (false, false, 1), (false, true, 5)], 0 },
        { "the first focus after start", [(false, false, 0), (false, true, 100)], 0 },
        { "focus lost, then minimised and restored", [(false, true, 0), (false, false, 1), (true, false, 2), (false, true, 90)], 1 },
        { "restored unfocused, focused later", [(false, true, 0), (true, false, 1), (false, false, 2), (false, true, 3)], 1 },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void The_window_tells_when_the_player_is_back(string _, (bool Minimised, bool Focused, double At)[] frames, int returns)
    {
        var away = new AwayWatch();
        int seen = 0;
        // Update reports a return on a single frame, so counting over the whole sequence also
        // catches one told twice.
        foreach (var (minimised, focused, at) in frames)
            if (away.Update(minimised, focused, at)) seen++;
        Assert.Equal(returns, seen);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]    // minimised
    [InlineData(false, false, true)]   // behind another window
    public void A_window_left_in_the_background_counts_as_away(bool minimised, bool focused, bool away)
    {
        var watch = new AwayWatch();
        // Focus must be seen once first, since a window that never had it does not count as away.
        watch.Update(false, true, 0);
        watch.Update(minimised, focused, 1);
        // Away holds from the first background frame, with no wait like the one before a return is
        // told.
        Assert.Equal(away, watch.Away);
        watch.Update(false, true, 2);
        Assert.False(watch.Away);
    }

    [Fact]
    public void A_window_never_focused_yet_draws_at_full_rate()
    {
        // Under a bare X server nothing hands out focus; the game must not crawl there.
        var watch = new AwayWatch();
        watch.Update(false, false, 0);
        Assert.False(watch.Away);
    }

    /// <summary>
    /// Time is cut into equal steps no longer than the limit for the mode: 0.25 s makes 3 steps of
    /// about 0.083 s in front, but 15 of about 0.017 s in the background. Sixty seconds is first
    /// held to MaxCatchUp, then cut into 50 or 300.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, 0)]
    [InlineData(-1.0, false, 0)]               // a clock that stepped back
    [InlineData(1.0 / 60.0, false, 1)]
    [InlineData(0.1, false, 1)]
    [InlineData(0.25, false, 3)]               // a slow frame in front
    [InlineData(60.0, false, 50)]              // held to the catch-up cap
    [InlineData(1.0 / 60.0, true, 1)]
    [InlineData(0.25, true, 15)]               // one background frame: the steps of fifteen frames in front
    [InlineData(60.0, true, 300)]
    public void A_frame_steps_the_park_by_all_the_time_that_passed_in_short_steps(double elapsed, bool away, int steps)
    {
        Assert.Equal(steps, FramePace.Steps(elapsed, away, out float step));
        // The small margin allows for float rounding in the division.
        Assert.InRange(step, 0f, (away ? FramePace.AwayStep : FramePace.MaxStep) + 1e-6f);
        // The steps must add up to the clamped time, so none is lost to rounding the count; a
        // negative elapsed time counts as zero.
        Assert.Equal(Math.Clamp(elapsed, 0.0, FramePace.MaxCatchUp), steps * (double)step, 4);
    }

    [Fact]
    public void The_shipped_raylib_has_the_button_hook_s_symbols()
    {
        if (!OperatingSystem.IsLinux()) return; // the hook is made for the Linux build only
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // Searches the file's bytes for both names, so the library need not be loaded and no
        // window is opened.
        var symbols = ButtonTaps.ElfSymbols.Find(File.ReadAllBytes(library), ButtonTaps.Setter, ButtonTaps.Anchor);
        Assert.NotNull(symbols);
        Assert.Contains(ButtonTaps.Setter, symbols.Keys);
        Assert.Contains(ButtonTaps.Anchor, symbols.Keys);
        // Bytes that are no ELF file give null, not an exception.
        Assert.Null(ButtonTaps.ElfSymbols.Find([1, 2, 3], ButtonTaps.Setter));
    }
}
