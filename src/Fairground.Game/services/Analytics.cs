using System.Buffers;
using System.Text.Json;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Records the game's analytics events as JSON lines, {"event": …, "time": …, parameters …}: appended to a
/// file in the data folder, and the latest kept in memory (all there is when the game runs without a disk).
/// </summary>
public static class Analytics
{
    /// <summary>Lines kept in memory; older ones are only in the file.</summary>
    public const int MemoryLimit = 500;

    /// <summary>
    /// Bytes of the in-memory record. A line is a little over 100 bytes, so this keeps all <see cref="MemoryLimit"/>
    /// of them unless the placements run unusually long; then fewer of the oldest stay.
    /// </summary>
    public const int MemoryBytes = 64 * 1024;

    private sealed class State
    {
        public bool Opened;
        public AnalyticsFile? File;
        public RecentLines? Recent;
        // Reused for every line: an event is written as bytes and no string is made until somebody reads them.
        public readonly ArrayBufferWriter<byte> Buffer = new(256);
        public Utf8JsonWriter? Json;
    }

    /// <summary>The latest recorded lines of the running game, oldest first: a copy made when asked.</summary>
    public static IReadOnlyList<string> Lines
    {
        get
        {
            var recent = World.Current.Statics<State>().Recent;
            return recent == null ? Array.Empty<string>() : recent.ToArray();
        }
    }

    public static void LogEvent(string name) => Record(name, null, null);

    public static void LogEvent(string name, string parameter, string value) => Record(name, parameter, value);

    private static void Record(string name, string? parameter, string? value)
    {
        var world = World.CurrentOrNull;
        if (world == null) return;
        if (string.IsNullOrWhiteSpace(name))
        {
            world.Log.Warning("Analytics: an event without a name was not recorded");
            return;
        }
        if (parameter is "event" or "time")
        {
            world.Log.Warning($"Analytics: parameter \"{parameter}\" of {name} clashes with a field of the line and was left out");
            parameter = null;
        }

        var state = world.Statics<State>();
        if (!state.Opened)
        {
            state.Opened = true;
            state.Recent = new RecentLines(MemoryLimit, MemoryBytes);
            if (world.DataFolder != null) state.File = new AnalyticsFile(world.DataFolder, world.Log);
        }

        var line = Format(state, name, world.Clock.Now, parameter, value);
        state.Recent!.Add(line);
        state.File?.Append(line);
    }

    private static ReadOnlySpan<byte> Format(State state, string name, DateTime time, string? parameter, string? value)
    {
        var buffer = state.Buffer;
        buffer.ResetWrittenCount();
        var json = state.Json ??= new Utf8JsonWriter(buffer);
        json.Reset(buffer);
        using var stamp = FormattedText.Of($"{time:o}");
        json.WriteStartObject();
        json.WriteString("event", name);
        json.WriteString("time", stamp.Chars);
        if (parameter != null) json.WriteString(parameter, value ?? "");
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan;
    }
}
