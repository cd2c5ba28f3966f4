/*
 * Tests saving small records as JSON text under a key and loading them back through
 * source-generated type info. Save writes compact JSON to the host's store, and Load returns null
 * whenever it has no record to give. An absent or empty key is silent, while unreadable text is
 * logged and left in the store.
 */
using System.Text.Json.Serialization;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Data;

// The same options as the game's own records.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RecordTests.Wear))]
internal sealed partial class TestRecordJson : JsonSerializerContext;

public sealed class RecordTests
{
    /// <summary>
    /// Holds its data in public fields, which System.Text.Json skips unless IncludeFields is set,
    /// as it is on the context above.
    /// </summary>
    public sealed class Wear
    {
        public List<int> counts = new();
        public string name = "";
    }

    [Fact]
    public void Save_then_Load_gives_an_equal_record_as_compact_json()
    {
        using var host = SimHost.Empty();
        new Wear { counts = [3, 1, 0], name = "coaster" }.Save("wear", TestRecordJson.Default.Wear);

        var back = DataManager.Load("wear", TestRecordJson.Default.Wear);

        Assert.Equal("{\"counts\":[3,1,0],\"name\":\"coaster\"}", host.Store.GetString("wear"));
        Assert.NotNull(back);
        Assert.Equal([3, 1, 0], back.counts);
        Assert.Equal("coaster", back.name);
    }

    [Theory]
    [InlineData(null)] // never written
    [InlineData("")]
    public void Load_of_an_absent_or_empty_key_is_nothing(string? stored)
    {
        using var host = SimHost.Empty();
        if (stored != null) host.Store.SetString("wear", stored);

        Assert.Null(DataManager.Load("wear", TestRecordJson.Default.Wear));
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Covers text cut short, text that is no JSON at all, and valid JSON with a string where the
    /// list of numbers belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"counts\":[3,1")]
    [InlineData("not json")]
    [InlineData("{\"counts\":\"three\"}")]
    public void Load_of_unreadable_text_is_nothing_logged_and_the_text_is_kept(string stored)
    {
        using var host = SimHost.Empty();
        host.Store.SetString("wear", stored);

        Assert.Null(DataManager.Load("wear", TestRecordJson.Default.Wear));

        // Exactly one line must give both the quoted key and the record type.
        Assert.Single(host.Log.Lines, l => l.Contains("\"wear\"") && l.Contains(nameof(Wear)));
        Assert.Equal(stored, host.Store.GetString("wear"));
    }
}
