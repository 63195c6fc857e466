using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>
/// When the rating popup asks for stars, and what the stars do. The automatic prompt comes once
/// per install, at the fourth close of the set-reward popup; the profile's rating button may open
/// it at any time. Both only while the remote switch allows it.
/// </summary>
public static class RatePrompt
{
    /// <summary>Closes of the set-reward popup counted before the prompt is attempted.</summary>
    public const int ClosesCounted = 3;

    public const int MaxStars = 5;

    /// <summary>The remote switch: the popup may open.</summary>
    public static bool CanShow => ABTestManager.RATING_POPUP;

    /// <summary>
    /// Counts one finished close of the set-reward popup. True when this close is the one at which
    /// the automatic prompt is attempted (the attempt is recorded at once, so it never comes back,
    /// even when the remote switch keeps the popup closed). A damaged counter outside 0..3 counts
    /// as its nearest end, so it can neither run past the prompt nor go below zero.
    /// </summary>
    public static bool OnRewardPopupClosed()
    {
        int stored = Prefs.GetInt(PrefKeys.SHOWRATEPOPUP1, 0);
        int count = Math.Clamp(stored, 0, ClosesCounted);
        if (count != stored) { Prefs.SetInt(PrefKeys.SHOWRATEPOPUP1, count); Prefs.Save(); }
        if (count != ClosesCounted)
        {
            Prefs.SetInt(PrefKeys.SHOWRATEPOPUP1, count + 1);
            Prefs.Save();
            return false;
        }
        if (Prefs.HasKey(PrefKeys.WASShowRate2)) return false;
        Prefs.SetInt(PrefKeys.WASShowRate2, 1);
        Prefs.Save();
        return true;
    }

    /// <summary>A star count the popup can show: 1 to 5.</summary>
    public static int ClampStars(int stars) => Math.Clamp(stars, 1, MaxStars);

    /// <summary>True when confirming <paramref name="stars"/> sends the player to the game's page.</summary>
    public static bool OpensPage(int stars) => ClampStars(stars) == MaxStars;

    /// <summary>The analytics event of a confirmed rating.</summary>
    public static string EventOf(int stars) => OpensPage(stars) ? GameEvents.Rate_5_Star : GameEvents.Rate_1_4_Star;
}
