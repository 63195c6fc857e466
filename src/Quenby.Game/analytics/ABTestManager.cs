using System.Reflection;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>
/// Every tuning value and A/B group of the game, each stored in the preference store under its own
/// key with a built-in default, so it is there from the first frame, offline and before any fetch.
/// Remote configuration overwrites the remote ones through the setters. Booleans are stored as 1
/// or 0 and read as true only for 1. Every setter saves the store, except that of
/// <see cref="ORDER_ITEM"/>.
/// </summary>
public static class ABTestManager
{
    static SO_OrderItem? _so_OrderItemA;
    static SO_OrderItem? __so_OrderItemB;

    /// <summary>Least game seconds between two interstitials.</summary>
    public static int ADS_INTERVAL { get => Prefs.GetInt(PrefKeys.ADS_INTERVAL, 20); set => SetInt(PrefKeys.ADS_INTERVAL, value); }

    /// <summary>An ad is shown when the app comes back from the background.</summary>
    public static bool RESUME_ADS { get => GetBool(PrefKeys.RESUME_ADS, true); set => SetBool(PrefKeys.RESUME_ADS, value); }

    /// <summary>The rating popup may open.</summary>
    public static bool RATING_POPUP { get => GetBool(PrefKeys.RATING_POPUP, true); set => SetBool(PrefKeys.RATING_POPUP, value); }

    /// <summary>An app-open ad may close the loading screen.</summary>
    public static bool SHOW_OPEN_ADS { get => GetBool(PrefKeys.SHOW_OPEN_ADS, true); set => SetBool(PrefKeys.SHOW_OPEN_ADS, value); }

    /// <summary>No interstitial while fewer than 2 dress-up levels have been started on this install.</summary>
    public static bool LOCK_SHOW_INTER_BEFORE_LEVEL2
    {
        get => GetBool(PrefKeys.LOCK_SHOW_INTER_BEFORE_LEVEL2, false);
        set => SetBool(PrefKeys.LOCK_SHOW_INTER_BEFORE_LEVEL2, value);
    }

    /// <summary>The app-open ad is allowed on the very first start too.</summary>
    public static bool SHOW_OPEN_ADS_FIRST_OPEN
    {
        get => GetBool(PrefKeys.SHOW_OPEN_ADS_FIRST_OPEN, false);
        set => SetBool(PrefKeys.SHOW_OPEN_ADS_FIRST_OPEN, value);
    }

    /// <summary>The Christmas event is on: switched on remotely and today lies inside its dates.</summary>
    public static bool ACTIVE_EVENT_NOEL
    {
        get => GetBool(PrefKeys.ACTIVE_EVENT_NOEL, false) && InTimeEvent();
        set => SetBool(PrefKeys.ACTIVE_EVENT_NOEL, value);
    }

    /// <summary>Garments may carry the ad mark in versus mode; drawn once per install, overwritten by remote values.</summary>
    public static bool SHOW_ADS_PK { get => GetDrawn(PrefKeys.SHOW_ADS_PK); set => SetBool(PrefKeys.SHOW_ADS_PK, value); }

    /// <summary>The resume ad is an app-open ad (true) or an interstitial (false).</summary>
    public static bool show_open_ads_resume
    {
        get => GetBool(PrefKeys.show_open_ads_resume, true);
        set => SetBool(PrefKeys.show_open_ads_resume, value);
    }

    /// <summary>Order of clothing kinds: 0 picks "OrderItem A", anything else "OrderItem B". Not saved by its setter.</summary>
    public static int ORDER_ITEM { get => Prefs.GetInt(PrefKeys.ABTEST_ORDER_ITEM, 0); set => Prefs.SetInt(PrefKeys.ABTEST_ORDER_ITEM, value); }

    /// <summary>True shows the first home background, false the second; drawn once per install.</summary>
    public static bool BACK_GROUND_HOME { get => GetDrawn(PrefKeys.BACK_GROUND_HOME); set => SetBool(PrefKeys.BACK_GROUND_HOME, value); }

    /// <summary>Price of the second idle stage.</summary>
    public static int PRICE_STAGE_1 { get => Prefs.GetInt(PrefKeys.PRICE_STAGE_1, 1000000); set => SetInt(PrefKeys.PRICE_STAGE_1, value); }

    /// <summary>Price of the third idle stage.</summary>
    public static int PRICE_STAGE_2 { get => Prefs.GetInt(PrefKeys.PRICE_STAGE_2, 10000000); set => SetInt(PrefKeys.PRICE_STAGE_2, value); }

    /// <summary>No garment carries the ad mark while fewer than 2 dress-up levels have been started.</summary>
    public static bool REMOVE_REWARD_AD_FIRST_OPEN_LEVEL
    {
        get => GetBool(PrefKeys.REMOVE_REWARD_AD_FIRST_OPEN_LEVEL, false);
        set => SetBool(PrefKeys.REMOVE_REWARD_AD_FIRST_OPEN_LEVEL, value);
    }

    // ---------------------------------------------------------------- derived

    public static SO_OrderItem? so_OrderItemA => _so_OrderItemA ??= AssetsUtils.Get<SO_OrderItem>(ContentNames.OrderItemA);
    public static SO_OrderItem? so_OrderItemB => __so_OrderItemB ??= AssetsUtils.Get<SO_OrderItem>(ContentNames.OrderItemB);

    /// <summary>The active kind order.</summary>
    public static SO_OrderItem? so_OrderItem => ORDER_ITEM != 0 ? so_OrderItemB : so_OrderItemA;

    /// <summary>The gameplay music ("soundGameplayA" of the sound table), or null while the table is missing.</summary>
    public static AudioClip? audioGameplay
    {
        get
        {
            var table = AssetsUtils.Get<object>(AssetsUtils.DataSoundName);
            if (table == null) return null;
            // Read by name: the table's type belongs to the audio code.
            var t = table.GetType();
            const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
            if (t.GetProperty("soundGameplayA", Public)?.GetValue(table) is AudioClip p) return p;
            return t.GetField("soundGameplayA", Public)?.GetValue(table) as AudioClip;
        }
    }

    /// <summary>Forgets the cached kind-order assets (a new resource registry).</summary>
    public static void ClearCache()
    {
        _so_OrderItemA = null;
        __so_OrderItemB = null;
    }

    /// <summary>True when the device's local date and time lies inside this year's Christmas event.</summary>
    public static bool InTimeEvent() => NoelCalendar.InTimeEvent(GameClock.Now);

    // ---------------------------------------------------------------- storage

    static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    /// <summary>An A/B group: on the first read an even draw puts the install into one group for good.</summary>
    static bool GetDrawn(string key)
    {
        if (!Prefs.HasKey(key))
        {
            int drawn = GameRandom.Range(0, 2);
            SetInt(key, drawn == 0 ? 1 : 0);
        }
        return Prefs.GetInt(key, 0) == 1;
    }
}
