using System.Text.Json.Serialization;

namespace Fairground.Game;

/// <summary>
/// The stored form of every record the game keeps in the preference store, written at compile time so reading
/// a save needs no reflection. Public fields and compact text: a record is its own public data, nothing more.
/// A new record type is listed here and passed as <c>RecordJson.Default.TheType</c>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BrokenRate))]
public sealed partial class RecordJson : JsonSerializerContext;
