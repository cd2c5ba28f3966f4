using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Fairground.Runtime;

namespace Fairground.Game;

public sealed partial class BumperCarRoom
{
    /// <summary>A broken car's place: where it stopped, and its index among the cars.</summary>
    public struct FakeV3
    {
        public float x, y, z;
        public int index;

        public FakeV3(Vector3 at, int index)
        {
            x = at.X;
            y = at.Y;
            z = at.Z;
            this.index = index;
        }

        public readonly Vector3 ToVector3() => new(x, y, z);
    }

    /// <summary>
    /// The broken cars, in the order they broke, saved as {"brokenDict":[{"x":1.5,"y":0.25,"z":-2.0,"index":1}]}.
    /// Written into reused buffers, so the save after every ride allocates nothing once they have grown.
    /// </summary>
    public sealed class DataBroken
    {
        public const string Member = "brokenDict";

        public readonly List<FakeV3> brokenDict = new(8);

        private readonly ArrayBufferWriter<byte> bytes = new(256);
        private Utf8JsonWriter? writer;
        private char[] chars = new char[256];

        public int IndexOf(int car)
        {
            for (int i = 0; i < brokenDict.Count; i++)
                if (brokenDict[i].index == car) return i;
            return -1;
        }

        public void Save(IPreferenceStore store, string key)
        {
            bytes.ResetWrittenCount();
            writer ??= new Utf8JsonWriter(bytes);
            writer.Reset(bytes);
            writer.WriteStartObject();
            writer.WriteStartArray(Member);
            for (int i = 0; i < brokenDict.Count; i++)
            {
                var e = brokenDict[i];
                writer.WriteStartObject();
                writer.WriteNumber("x", e.x);
                writer.WriteNumber("y", e.y);
                writer.WriteNumber("z", e.z);
                writer.WriteNumber("index", e.index);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
            writer.Flush();
            SavedText.Store(store, key, bytes.WrittenSpan, ref chars);
        }

        /// <summary>
        /// The saved broken cars of indices below <paramref name="cars"/>; entries that do not read are left out,
        /// each with a log line, and a record that does not read at all gives none. The stored text is left as it
        /// is until the next save.
        /// </summary>
        public void Load(IPreferenceStore store, string key, int cars, Log log)
        {
            brokenDict.Clear();
            var text = store.GetString(key, "");
            if (string.IsNullOrEmpty(text)) return;
            try
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Member, out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    log.Warning($"{key}: the saved broken cars \"{text}\" are not a {Member} list; no car is taken as broken");
                    return;
                }
                int i = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    if (TryRead(entry, out var car) && car.index >= 0 && car.index < cars && IndexOf(car.index) < 0) brokenDict.Add(car);
                    else log.Warning($"{key}: entry {i} of the saved broken cars ({entry.GetRawText()}) is not a broken car of the {cars}; left out");
                    i++;
                }
            }
            catch (JsonException)
            {
                log.Warning($"{key}: the saved broken cars \"{text}\" cannot be read; no car is taken as broken");
            }
        }

        private static bool TryRead(JsonElement entry, out FakeV3 car)
        {
            car = default;
            if (entry.ValueKind != JsonValueKind.Object) return false;
            if (!Number(entry, "x", out car.x) || !Number(entry, "y", out car.y) || !Number(entry, "z", out car.z)) return false;
            return entry.TryGetProperty("index", out var index) && index.ValueKind == JsonValueKind.Number && index.TryGetInt32(out car.index);
        }

        private static bool Number(JsonElement entry, string name, out float value)
        {
            value = 0f;
            return entry.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
        }
    }
}
