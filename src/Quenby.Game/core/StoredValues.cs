using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>What a stored value must be: its type and the values that make sense for it.</summary>
public enum StoredType
{
    /// <summary>A 32-bit integer within [Min, Max].</summary>
    Int,
    /// <summary>A finite float within [FMin, FMax].</summary>
    Float,
    /// <summary>A string that <see cref="StoredValue.Accepts"/> takes.</summary>
    Text,
    /// <summary>Any value: a presence flag (only the key's existence is read), or a record whose owner reads it with its own fallbacks.</summary>
    Any,
}

/// <summary>
/// One line of the table of stored values: a key (or a key prefix), what it must hold, and what
/// replaces a value that does not (null: the key goes, and it reads as never stored).
/// </summary>
public sealed class StoredValue
{
    public required string Key { get; init; }
    /// <summary>The line covers every key that starts with <see cref="Key"/> ("SAVE_TIME_BOOSTER" + booster index).</summary>
    public bool IsPrefix { get; init; }
    public required StoredType Type { get; init; }
    public int Min { get; init; } = int.MinValue;
    public int Max { get; init; } = int.MaxValue;
    public float FMin { get; init; } = float.MinValue;
    public float FMax { get; init; } = float.MaxValue;
    /// <summary>The only integers that make sense, when not every one in [Min, Max] does.</summary>
    public int[]? OneOf { get; init; }
    public Func<string, bool>? Accepts { get; init; }
    /// <summary>What the text must be, in words, for the log.</summary>
    public string? TextRange { get; init; }
    /// <summary>The value put in place of a bad int or float (read with the store as it is then); null removes the key.</summary>
    public Func<PrefsStore, double>? Default { get; init; }
    /// <summary>
    /// What an integer out of the range becomes, when not the default: a flag out of 0 and 1 reads
    /// as off (it is compared with 1), a stage past the last one as the last one.
    /// </summary>
    public Func<int, int>? OutOfRange { get; init; }
    /// <summary>The text put in place of a bad one; null removes the key.</summary>
    public string? TextDefault { get; init; }

    public bool Covers(string key) => IsPrefix ? key.StartsWith(Key, StringComparison.Ordinal) : key == Key;

    /// <summary>The range in words, as the log says it.</summary>
    public string Range => Type switch
    {
        StoredType.Int when OneOf != null => "one of " + string.Join(", ", OneOf),
        StoredType.Int => $"an integer from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}",
        StoredType.Float => $"a number from {FMin.ToString(CultureInfo.InvariantCulture)} to {FMax.ToString(CultureInfo.InvariantCulture)}",
        StoredType.Text => TextRange ?? "a text",
        _ => "anything",
    };
}

/// <summary>
/// Every key of the preference store that the game reads, with the values that make sense for
/// it. The store holds what its file said; a damaged or hand-edited file can say anything (a level
/// count of -1, a balance of -2147483648, a count written as text or NaN), and each owner read
/// such a value its own way, mostly in silence. <see cref="Check"/> runs once when the store has
/// been opened, before the game reads it: a value of the wrong type or out of its range is put
/// right (a whole number of the wrong type kept when it is in range, else the line's default) and
/// one log line names the key, the value found and the value now in place.
/// </summary>
public static class StoredValues
{
    const int Big = int.MaxValue;

    static StoredValue Count(string key, Func<PrefsStore, double>? fallback = null, bool prefix = false) =>
        new() { Key = key, IsPrefix = prefix, Type = StoredType.Int, Min = 0, Max = Big, Default = fallback ?? Zero };
    static StoredValue Int(string key, int min, int max, int def) =>
        new() { Key = key, Type = StoredType.Int, Min = min, Max = max, Default = _ => def };
    static StoredValue Flag(string key, int def = 0, bool prefix = false) =>
        new() { Key = key, IsPrefix = prefix, Type = StoredType.Int, Min = 0, Max = 1, Default = _ => def, OutOfRange = _ => 0 };
    /// <summary>An integer compared with a marker value (any other integer reads as "not set").</summary>
    static StoredValue Marker(string key, bool prefix = false) =>
        new() { Key = key, IsPrefix = prefix, Type = StoredType.Int, Default = Zero };
    /// <summary>An integer that reads as "none" while absent; a bad one goes.</summary>
    static StoredValue Optional(string key, int min, int max) =>
        new() { Key = key, Type = StoredType.Int, Min = min, Max = max, Default = null };
    static StoredValue Float(string key, float min, float max, float def, bool prefix = false) =>
        new() { Key = key, IsPrefix = prefix, Type = StoredType.Float, FMin = min, FMax = max, Default = _ => def };
    static StoredValue Text(string key, string range, Func<string, bool> accepts, string? def, bool prefix = false) =>
        new() { Key = key, IsPrefix = prefix, Type = StoredType.Text, TextRange = range, Accepts = accepts, TextDefault = def };
    static StoredValue Any(string key, bool prefix = false) => new() { Key = key, IsPrefix = prefix, Type = StoredType.Any };

    static double Zero(PrefsStore _) => 0;

    static bool IsDate(string s) => LastPlayMoment.TryParse(s, out _);
    static bool IsAvatar(string s) => Avatars.All.Any(a => a.Name == s);
    static bool IsPresenter(string s) => Presenters.Get(s) != null;
    static bool IsIdList(string s) => s.Split(',').All(p => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _));

    /// <summary>The value under <paramref name="key"/> when it is a good one by its own line, else 0.</summary>
    static int Good(PrefsStore s, string key) =>
        s.TypeOf(key) == PrefType.Int && Find(key) is { } rule && Fits(rule, s.GetInt(key)) ? s.GetInt(key) : 0;

    /// <summary>
    /// The table, in the order the check goes through it: a line whose default is worked out from
    /// other keys comes after them. Keys of the tuning values, ads, levels, rewards, profile,
    /// album, achievements, idle stage, Christmas event, settings, consent and window.
    /// </summary>
    public static readonly IReadOnlyList<StoredValue> Table =
    [
        // Tuning values and A/B groups (remote values overwrite them).
        Flag(PrefKeys.RESUME_ADS, 1), Flag(PrefKeys.RATING_POPUP, 1), Flag(PrefKeys.SHOW_OPEN_ADS, 1),
        Flag(PrefKeys.LOCK_SHOW_INTER_BEFORE_LEVEL2), Flag(PrefKeys.SHOW_OPEN_ADS_FIRST_OPEN), Flag(PrefKeys.ACTIVE_EVENT_NOEL),
        Flag(PrefKeys.SHOW_ADS_PK), Flag(PrefKeys.show_open_ads_resume, 1), Flag(PrefKeys.BACK_GROUND_HOME),
        Flag(PrefKeys.REMOVE_REWARD_AD_FIRST_OPEN_LEVEL), Flag(PrefKeys.SHOW_COLLAPSIBLE_BANNER),
        // 0 picks the first kind order, any other value the second.
        Marker(PrefKeys.ABTEST_ORDER_ITEM),
        Int(PrefKeys.ADS_INTERVAL, 0, 86400, 20),
        Int(PrefKeys.PRICE_STAGE_1, 0, Big, 1000000), Int(PrefKeys.PRICE_STAGE_2, 0, Big, 10000000),
        Int(PrefKeys.TARGET_FRAME_RATE, 1, 1000, 60),

        // Ad pacing, banners.
        Count(PrefKeys.COUNT_COMPLETE_LEVEL), Count(PrefKeys.NUMBER_INTER_SHOW), Any(PrefKeys.WAS_PICK_ITEM11),
        Flag(PrefKeys.show_immersive_admob, 1), Flag(PrefKeys.show_mrec_admob, 1),
        Int(PrefKeys.COLLAP_INTERVAL_TIME, 0, 86400, 1), Int(PrefKeys.TIME_RELOAD_COLLAP_AD, 1, 86400, 30),

        // Start, home.
        Any(PrefKeys.FIRST_OPEN_NEW),
        Any(PrefKeys.KEY_SAVE_DATA_CHARACTER_HOME),
        // 0, from older saves, means the first skin.
        Int(PrefKeys.KEY_SAVE_ID_SKIN, 0, BodySkins.Count, 1),

        // Levels. The level count is the ordinary and versus starts together; a player who has
        // finished a first result has finished at least one level, and each finished level put a
        // picture in the album.
        Any(PrefKeys.PLAY_FIRST_TIME_LR), Any(PrefKeys.PLAY_FIRST_TIME_PK),
        Text(PrefKeys.USED_NPC_KEY, "a presenter's name", IsPresenter, Presenters.Default),
        Count(PrefKeys.TIME_START_GAME_LEVEL), Count(PrefKeys.TIME_START_PK_LEVEL),
        Count(PrefKeys.G_LEVEL, s => (long)Good(s, PrefKeys.TIME_START_GAME_LEVEL) + Good(s, PrefKeys.TIME_START_PK_LEVEL)),
        Count(PrefKeys.TIME_SELECT_ALBUM),
        Any(PrefKeys.FIRST_USER),
        Count(PrefKeys.KEY_SAVE_COUNT_ITEM_ALBUM),
        Count(PrefKeys.TIME_MAKE_UP_DONE, s => s.HasKey(PrefKeys.FIRST_USER) ? Math.Max(1, Good(s, PrefKeys.KEY_SAVE_COUNT_ITEM_ALBUM)) : 0),

        // Result, rewards, rating, photo.
        Int(PrefKeys.MAX_VIEW_COUNT, 1, Big, 100000), Count(PrefKeys.TOP_VIEW_INDEX),
        Any(PrefKeys.first_show_result), Any(PrefKeys.KEY_TUT_RESULT_PANEL),
        Text(PrefKeys.KEY_SET_REWARD_UNLOCK, "a list of set ids", IsIdList, "-1"),
        Optional(PrefKeys.CURRENT_SET_REWARD, 1, OutfitSets.Count),
        Count(PrefKeys.COUNT_REWARD_VIEW_EARNED), Count(PrefKeys.TOP_VIEW_CURRENT),
        Count(PrefKeys.SHOWRATEPOPUP1), Any(PrefKeys.WASShowRate2),
        Count(PrefKeys.INDEX_SAVE_IMAGE),

        // Hearts, profile, skins.
        Count(PrefKeys.HEART_HEART),
        Text(PrefKeys.AVATAR_NAME, "an avatar's name", IsAvatar, Avatars.DefaultName),
        Text(PrefKeys.NAME_PLAYER, "a name", _ => true, InforData.DefaultName),
        Text(PrefKeys.USED_AVT_KEY, "an avatar's name", IsAvatar, Avatars.DefaultName),
        Any(PrefKeys.USER_AVT_PREFIX, prefix: true),
        Flag(PrefKeys.REMOVE_ADS_SKIN_PREFIX, prefix: true),

        // Album (the records are read by their owners, which keep what does not read).
        Any(PrefKeys.KEY_SAVE_DATA_ALBUM), Any(AlbumManager.KEY_UNREADABLE_ALBUM),
        Flag(PrefKeys.KEY_SAVE_CHECK_NEW_ITEM_ALBUM),

        // Achievements.
        Count(PrefKeys.KEY_DATA_OLD_HEART),
        Float(PrefKeys.KEY_DATA_OLD_POSY, AchiveTrack.RootPosition, Math.Max(AchiveTrack.RootPosition, Achievements.All.Length - 1), AchiveTrack.RootPosition),

        // Idle stage.
        Any(PrefKeys.KEY_SAVE_CHARACTER), Any(PrefKeys.KEY_SAVE_DATA_STAGE),
        Text(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, "a moment of the clock", IsDate, null),
        Count(PrefKeys.MONEY_MONEY),
        new() { Key = PrefKeys.CURRENT_STAGE_UNLOCK, Type = StoredType.Int, Min = 0, Max = StageUnlock.StageCount - 1, Default = Zero, OutOfRange = StageUnlock.Current },
        Text(PrefKeys.SAVE_TIME_BOOSTER_PREFIX, "a moment of the clock", IsDate, null, prefix: true),
        Count(PrefKeys.SPECICAL_OFFER_ADS_COUNT), Any(PrefKeys.SpecialOffer1), Any(PrefKeys.KEY_TUT_IDLE_PANEL),
        Any(PrefKeys.NPC_KEY_PREFIX, prefix: true),
        // "SET_" + set id: a set waiting to be offered holds its own id, a claimed Christmas set is present.
        Marker(PrefKeys.SET_PREFIX, prefix: true),

        // Christmas event.
        Count(PrefKeys.COUNT_POINT_EVENT_NOEL),
        Float(PrefKeys.HEIGHT_CURRENT_NOEL_POINT, 0, 100000, NoelTrack.EmptyHeight),
        // Each December's own points and bar height ("_" + year), and the year those two above last
        // described: a bad year goes, so the older progress is dated again from the last play.
        Count(PrefKeys.COUNT_POINT_EVENT_NOEL + "_", prefix: true),
        Float(PrefKeys.HEIGHT_CURRENT_NOEL_POINT + "_", 0, 100000, NoelTrack.EmptyHeight, prefix: true),
        Optional(PrefKeys.SEASON_EVENT_NOEL, 2000, 9999),
        // A claim of one December's track: only its presence is read.
        Any(PrefKeys.CLAIM_SET_NOEL_PREFIX, prefix: true),

        // Settings, consent.
        Float(PrefKeys.MUSIC, 0, 1, 1), Float(PrefKeys.SOUND, 0, 1, 1), Float(PrefKeys.MASTER, 0, 1, 1),
        // A level to come back to is never silence.
        Float(PrefKeys.MUSIC_LEVEL, GameSettings.VolumeStep, 1, 1), Float(PrefKeys.SOUND_LEVEL, GameSettings.VolumeStep, 1, 1),
        Flag(PrefKeys.REDUCED_MOTION),
        new() { Key = PrefKeys.TEXT_SIZE, Type = StoredType.Int, Min = GameSettings.TextSizes[0], Max = GameSettings.TextSizes[^1], OneOf = GameSettings.TextSizes, Default = _ => 100 },
        Text(Platform.ConsentService.AnswerKey, "accepted or declined", s => s is Platform.ConsentService.Accepted or Platform.ConsentService.Declined, null),

        // The window as it was left (absent: where it opens).
        Optional(PrefKeys.WINDOW_X, -4 * 16384, 4 * 16384), Optional(PrefKeys.WINDOW_Y, -4 * 16384, 4 * 16384),
        Optional(PrefKeys.WINDOW_WIDTH, 270, 16384), Optional(PrefKeys.WINDOW_HEIGHT, 480, 16384),
        Optional(PrefKeys.WINDOW_FULLSCREEN, 0, 1),
    ];

    /// <summary>The line for <paramref name="key"/>: its own, else the longest prefix that covers it; null for a key the game does not read.</summary>
    public static StoredValue? Find(string key)
    {
        StoredValue? best = null;
        foreach (var v in Table)
        {
            if (!v.Covers(key)) continue;
            if (!v.IsPrefix) return v;
            if (best == null || v.Key.Length > best.Key.Length) best = v;
        }
        return best;
    }

    static bool Fits(StoredValue v, int i) => i >= v.Min && i <= v.Max && (v.OneOf == null || Array.IndexOf(v.OneOf, i) >= 0);

    /// <summary>
    /// Puts right every stored value that is not what its line says, one log line per key.
    /// Answers the keys put right. Keys the game does not read are left alone.
    /// </summary>
    public static List<string> Check(PrefsStore store)
    {
        var fixedKeys = new List<string>();
        var keys = store.Keys;
        // Exact lines first, in table order (a default may read keys checked before it), then the prefixed keys.
        foreach (var v in Table)
            if (!v.IsPrefix && store.HasKey(v.Key) && CheckOne(store, v.Key, v)) fixedKeys.Add(v.Key);
        foreach (var key in keys)
            if (Find(key) is { IsPrefix: true } v && CheckOne(store, key, v)) fixedKeys.Add(key);
        if (fixedKeys.Count > 0) store.RequestSave();
        return fixedKeys;
    }

    static bool CheckOne(PrefsStore store, string key, StoredValue v)
    {
        var type = store.TypeOf(key);
        string found = Describe(store, key, type);
        switch (v.Type)
        {
            case StoredType.Int:
                {
                    if (type == PrefType.Int && Fits(v, store.GetInt(key))) return false;
                    if (type == PrefType.Int && v.OutOfRange is { } map)
                    {
                        int mapped = Math.Clamp(map(store.GetInt(key)), v.Min, v.Max);
                        store.SetInt(key, mapped);
                        return Said(key, found, v, mapped.ToString(CultureInfo.InvariantCulture));
                    }
                    double? whole = WholeNumber(store, key, type);
                    if (whole is double w && w >= v.Min && w <= v.Max && Fits(v, (int)w)) { store.SetInt(key, (int)w); return Said(key, found, v, ((int)w).ToString(CultureInfo.InvariantCulture)); }
                    // A count past the largest int stays as large as it may be; anything else takes the default.
                    if (whole is double hi && hi > v.Max && v.Max == Big) { store.SetInt(key, v.Max); return Said(key, found, v, v.Max.ToString(CultureInfo.InvariantCulture)); }
                    if (v.Default == null) { store.DeleteKey(key); return Said(key, found, v, null); }
                    int def = (int)Math.Clamp(v.Default(store), v.Min, v.Max);
                    store.SetInt(key, def);
                    return Said(key, found, v, def.ToString(CultureInfo.InvariantCulture));
                }
            case StoredType.Float:
                {
                    if (type == PrefType.Float && store.GetFloat(key) is var f && float.IsFinite(f) && f >= v.FMin && f <= v.FMax) return false;
                    float? number = type switch
                    {
                        PrefType.Float when float.IsFinite(store.GetFloat(key)) => store.GetFloat(key),
                        PrefType.Int => store.GetInt(key),
                        PrefType.String when float.TryParse(store.GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && float.IsFinite(p) => p,
                        _ => null,
                    };
                    float put = number is float n
                        ? Math.Clamp(n, v.FMin, v.FMax)
                        : (float)(v.Default?.Invoke(store) ?? v.FMin);
                    store.SetFloat(key, put);
                    return Said(key, found, v, put.ToString(CultureInfo.InvariantCulture));
                }
            case StoredType.Text:
                {
                    if (type == PrefType.String && v.Accepts!(store.GetString(key))) return false;
                    if (v.TextDefault == null) { store.DeleteKey(key); return Said(key, found, v, null); }
                    store.SetString(key, v.TextDefault);
                    return Said(key, found, v, "\"" + v.TextDefault + "\"");
                }
            default:
                return false;
        }
    }

    /// <summary>The stored value as a whole number, whatever its type; null when it is not one (NaN, a fraction, a text that is no number).</summary>
    static double? WholeNumber(PrefsStore store, string key, PrefType type) => type switch
    {
        PrefType.Int => store.GetInt(key),
        PrefType.Float when store.GetFloat(key) is var f && float.IsFinite(f) && MathF.Floor(f) == f => f,
        PrefType.String when long.TryParse(store.GetString(key).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) => l,
        _ => null,
    };

    static string Describe(PrefsStore store, string key, PrefType type) => type switch
    {
        PrefType.String => "the text \"" + Shorten(store.GetString(key)) + "\"",
        PrefType.Float => "the number " + store.GetFloat(key).ToString(CultureInfo.InvariantCulture),
        _ => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    static bool Said(string key, string found, StoredValue v, string? now)
    {
        Log.Warn(now == null
            ? $"preferences: \"{key}\" held {found}, not {v.Range}; it is removed and reads as never stored"
            : $"preferences: \"{key}\" held {found}, not {v.Range}; it is now {now}");
        return true;
    }
}
