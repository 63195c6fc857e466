using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Platform;

/// <summary>How the simulated consent service behaves in this run (<c>--consent</c>).</summary>
public enum ConsentMode
{
    /// <summary>The player is in a region that needs consent: the form shows until it has been answered once.</summary>
    Required,
    /// <summary>No consent is needed here: no form, ads may be requested.</summary>
    NotRequired,
    /// <summary>The consent information cannot be updated (offline, service down).</summary>
    Error,
    /// <summary>Consent is needed and the form is answered "yes" at once (scripts).</summary>
    Accept,
    /// <summary>Consent is needed and the form is answered "no" at once (scripts).</summary>
    Decline,
}

public enum PrivacyOptionsRequirementStatus { Unknown, Required, NotRequired }

/// <summary>An error of the consent service.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public override string ToString() => $"{ErrorCode}: {Message}";
}

/// <summary>The debug settings of a request: behave as in the EEA on the listed test devices.</summary>
public sealed record ConsentDebugSettings(bool GeographyEea, IReadOnlyList<string> TestDeviceHashedIds);

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? DebugSettings = null);

/// <summary>The consent form on screen: asks the player and reports the answer once.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="answered"/> gets true for "consent", false for "do not consent".</summary>
    void ShowConsentForm(bool privacyOptions, Action<bool> answered);
}

/// <summary>
/// A stand-in for the consent SDK. It answers like the real one, a frame later on the main
/// thread: consent information, the consent form when it is required, whether ads may be requested,
/// and the privacy options form. The player's answer is kept in the preference store, as the SDK
/// keeps its own state on the device, so the form shows once per install.
/// </summary>
public sealed class ConsentService : IConsentService
{
    /// <summary>Where the answer is kept: "accepted" or "declined".</summary>
    public const string AnswerKey = "UMP_CONSENT_ANSWER";
    public const string Accepted = "accepted", Declined = "declined";

    /// <summary>The demo service of this run; null before the services are installed, or when another provider serves consent.</summary>
    public static ConsentService? Current => Services.Consent as ConsentService;

    readonly int _generation = MainThread.Generation;
    bool _infoUpdated, _infoFailed, _eea;

    public ConsentMode Mode { get; }

    /// <summary>The dialog that shows the form; without one a required form fails to show.</summary>
    public IConsentForm? Form { get; set; }

    /// <summary>True while a form is on screen.</summary>
    public bool FormShowing { get; private set; }

    /// <summary>Forms shown in this run (tests).</summary>
    public int FormsShown { get; private set; }

    public ConsentService(ConsentMode mode) { Mode = mode; }

    /// <summary>
    /// The mode of a <c>--consent</c> value; null or empty is <see cref="ConsentMode.Required"/>.
    /// False for anything else (the caller reports it).
    /// </summary>
    public static bool TryParseMode(string? text, out ConsentMode mode)
    {
        mode = ConsentMode.Required;
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "" or "required": return true;
            case "not-required": mode = ConsentMode.NotRequired; return true;
            case "error": mode = ConsentMode.Error; return true;
            case "accept": mode = ConsentMode.Accept; return true;
            case "decline": mode = ConsentMode.Decline; return true;
            default: return false;
        }
    }

    /// <summary>The stored answer: true accepted, false declined, null not answered yet.</summary>
    public static bool? StoredAnswer => Prefs.GetString(AnswerKey, "") switch
    {
        Accepted => true,
        Declined => false,
        _ => null,
    };

    bool InRegion => _eea || Mode is ConsentMode.Required or ConsentMode.Accept or ConsentMode.Decline;

    void Later(Action a) => MainThread.Post(_generation, a);

    /// <summary>Updates the consent information; <paramref name="done"/> gets an error or null.</summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        _eea = parameters.DebugSettings?.GeographyEea ?? false;
        if (Mode == ConsentMode.Error)
        {
            _infoFailed = true;
            Later(() => done(new FormError(2, "the consent service could not be reached")));
            return;
        }
        _infoUpdated = true;
        Later(() => done(null));
    }

    /// <summary>
    /// True when consent is needed and has not been answered in this install; the scripted answers
    /// (accept, decline) answer it again on every start, whatever was stored.
    /// </summary>
    public bool IsConsentFormRequired =>
        _infoUpdated && InRegion && (StoredAnswer == null || Mode is ConsentMode.Accept or ConsentMode.Decline);

    /// <summary>Shows the form when it is required; <paramref name="done"/> gets an error or null once it is dismissed or not needed.</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        if (!_infoUpdated)
        {
            Later(() => done(new FormError(1, "the consent information was not updated")));
            return;
        }
        if (!IsConsentFormRequired) { Later(() => done(null)); return; }
        Ask(false, done);
    }

    /// <summary>Shows the privacy options form again, in the regions that offer it.</summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> done)
    {
        if (PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
        {
            Later(() => done(new FormError(3, "privacy options are not required here")));
            return;
        }
        Ask(true, done);
    }

    void Ask(bool privacyOptions, Action<FormError?> done)
    {
        if (Mode is ConsentMode.Accept or ConsentMode.Decline)
        {
            Store(Mode == ConsentMode.Accept);
            Log.Info($"consent: form answered at once ({(Mode == ConsentMode.Accept ? "consent" : "do not consent")})");
            Later(() => done(null));
            return;
        }
        if (Form == null)
        {
            Later(() => done(new FormError(4, "there is no consent form to show")));
            return;
        }
        if (FormShowing)
        {
            Later(() => done(new FormError(5, "a consent form is already on screen")));
            return;
        }
        FormShowing = true;
        FormsShown++;
        bool answeredOnce = false;
        Form.ShowConsentForm(privacyOptions, yes =>
        {
            if (answeredOnce) return;
            answeredOnce = true;
            FormShowing = false;
            Store(yes);
            Log.Info($"consent: the player chose {(yes ? "consent" : "do not consent")}");
            Later(() => done(null));
        });
    }

    static void Store(bool yes)
    {
        Prefs.SetString(AnswerKey, yes ? Accepted : Declined);
        Prefs.Save();
    }

    /// <summary>Whether ads may be requested: outside the regions, or after a "consent" answer.</summary>
    public bool CanRequestAds()
    {
        if (!_infoUpdated) return false;
        if (!InRegion) return true;
        return StoredAnswer == true;
    }

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        _infoFailed || !_infoUpdated ? PrivacyOptionsRequirementStatus.Unknown
        : InRegion ? PrivacyOptionsRequirementStatus.Required
        : PrivacyOptionsRequirementStatus.NotRequired;
}
