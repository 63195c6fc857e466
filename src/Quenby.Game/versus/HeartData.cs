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

    public static void AddHeart(int _heartMore) => HEART = Add(HEART, _heartMore);

    /// <summary>a + b, held within 0..<see cref="MaxHeart"/>.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, 0, MaxHeart);
}
