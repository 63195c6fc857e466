namespace Quenby.Game;

/// <summary>
/// The bot draw as plain steps: the flicker runs through names and avatars in list order, one
/// step every <see cref="FlickerStep"/> seconds, then one name and one avatar are drawn at random.
/// </summary>
public static class BotDraw
{
    public const float FlickerStep = 0.07f;
    public const int MaxShownName = 9;

    /// <summary>Flicker steps for a flicker time: as long as time / step &gt; i (1.5 s gives 22).</summary>
    public static int FlickerCount(float timeRand)
    {
        if (!(timeRand > 0)) return 0;
        int n = 0;
        while (timeRand / FlickerStep > n) n++;
        return n;
    }

    /// <summary>The final pick: a name index and an avatar index, each uniform.</summary>
    public static (int name, int avatar) Pick(int names, int avatars, Func<int, int, int>? range = null)
    {
        range ??= Engine.GameRandom.Range;
        int n = range(0, Math.Max(1, names));
        int a = range(0, Math.Max(1, avatars));
        return (n, a);
    }

    /// <summary>A name longer than <paramref name="max"/> characters shows as its first ones and "...".</summary>
    public static string FixLongNameToDots(string? name, int max = MaxShownName)
    {
        name ??= "";
        if (name.Length <= max) return name;
        int cut = max;
        // Never split a surrogate pair.
        if (cut > 0 && char.IsHighSurrogate(name[cut - 1])) cut--;
        return name.Substring(0, cut) + "...";
    }
}
