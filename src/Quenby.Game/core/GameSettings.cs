using System.Numerics;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The player's settings that are not the audio service's own: the master volume, the levels the
/// music and sound switches come back to, reduced motion and the size of the text. Each is kept in
/// the store and read through here; a damaged stored value has already been put right by the
/// check of stored values when the game reads it.
/// </summary>
public static class GameSettings
{
    /// <summary>One step of a volume slider.</summary>
    public const float VolumeStep = 0.1f;
    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    public static float Master => Prefs.GetFloat(PrefKeys.MASTER, 1f);

    /// <summary>The music level the music switch restores: the last one set above zero.</summary>
    public static float MusicLevel => Prefs.GetFloat(PrefKeys.MUSIC_LEVEL, 1f);

    /// <summary>The sound level the sound switch restores: the last one set above zero.</summary>
    public static float SoundLevel => Prefs.GetFloat(PrefKeys.SOUND_LEVEL, 1f);

    /// <summary>Keeps a level above zero as the one to come back to (silence is the switch's "off").</summary>
    public static void RememberLevel(string levelKey, float volume)
    {
        if (!(volume > 0f) || volume > 1f) return;
        Prefs.SetFloat(levelKey, Math.Max(VolumeStep, volume));
    }

    /// <summary>A volume moved by <paramref name="steps"/> slider steps, kept on the steps and within 0..1.</summary>
    public static float Stepped(float volume, int steps)
    {
        float v = MathF.Round(volume / VolumeStep) + steps;
        return Math.Clamp(v * VolumeStep, 0f, 1f);
    }

    public static bool ReducedMotion
    {
        get => Prefs.GetInt(PrefKeys.REDUCED_MOTION, 0) == 1;
        set
        {
            Prefs.SetInt(PrefKeys.REDUCED_MOTION, value ? 1 : 0);
            Prefs.Save();
            Reduced = value;
        }
    }

    /// <summary>
    /// Reduced motion as it applies now, read by springs every frame (so without a store lookup):
    /// springs settle at once, and shakes, screen flashes and confetti stay away.
    /// </summary>
    public static bool Reduced { get; private set; }

    /// <summary>The stored settings that the whole game reads, applied once the store is open.</summary>
    public static void Apply()
    {
        Reduced = ReducedMotion;
        ApplyTextSize();
    }

    /// <summary>Back to the look of a fresh start (a new scene in tests).</summary>
    public static void Forget()
    {
        Reduced = false;
        Label.TextScale = 1f;
    }

    /// <summary>The text size in percent; anything not offered reads as 100.</summary>
    public static int TextSize
    {
        get
        {
            int v = Prefs.GetInt(PrefKeys.TEXT_SIZE, 100);
            return Array.IndexOf(TextSizes, v) >= 0 ? v : 100;
        }
        set
        {
            if (Array.IndexOf(TextSizes, value) < 0) value = 100;
            Prefs.SetInt(PrefKeys.TEXT_SIZE, value);
            Prefs.Save();
            ApplyTextSize();
        }
    }

    /// <summary>The next text size after the current one, round from the largest to the smallest.</summary>
    public static int NextTextSize() => TextSizes[(Array.IndexOf(TextSizes, TextSize) + 1) % TextSizes.Length];

    /// <summary>Every label draws at the stored text size (shrinking back where its rectangle is too small).</summary>
    public static void ApplyTextSize() => Label.TextScale = TextSize / 100f;
}

/// <summary>
/// The desktop window as the settings change it: fullscreen and a few sizes that fit the monitor.
/// The app provides it; a run without a window has none, and the settings then leave those rows out.
/// </summary>
public interface IWindowSettings
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
    /// <summary>The window's size in screen pixels (when not fullscreen).</summary>
    Vector2 WindowSize { get; }
    /// <summary>The monitor's size in screen pixels.</summary>
    Vector2 MonitorSize { get; }
    void Resize(int width, int height);
}

/// <summary>The window sizes offered: portrait and landscape sizes that fit the monitor with room for its bars.</summary>
public static class WindowSizes
{
    public static readonly (int W, int H)[] Presets =
    [
        (540, 960), (720, 1280), (1080, 1920), (1280, 800), (1280, 720), (1600, 900), (1920, 1080),
    ];

    /// <summary>The presets that fit <paramref name="monitor"/> (all but a tenth of its height kept for bars and the title), never none.</summary>
    public static List<(int W, int H)> Fitting(Vector2 monitor)
    {
        var list = new List<(int W, int H)>();
        foreach (var p in Presets)
            if (monitor.X <= 0 || monitor.Y <= 0 || (p.W <= monitor.X && p.H <= monitor.Y * 0.9f)) list.Add(p);
        if (list.Count == 0) list.Add(Presets[0]);
        return list;
    }

    /// <summary>The preset after the one nearest <paramref name="current"/>, round to the first.</summary>
    public static (int W, int H) Next(Vector2 current, Vector2 monitor)
    {
        var fit = Fitting(monitor);
        int at = fit.FindIndex(p => p.W == (int)current.X && p.H == (int)current.Y);
        return fit[(at + 1) % fit.Count];
    }

    public static string Describe(Vector2 size) => $"{(int)size.X} x {(int)size.Y}";

    /// <summary>The window control of this run, set by the app; null without a window.</summary>
    public static IWindowSettings? Window { get; set; }
}
