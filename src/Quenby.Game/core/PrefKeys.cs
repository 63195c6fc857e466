using System.Globalization;

namespace Quenby.Game;

/// <summary>
/// Every key of the preference store, grouped by the subsystem that owns it. The owner reads and
/// writes its keys and says what they mean; the rest of the game only reads shared values through
/// their owners. Each constant is named as its key is spelt. Keys built from a prefix and a name
/// or number have a prefix constant and a builder.
/// </summary>
public static class PrefKeys
{
    // Tuning values and A/B groups (ABTestManager).
    public const string ABTEST_ORDER_ITEM = "ABTEST_ORDER_ITEM";
    public const string ACTIVE_EVENT_NOEL = "ACTIVE_EVENT_NOEL";
    public const string ADS_INTERVAL = "ADS_INTERVAL";
    public const string BACK_GROUND_HOME = "BACK_GROUND_HOME";
    public const string LOCK_SHOW_INTER_BEFORE_LEVEL2 = "LOCK_SHOW_INTER_BEFORE_LEVEL2";
    public const string PRICE_STAGE_1 = "PRICE_STAGE_1";
    public const string PRICE_STAGE_2 = "PRICE_STAGE_2";
    public const string RATING_POPUP = "RATING_POPUP";
    public const string REMOVE_REWARD_AD_FIRST_OPEN_LEVEL = "REMOVE_REWARD_AD_FIRST_OPEN_LEVEL";
    public const string RESUME_ADS = "RESUME_ADS";
    public const string SHOW_ADS_PK = "SHOW_ADS_PK";
    public const string SHOW_COLLAPSIBLE_BANNER = "SHOW_COLLAPSIBLE_BANNER";
    public const string SHOW_OPEN_ADS = "SHOW_OPEN_ADS";
    public const string SHOW_OPEN_ADS_FIRST_OPEN = "SHOW_OPEN_ADS_FIRST_OPEN";
    public const string TARGET_FRAME_RATE = "TARGET_FRAME_RATE";
    public const string show_open_ads_resume = "show_open_ads_resume";

    // Ad pacing and rewarded ads.
    public const string COUNT_COMPLETE_LEVEL = "COUNT_COMPLETE_LEVEL";
    public const string NUMBER_INTER_SHOW = "NUMBER_INTER_SHOW";
    public const string WAS_PICK_ITEM11 = "WAS_PICK_ITEM11";
    public const string show_immersive_admob = "show_immersive_admob";
    public const string show_mrec_admob = "show_mrec_admob";

    // Banners.
    public const string COLLAP_INTERVAL_TIME = "COLLAP_INTERVAL_TIME";
    public const string TIME_RELOAD_COLLAP_AD = "TIME_RELOAD_COLLAP_AD";

    // Loading screen.
    public const string FIRST_OPEN_NEW = "FIRST_OPEN_NEW";

    // Home screen and home character.
    public const string KEY_SAVE_DATA_CHARACTER_HOME = "KEY_SAVE_DATA_CHARACTER_HOME";
    public const string KEY_SAVE_ID_SKIN = "KEY_SAVE_ID_SKIN";

    // Dress-up level.
    public const string PLAY_FIRST_TIME_LR = "PLAY_FIRST_TIME_LR";
    public const string PLAY_FIRST_TIME_PK = "PLAY_FIRST_TIME_PK";
    public const string USED_NPC_KEY = "USED_NPC_KEY";
    public const string SET_19 = "SET_19";
    public const string SET_20 = "SET_20";
    public const string SET_21 = "SET_21";
    public const string SET_22 = "SET_22";
    public const string SET_23 = "SET_23";
    public const string SET_24 = "SET_24";
    public const string SET_25 = "SET_25";

    // Shared counters (GlobalFieldUtils).
    public const string G_LEVEL = "G_LEVEL";
    public const string TIME_MAKE_UP_DONE = "TIME_MAKE_UP_DONE";
    public const string TIME_START_GAME_LEVEL = "TIME_START_GAME_LEVEL";
    public const string TIME_START_PK_LEVEL = "TIME_START_PK_LEVEL";
    public const string TIME_SELECT_ALBUM = "TIME_SELECT_ALBUM";
    public const string FIRST_USER = "FIRST_USER";
    public const string SET_44 = "SET_44";
    public const string SET_45 = "SET_45";
    public const string SET_46 = "SET_46";
    public const string SET_47 = "SET_47";
    public const string SET_48 = "SET_48";

    // Result screen.
    public const string MAX_VIEW_COUNT = "MAX_VIEW_COUNT";
    public const string TOP_VIEW_INDEX = "TOP_VIEW_INDEX";
    public const string first_show_result = "first_show_result";
    public const string KEY_TUT_RESULT_PANEL = "KEY_TUT_RESULT_PANEL";

    // Set rewards and the reward popup.
    public const string KEY_SET_REWARD_UNLOCK = "KEY_SET_REWARD_UNLOCK";
    public const string CURRENT_SET_REWARD = "CURRENT_SET_REWARD";
    public const string COUNT_REWARD_VIEW_EARNED = "COUNT_REWARD_VIEW_EARNED";
    public const string TOP_VIEW_CURRENT = "TOP_VIEW_CURRENT";
    public const string SHOWRATEPOPUP1 = "SHOWRATEPOPUP1";
    public const string WASShowRate2 = "WASShowRate2";

    // Photo.
    public const string INDEX_SAVE_IMAGE = "INDEX_SAVE_IMAGE";

    // Hearts.
    public const string HEART_HEART = "HEART_HEART";

    // Player profile and avatars.
    public const string AVATAR_NAME = "AVATAR_NAME";
    public const string NAME_PLAYER = "NAME_PLAYER";
    public const string USED_AVT_KEY = "USED_AVT_KEY";
    public const string USER_AVT_PREFIX = "USER_AVT_";

    // Skins.
    public const string REMOVE_ADS_SKIN_PREFIX = "REMOVE_ADS_SKIN_";

    // Album.
    public const string KEY_SAVE_DATA_ALBUM = "KEY_SAVE_DATA_ALBUM";
    public const string KEY_SAVE_COUNT_ITEM_ALBUM = "KEY_SAVE_COUNT_ITEM_ALBUM";
    public const string KEY_SAVE_CHECK_NEW_ITEM_ALBUM = "KEY_SAVE_CHECK_NEW_ITEM_ALBUM";

    // Achievements.
    public const string KEY_DATA_OLD_HEART = "KEY_DATA_OLD_HEART";
    public const string KEY_DATA_OLD_POSY = "KEY_DATA_OLD_POSY";

    // Idle economy.
    public const string KEY_SAVE_CHARACTER = "KEY_SAVE_CHARACTER";
    public const string SAVE_TIME_PLAY_LAST_DOVREL = "SAVE_TIME_PLAY_LAST_DOVREL";
    public const string MONEY_MONEY = "MONEY_MONEY";
    public const string SET_PREFIX = "SET_";

    // Stage slots.
    public const string KEY_SAVE_DATA_STAGE = "KEY_SAVE_DATA_STAGE";

    // Idle screen and boosters.
    public const string CURRENT_STAGE_UNLOCK = "CURRENT_STAGE_UNLOCK";
    public const string SAVE_TIME_BOOSTER_PREFIX = "SAVE_TIME_BOOSTER";
    public const string SPECICAL_OFFER_ADS_COUNT = "SPECICAL_OFFER_ADS_COUNT";
    public const string SpecialOffer1 = "SpecialOffer1";
    public const string KEY_TUT_IDLE_PANEL = "KEY_TUT_IDLE_PANEL";

    // Presenter shop.
    public const string NPC_KEY_PREFIX = "NPC_KEY_";

    // Christmas event.
    public const string COUNT_POINT_EVENT_NOEL = "COUNT_POINT_EVENT_NOEL";
    public const string HEIGHT_CURRENT_NOEL_POINT = "HEIGHT_CURRENT_NOEL_POINT";
    /// <summary>The year of the season that "COUNT_POINT_EVENT_NOEL" and "HEIGHT_CURRENT_NOEL_POINT" last described.</summary>
    public const string SEASON_EVENT_NOEL = "SEASON_EVENT_NOEL";
    public const string CLAIM_SET_NOEL_PREFIX = "CLAIM_SET_NOEL_";

    // Settings and audio.
    public const string MUSIC = "MUSIC";
    public const string SOUND = "SOUND";
    /// <summary>The volume of everything, 0..1, over music and sound.</summary>
    public const string MASTER = "MASTER";
    /// <summary>The music and sound levels last set above zero: what switching them on again restores.</summary>
    public const string MUSIC_LEVEL = "MUSIC_LEVEL";
    public const string SOUND_LEVEL = "SOUND_LEVEL";
    /// <summary>1: springs settle without wobbling, and shakes, flashes and confetti stay away.</summary>
    public const string REDUCED_MOTION = "REDUCED_MOTION";
    /// <summary>The size of the game's text in percent: 100, 125 or 150.</summary>
    public const string TEXT_SIZE = "TEXT_SIZE";

    // The desktop window as the player left it (the app's window placement).
    public const string WINDOW_X = "WINDOW_X";
    public const string WINDOW_Y = "WINDOW_Y";
    public const string WINDOW_WIDTH = "WINDOW_WIDTH";
    public const string WINDOW_HEIGHT = "WINDOW_HEIGHT";
    public const string WINDOW_FULLSCREEN = "WINDOW_FULLSCREEN";

    /// <summary>"USER_AVT_" + avatar name: the avatar was unlocked by a rewarded ad.</summary>
    public static string UserAvt(string avatarName) => USER_AVT_PREFIX + avatarName;

    /// <summary>"REMOVE_ADS_SKIN_" + skin id: the skin was unlocked by a rewarded ad.</summary>
    public static string RemoveAdsSkin(int skinId) => REMOVE_ADS_SKIN_PREFIX + skinId.ToString(CultureInfo.InvariantCulture);

    /// <summary>"SET_" + set id: a granted set waiting to be offered (or a claimed Christmas set).</summary>
    public static string Set(int setId) => SET_PREFIX + setId.ToString(CultureInfo.InvariantCulture);

    /// <summary>"COUNT_POINT_EVENT_NOEL_" + year: the event points of that year's season.</summary>
    public static string CountPointEventNoel(int season) => COUNT_POINT_EVENT_NOEL + "_" + season.ToString(CultureInfo.InvariantCulture);

    /// <summary>"HEIGHT_CURRENT_NOEL_POINT_" + year: the popup's bar height last shown in that year's season.</summary>
    public static string HeightCurrentNoelPoint(int season) => HEIGHT_CURRENT_NOEL_POINT + "_" + season.ToString(CultureInfo.InvariantCulture);

    /// <summary>"CLAIM_SET_NOEL_" + year + "_" + set id: the set was claimed from that year's track.</summary>
    public static string ClaimSetNoel(int season, int setId) =>
        CLAIM_SET_NOEL_PREFIX + season.ToString(CultureInfo.InvariantCulture) + "_" + setId.ToString(CultureInfo.InvariantCulture);

    /// <summary>"SAVE_TIME_BOOSTER" + booster index: the moment of the booster's last free use.</summary>
    public static string SaveTimeBooster(int index) => SAVE_TIME_BOOSTER_PREFIX + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>"NPC_KEY_" + presenter object name: the ad-unlocked presenter is owned.</summary>
    public static string NpcKey(string presenterName) => NPC_KEY_PREFIX + presenterName;
}
