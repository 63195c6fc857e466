using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>
/// The heart balance, the versus currency. It lives only in the preference store: every read
/// reads the store and every write saves it and tells <see cref="changeHeart"/>. The balance
/// never goes below 0 and never wraps past <see cref="MaxHeart"/>: additions saturate.
/// </summary>
public static class HeartData
{
    public const string KEY = PrefKeys.HEART_HEART;
    public const int MaxHeart = int.MaxValue;

    /// <summary>Raised with the new balance every time it is set.</summary>
    public static event Action<int>? changeHeart;

    public static int HEART
    {
        get => Math.Max(0, Prefs.GetInt(KEY, 0));
        set
        {
            int v = Math.Max(0, value);
            Prefs.SetInt(KEY, v);
            Prefs.Save();
            changeHeart?.Invoke(v);
        }
    }

    /// <summary>Writes the balance without telling the counters (a count-up tells them step by step).</summary>
    public static void Store(int value)
    {
        Prefs.SetInt(KEY, Math.Max(0, value));
        Prefs.Save();
    }

    /// <summary>Tells the counters a value to show (a step of a count-up).</summary>
    public static void Notify(int shown) => changeHeart?.Invoke(shown);

    /// <summary>Drops every listener (a new run starts without counters).</summary>
    public static void ForgetListeners() => changeHeart = null;

    public static void AddHeart(int _heartMore) => HEART = Add(HEART, _heartMore);

    /// <summary>a + b, held within 0..<see cref="MaxHeart"/>.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, 0, MaxHeart);
}
