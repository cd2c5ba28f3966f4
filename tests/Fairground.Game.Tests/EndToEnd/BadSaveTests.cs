/*
 * Plays a park with the bot to fill a store, spoils the JSON records in it, then boots again on
 * that store and plays on. TextKeys makes this possible by wrapping the in-memory store and
 * tracking the keys written as text, since the test needs to list them.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.EndToEnd;

/// <summary>A save whose JSON records were all spoiled: the game starts, names each bad record once and plays on.</summary>
public sealed class BadSaveTests
{
    /// <summary>A store that remembers which keys hold text, so a test can spoil every record.</summary>
    private sealed class TextKeys : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();
        /// <summary>
        /// Kept in step by SetString and DeleteKey, the two calls that add or remove text.
        /// </summary>
        public readonly HashSet<string> Strings = new(StringComparer.Ordinal);
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
        public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetString(string key, string value)
        {
            Strings.Add(key);
            inner.SetString(key, value);
        }
        public void DeleteKey(string key)
        {
            Strings.Remove(key);
            inner.DeleteKey(key);
        }
    }

    [Fact]
    public void Every_record_replaced_with_garbage_is_reported_once_and_play_goes_on()
    {
        var store = new TextKeys();
        using (var host = ParkHost.Boot(out _, store, frame: 1f / 30f))
        {
            AutoplayBot.Attach(host.World);
            host.Advance(8 * 60);
        }
        // Records are recognised by an opening bracket or brace; other text stays as saved. ToList
        // fixes the selection before the loop below rewrites the values it was based on.
        var records = store.Strings.Where(k => store.GetString(k).TrimStart().StartsWith('[') || store.GetString(k).TrimStart().StartsWith('{')).ToList();
        Assert.NotEmpty(records);
        foreach (var key in records) store.SetString(key, "{\"garbage");
        // Stored as an int, so spoiling the records leaves it alone and it can serve as the
        // baseline.
        int income = store.GetInt(DataManager.RealCashKey);

        using var again = ParkHost.Boot(out var park, store, frame: 1f / 30f);
        var bot = AutoplayBot.Attach(again.World);
        again.Advance(3 * 60);
        foreach (var key in records)
            Assert.Equal(1, again.Log.Lines.Count(l => l.Contains(key, StringComparison.Ordinal)));
        // Income above the saved figure shows that the park still earns after the reboot, not
        // merely that it starts.
        Assert.True(DataManager.RealCash > income, bot.Summary());
    }
}
