using System.Numerics;
using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>Random helpers over the running world's one random source.</summary>
public static class Utils
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>A uniform float between <c>range.X</c> (minimum) and <c>range.Y</c> (maximum).</summary>
    public static float GetRandom(Vector2 range) => World.Current.Random.Range(range.X, range.Y);

    public static T GetRandom<T>(T[] array) => array[World.Current.Random.Range(0, array.Length)];

    /// <summary>True <paramref name="percentTrue"/> times in a hundred.</summary>
    public static bool GetRandom(int percentTrue) => World.Current.Random.Range(0, 100) < percentTrue;

    /// <summary>
    /// A key of capital letters and digits. Drawn from one of a thousand seeds, so at most a thousand different
    /// strings of one length exist; it names authored keys, it is not an identifier.
    /// </summary>
    public static string RandomString(int length)
    {
        var rng = new Random(World.Current.Random.Range(0, 1000));
        var chars = new char[Math.Max(0, length)];
        for (int i = 0; i < chars.Length; i++) chars[i] = Alphabet[rng.Next(0, Alphabet.Length)];
        return new string(chars);
    }
}
