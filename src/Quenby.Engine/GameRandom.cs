namespace Quenby.Engine;

/// <summary>
/// The one random source of the game. Seeded from the command line so a run can be replayed;
/// ranges follow the usual game-engine rules (int max exclusive, float max inclusive).
/// </summary>
public static class GameRandom
{
    static Random _rng = new();
    public static int Seed { get; private set; } = Environment.TickCount;

    public static void Init(int seed) { Seed = seed; _rng = new Random(seed); }

    /// <summary>An int in [min, max); answers min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)_rng.NextDouble();

    public static Random Source => _rng;
}
