using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The simulated network's ad: a full-screen panel titled "Ad" that counts down on real time and pauses the game
/// while it is up. A rewarded ad pays only when its countdown ends; the close button ends any ad at once. The
/// panel is hidden when the ad ends and shown again for the next one.
/// </summary>
public sealed class AdOverlay : Component, IFrameUpdate
{
    public const string CloseButtonName = "Close Ad";
    public const int SortOrder = 1000;

    private sealed class State
    {
        public AdOverlay? Open;
        // The panel is built for the first ad and shown again for every later one: an ad every minute or
        // two should not leave a screenful of UI objects behind each time.
        public AdOverlay? Built;
    }

    private AdKind kind;
    private float left;
    private int shownSeconds = -1;
    private float pausedScale;
    private bool finished;
    private Action<bool>? onClosed;
    private UiText? countdown;
    private UiText? kindLine;

    public AdKind Kind => kind;
    public float SecondsLeft => left;

    /// <summary>The ad on screen in the running world, or none.</summary>
    public static AdOverlay? Current(World world) => world.Statics<State>().Open is { IsDestroyed: false, finished: false } o ? o : null;

    /// <summary>Opens an ad of <paramref name="seconds"/>; one ad at a time, a second request closes unwatched at once.</summary>
    public static void Open(World world, AdKind kind, float seconds, Action<bool> onClosed)
    {
        var s = world.Statics<State>();
        if (Current(world) != null)
        {
            onClosed(false);
            return;
        }

        var overlay = s.Built is { IsDestroyed: false } built ? built : s.Built = Build(world);
        overlay.kind = kind;
        overlay.left = seconds;
        overlay.onClosed = onClosed;
        overlay.pausedScale = world.Time.TimeScale;
        overlay.finished = false;
        overlay.shownSeconds = -1;
        overlay.kindLine!.Text = kind == AdKind.Rewarded ? "Watch to the end for your reward" : "A short break";
        overlay.SceneObject.SetActive(true);
        world.Time.TimeScale = 0f;
        overlay.Refresh();
        s.Open = overlay;
    }

    private static AdOverlay Build(World world)
    {
        var root = world.Create("Ad Overlay");
        root.Add(new UiCanvas { SortOrder = SortOrder });
        // The backdrop catches every click, so nothing behind the ad can be pressed.
        world.Create("Backdrop", root).Add(new UiImage { Color = new Color(0.05f, 0.05f, 0.08f, 0.92f), RaycastTarget = true }).Stretch();
        AddText(world, root, "Title", "Ad", 72f, new Vector2(0.5f, 0.35f), new Vector2(600f, 100f));
        var kindLine = AddText(world, root, "Kind", "", 30f, new Vector2(0.5f, 0.47f), new Vector2(800f, 50f));
        var count = AddText(world, root, "Countdown", "", 36f, new Vector2(0.5f, 0.58f), new Vector2(600f, 60f));

        var closeObj = world.Create(CloseButtonName, root);
        var close = closeObj.Add(new UiButton { Color = new Color(1f, 1f, 1f, 0.9f), Shape = UiImage.ShapeKind.Circle });
        close.Anchor(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(64f, 64f));
        AddText(world, closeObj, "X", "X", 32f, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f)).Color = Color.Black;

        var overlay = root.Add(new AdOverlay { countdown = count, kindLine = kindLine });
        close.OnClick += () => overlay.Finish(false);
        return overlay;
    }

    /// <summary>Closes the ad as the close button does.</summary>
    public void Close() => Finish(false);

    public void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Finish(true);
        else Refresh();
    }

    private void Refresh()
    {
        int secs = (int)MathF.Ceiling(left);
        if (secs == shownSeconds || countdown == null) return;
        shownSeconds = secs;
        if (kind == AdKind.Rewarded) countdown.SetText($"Reward in {secs} s");
        else countdown.SetText($"Closes in {secs} s");
    }

    private void Finish(bool watchedToEnd)
    {
        if (finished) return;
        finished = true;
        World.Statics<State>().Open = null;
        World.Time.TimeScale = pausedScale;
        SceneObject.SetActive(false);
        onClosed?.Invoke(watchedToEnd);
    }

    private static UiText AddText(World world, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box)
    {
        var t = world.Create(name, parent).Add(new UiText { Text = text, FontSize = size });
        t.Anchor(anchor, Vector2.Zero, box, new Vector2(0.5f, 0.5f));
        return t;
    }
}
