namespace Quenby.Game;

/// <summary>
/// The stored counters (levels started, interstitials shown, ...) count for ever: at the largest
/// int they stay there instead of wrapping to a negative number that would be reported and
/// compared as if the player had just begun.
/// </summary>
public static class Counter
{
    /// <summary><paramref name="n"/> + 1, or <paramref name="n"/> itself at the largest int.</summary>
    public static int Next(int n) => n == int.MaxValue ? n : n + 1;

    /// <summary><paramref name="n"/> + <paramref name="more"/> (0 or more), stopping at the largest int.</summary>
    public static int Add(int n, int more) => more <= 0 ? n : n > int.MaxValue - more ? int.MaxValue : n + more;
}
