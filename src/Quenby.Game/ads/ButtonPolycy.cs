/*
 * Start wires the click and locks the button, then Refresh sets it from the consent service's
 * status, at once or on the flow's finished event; the form's callback runs Refresh again, error
 * or not.
 */
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The privacy button: reopens the consent choices. It starts locked and becomes usable once the
/// consent flow has settled in a region that offers privacy options.
/// </summary>
public sealed class ButtonPolycy : Component
{
    public Button? _privacyButton;
    /// <summary>
    /// Stays null when the flow was already done at start, so OnDestroy removes only a handler that
    /// was added.
    /// </summary>
    Action? _onFlow;

    protected override bool WantsUpdate => false;

    protected override void OnStart()
    {
        if (_privacyButton == null) return;
        _privacyButton.OnClick.AddListener(ShowPrivacyOptionsForm);
        _privacyButton.Interactable = false;
        var ump = UMPManager.Instance;
        if (ump == null) return;
        if (ump.FlowDone) Refresh();
        else { _onFlow = Refresh; ump.FlowFinished += _onFlow; }
    }

    protected override void OnDestroy()
    {
        if (_onFlow != null && UMPManager.Instance is { } ump) ump.FlowFinished -= _onFlow;
    }

    public void ShowPrivacyOptionsForm()
    {
        Log.Info("Showing privacy options form.");
        var service = Services.Consent;
        if (service == null) { Log.Error("Error showing privacy options form with error: no consent service"); return; }
        service.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Error showing privacy options form with error: " + error.Message);
            else UMPManager.Instance?.FollowPrivacyChoices();
            Refresh();
        });
    }

    void Refresh()
    {
        // The form's callback holds this component and can arrive after the button is gone.
        if (_privacyButton == null || !_privacyButton.Alive) return;
        // Without a consent service the left side is null, which never equals Required, so the
        // button locks.
        _privacyButton.Interactable = Services.Consent?.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
    }
}
