using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>
/// The persisted values several subsystems share. Every setter saves the store: the values a
/// step of the game changes reach the file together, at the end of that frame.
/// </summary>
/// <remarks>
/// Partial: the handles that belong to other subsystems live beside their owners, the please-wait
/// overlay (<c>plsWaitPanel</c>, with its cache <c>_plsWaitPanel</c>) with the popups and the
/// app-open ad handle (<c>OpenAdsHandle</c>) with the ads.
/// </remarks>
public static partial class GlobalFieldUtils
{
    /// <summary>Levels started, ordinary and versus together. Reading creates the key with 0 when it is absent.</summary>
    public static int LEVEL
    {
        get
        {
            if (!Prefs.HasKey(PrefKeys.G_LEVEL)) Prefs.SetInt(PrefKeys.G_LEVEL, 0);
            return Prefs.GetInt(PrefKeys.G_LEVEL, 0);
        }
        set => SetAndSave(PrefKeys.G_LEVEL, value);
    }

    /// <summary>Ordinary levels that reached the result screen.</summary>
    public static int TIME_MAKE_UP_DONE
    {
        get => Prefs.GetInt(PrefKeys.TIME_MAKE_UP_DONE, 0);
        set => SetAndSave(PrefKeys.TIME_MAKE_UP_DONE, value);
    }

    /// <summary>Ordinary levels started.</summary>
    public static int TIME_START_GAME_LEVEL
    {
        get => Prefs.GetInt(PrefKeys.TIME_START_GAME_LEVEL, 0);
        set => SetAndSave(PrefKeys.TIME_START_GAME_LEVEL, value);
    }

    /// <summary>Versus levels started.</summary>
    public static int TIME_START_PK_LEVEL
    {
        get => Prefs.GetInt(PrefKeys.TIME_START_PK_LEVEL, 0);
        set => SetAndSave(PrefKeys.TIME_START_PK_LEVEL, value);
    }

    /// <summary>Outfits chosen from the album.</summary>
    public static int TIME_SELECT_ALBUM
    {
        get => Prefs.GetInt(PrefKeys.TIME_SELECT_ALBUM, 0);
        set => SetAndSave(PrefKeys.TIME_SELECT_ALBUM, value);
    }

    /// <summary>
    /// True until the player has finished the first result screen. A presence flag: any write
    /// stores 1, so from then on this answers false.
    /// </summary>
    public static bool FIRST_USER
    {
        get => !Prefs.HasKey(PrefKeys.FIRST_USER);
        set => MarkAndSave(PrefKeys.FIRST_USER);
    }

    // The Christmas reward sets: present once claimed, after which they may be dealt as beauty sets.
    // Presence flags: any write stores 1.
    public static bool SET_44 { get => Prefs.HasKey(PrefKeys.SET_44); set => MarkAndSave(PrefKeys.SET_44); }
    public static bool SET_45 { get => Prefs.HasKey(PrefKeys.SET_45); set => MarkAndSave(PrefKeys.SET_45); }
    public static bool SET_46 { get => Prefs.HasKey(PrefKeys.SET_46); set => MarkAndSave(PrefKeys.SET_46); }
    public static bool SET_47 { get => Prefs.HasKey(PrefKeys.SET_47); set => MarkAndSave(PrefKeys.SET_47); }
    public static bool SET_48 { get => Prefs.HasKey(PrefKeys.SET_48); set => MarkAndSave(PrefKeys.SET_48); }

    /// <summary>True when <paramref name="startTime"/> ≤ <paramref name="now"/> ≤ <paramref name="endTime"/>.</summary>
    public static bool IsBetween(DateTime now, DateTime startTime, DateTime endTime) => startTime <= now && now <= endTime;

    static void SetAndSave(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    static void MarkAndSave(string key)
    {
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }
}
