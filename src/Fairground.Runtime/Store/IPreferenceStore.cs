namespace Fairground.Runtime;

/// <summary>
/// The persistent key-value store: integers and strings under string keys. A write has reached durable storage
/// when the setter returns.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);

    /// <summary>
    /// Stores the text of a buffer, for a value rebuilt often (a stack buffer need not become a string first). A
    /// store may keep the characters without making a string until the value is read.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));
    void DeleteKey(string key);

    /// <summary>
    /// Null while every write is kept; otherwise why progress is not being saved (no usable data folder, a
    /// read-only file, a failing disk), for the screen to say so.
    /// </summary>
    string? NotSavingReason => null;

    bool IsPersistent => NotSavingReason == null;
}
