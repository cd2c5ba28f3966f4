using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>Remembers every haptic with the frame it played on, so tests can see what a player would have felt.</summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    /// <summary>One played haptic; <see cref="Type"/> is null for a pop vibration.</summary>
    public readonly record struct Entry(HapticTypes? Type, int Frame);

    private readonly GameTime? time;

    public RecordingHapticsBackend(GameTime? time = null) => this.time = time;

    public bool Initialised { get; private set; }
    public List<Entry> Played { get; } = new();
    public int Count(HapticTypes type) => Played.Count(e => e.Type == type);
    public int Pops => Played.Count(e => e.Type == null);

    public void Init() => Initialised = true;
    public void Haptic(HapticTypes type) => Played.Add(new Entry(type, time?.FrameCount ?? 0));
    public void Pop() => Played.Add(new Entry(null, time?.FrameCount ?? 0));
}
