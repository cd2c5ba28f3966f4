using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Short texts that pop, rise and fade: "+12" over a pile the player empties, "-30" over a pad being paid,
/// "FIXED" over a wagon. Each sits over a point of the park (projected through the live camera every frame) or
/// at a point of the screen. The labels are made once by the park and reused; when all are in the air the
/// oldest is taken. PERF: a number is written into the label's own characters, so a collection costs no
/// allocation.
/// </summary>
public sealed class FloatingNumbers : Component, ILateUpdate
{
    /// <summary>The labels handed out in turn; hidden (scale 0) while unused.</summary>
    public UiText[] labels = [];
    /// <summary>Seconds from pop to gone.</summary>
    public float lifetime = 1.2f;
    /// <summary>Reference pixels a text climbs over its life.</summary>
    public float rise = 70f;
    /// <summary>Extra size at the pop, and how long it takes to settle.</summary>
    public float pop = 0.45f;
    public float popTime = 0.18f;
    /// <summary>Share of the life spent fully opaque before the fade.</summary>
    public float holdShare = 0.55f;
    /// <summary>A number with the same source within this many seconds joins the one in the air.</summary>
    public float mergeWindow = 0.45f;

    private struct Entry
    {
        public bool Live;
        public bool OnScreen;
        public Vector3 At;
        public Vector2 Screen;
        public float Age;
        public float SinceMerge;
        public long Amount;
        public object? Source;
        public Color Color;
        public float Scale;
    }

    private Entry[] entries = [];

    /// <summary>Texts started since the park came up (a merge adds to a live one and starts none).</summary>
    public int Started { get; private set; }

    /// <summary>Texts in the air now.</summary>
    public int Live
    {
        get
        {
            int n = 0;
            for (int i = 0; i < entries.Length; i++)
                if (entries[i].Live) n++;
            return n;
        }
    }

    /// <summary>The label of the newest text, for tests and for callers that want to read it back.</summary>
    public UiText? Newest { get; private set; }

    protected override void Awake()
    {
        entries = new Entry[labels.Length];
        for (int i = 0; i < labels.Length; i++) Hide(labels[i]);
    }

    /// <summary>"+N" (or "-N" for a negative amount) over <paramref name="at"/>; joins a recent one from <paramref name="source"/>.</summary>
    public void Number(Vector3 at, int amount, Color color, object? source = null, float scale = 1f)
    {
        int i = source != null ? Find(source) : -1;
        if (i >= 0)
        {
            ref var e = ref entries[i];
            e.Amount += amount;
            e.SinceMerge = 0f;
            e.At = at;
            // A merged number holds its place while the amount still grows; it rises once the source goes quiet.
            e.Age = MathF.Min(e.Age, popTime);
            WriteNumber(labels[i], e.Amount);
            return;
        }
        i = Take();
        if (i < 0) return;
        Begin(i, at, default, false, color, source, scale).Amount = amount;
        WriteNumber(labels[i], amount);
    }

    /// <summary>"+N" or "-N" at a point of the screen, in reference pixels from the top left.</summary>
    public void NumberOnScreen(Vector2 at, int amount, Color color, float scale = 1f)
    {
        int i = Take();
        if (i < 0) return;
        Begin(i, default, at, true, color, null, scale).Amount = amount;
        WriteNumber(labels[i], amount);
    }

    /// <summary>A word over <paramref name="at"/>: for what earns no cash (a repair, a wake-up, a lever).</summary>
    public void Word(Vector3 at, string word, Color color, float scale = 1f)
    {
        int i = Take();
        if (i < 0) return;
        Begin(i, at, default, false, color, null, scale);
        labels[i].SetText(word);
    }

    void ILateUpdate.LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        // PERF: a park nobody draws ages its numbers but does not place them on the screen.
        bool drawn = World.Rendering.Drawn;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.Live) continue;
            e.Age += dt;
            e.SinceMerge += dt;
            var label = labels[i];
            if (e.Age >= lifetime)
            {
                e.Live = false;
                e.Source = null;
                Hide(label);
                continue;
            }
            if (drawn) Place(label, ref e);
        }
    }

    private ref Entry Begin(int i, Vector3 at, Vector2 screen, bool onScreen, Color color, object? source, float scale)
    {
        ref var e = ref entries[i];
        e = new Entry { Live = true, OnScreen = onScreen, At = at, Screen = screen, Color = color, Source = source, Scale = scale };
        Started++;
        Newest = labels[i];
        labels[i].Color = color;
        Place(labels[i], ref e);
        return ref e;
    }

    private void Place(UiText label, ref Entry e)
    {
        float t = lifetime > 0f ? MathEx.Clamp01(e.Age / lifetime) : 1f;
        float climb = rise * (1f - (1f - t) * (1f - t));
        Vector2 point;
        if (e.OnScreen) point = e.Screen;
        else if (!Project(e.At, out point))
        {
            label.Transform.LocalScale = Vector3.Zero;
            return;
        }
        label.AnchorMin = label.AnchorMax = Vector2.Zero;
        label.Offset = new Vector2(point.X, point.Y - climb);
        float popping = popTime > 0f && e.Age < popTime ? 1f - e.Age / popTime : 0f;
        float s = e.Scale * (1f + pop * popping);
        label.Transform.LocalScale = new Vector3(s, s, 1f);
        float fade = t <= holdShare ? 1f : 1f - (t - holdShare) / MathF.Max(0.001f, 1f - holdShare);
        label.Color = e.Color.WithAlpha(e.Color.A * MathEx.Clamp01(fade));
    }

    // The point in reference pixels from the screen's top left, as the park's world labels place themselves.
    private bool Project(Vector3 at, out Vector2 point)
    {
        point = default;
        var ui = World.Ui;
        var pose = World.Rendering.Cameras.Current;
        var local = Vector3.Transform(at - pose.Position, Quaternion.Inverse(pose.Rotation));
        float w = ui.ScreenSize.X, h = ui.ScreenSize.Y, k = ui.ScaleFactor;
        if (local.Z < 0.1f || w <= 0f || h <= 0f || k <= 0f) return false;
        float tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = local.X / (local.Z * tanHalf * (w / h));
        float y = local.Y / (local.Z * tanHalf);
        point = new Vector2((x + 1f) * 0.5f * w / k, (1f - y) * 0.5f * h / k);
        return true;
    }

    private int Find(object source)
    {
        for (int i = 0; i < entries.Length; i++)
            if (entries[i].Live && ReferenceEquals(entries[i].Source, source) && entries[i].SinceMerge < mergeWindow) return i;
        return -1;
    }

    // A free label, or the oldest one in the air.
    private int Take()
    {
        int oldest = -1;
        float age = -1f;
        for (int i = 0; i < entries.Length; i++)
        {
            if (!entries[i].Live) return i;
            if (entries[i].Age > age)
            {
                age = entries[i].Age;
                oldest = i;
            }
        }
        return oldest;
    }

    private static void WriteNumber(UiText label, long amount)
    {
        long size = Math.Abs(amount);
        char sign = amount < 0 ? '-' : '+';
        label.SetText($"{sign}{new CashText(size > int.MaxValue ? int.MaxValue : (int)size)}");
    }

    private static void Hide(UiText label) => label.Transform.LocalScale = Vector3.Zero;
}
