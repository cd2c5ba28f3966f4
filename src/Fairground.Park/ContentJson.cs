using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Fairground.Park;

/// <summary>
/// The readers of every content file, written at compile time: start-up reads the park without reflection,
/// and an ahead-of-time build reads it at all. A new kind of content file adds its root type here; the types
/// it holds come along by themselves. Each file keeps its own options (comments, naming, converters), which
/// pick their readers from here through <see cref="Reader{T}"/>.
/// </summary>
[JsonSerializable(typeof(UpgradeTableContent))]
[JsonSerializable(typeof(PriceContent))]
[JsonSerializable(typeof(ParkSettings.GameSettingData))]
[JsonSerializable(typeof(ParkSettings.ApplicationSettingData))]
[JsonSerializable(typeof(ShopContent))]
[JsonSerializable(typeof(Progression))]
[JsonSerializable(typeof(ParkLayout))]
[JsonSerializable(typeof(string))]
internal sealed partial class ContentJson : JsonSerializerContext
{
    /// <summary>The reader of <typeparamref name="T"/> under <paramref name="options"/>, whose resolver is this context.</summary>
    public static JsonTypeInfo<T> Reader<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
