using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using static Quenby.Game.UiKit;
using UiPalette = Quenby.Game.Art.UiPalette;

namespace Quenby.Game.Platform;

/// <summary>
/// The consent form of the simulated consent service, as a modal dialog in the window: a dimmed
/// backdrop that takes every tap, and a card saying that this build's ads are the game's own demo
/// ads and that nothing leaves the computer, and asking whether ads may be shown, with
/// "Consent" and "Do not consent". It animates on real time, since the game stands still while
/// it is up.
/// </summary>
public sealed class ConsentDialog : Component, IConsentForm
{
    public Image? backdrop;
    public Node? card;
    public Label? title;
    public Button? buttonConsent, buttonDecline;

    Action<bool>? _answered;
    bool _closing;

    /// <summary>True while the dialog waits for an answer.</summary>
    public bool Waiting => _answered != null && !_closing;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        buttonConsent?.OnClick.AddListener(() => Answer(true));
        buttonDecline?.OnClick.AddListener(() => Answer(false));
    }

    public void ShowConsentForm(bool privacyOptions, Action<bool> answered)
    {
        _answered = answered;
        _closing = false;
        if (title != null) title.Text = privacyOptions ? "Your privacy choices" : "Your privacy matters";
        Node.SetActive(true);
        Node.SetAsLastSibling();
        if (backdrop != null)
        {
            Scene.Tweens.Kill(backdrop);
            backdrop.Color = backdrop.Color with { A = 0 };
            backdrop.TweenFade(0.65f, 0.25f).SetUpdate(true);
        }
        if (card != null)
        {
            Scene.Tweens.Kill(card);
            card.LocalScale = new Vector3(0.7f, 0.7f, 1);
            card.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    void Answer(bool yes)
    {
        if (_answered == null || _closing) return;
        _closing = true;
        var answered = _answered;
        _answered = null;
        if (backdrop != null) backdrop.TweenFade(0f, 0.2f).SetUpdate(true);
        if (card != null)
            card.TweenScale(new Vector3(0.8f, 0.8f, 1), 0.2f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => Node.SetActive(false));
        else Node.SetActive(false);
        answered(yes);
    }

    /// <summary>Builds the dialog, hidden, over everything else under <paramref name="canvas"/>.</summary>
    public static ConsentDialog Build(Node canvas)
    {
        var root = Fill(canvas, "ConsentDialog");
        // The backdrop takes every tap, so nothing under the dialog can be pressed.
        var back = Picture(root, (Sprite?)null, UiPalette.Ink.WithAlpha(0f), raycast: true);

        var card = Panel(root, "Card", Center, new Vector2(0, 40), new Vector2(920, 1180));
        card.GetComponent<Image>()!.RaycastTarget = true;

        var ribbon = Rect(card, "Header", Top, new Vector2(0, -20), new Vector2(700, 150));
        Picture(ribbon, "button_grape");
        var titleLabel = Text(Inset(Fill(ribbon, "Title"), 20, 8, 20, 0), "Your privacy matters", 60, Color.White);

        var shield = Rect(card, "Shield", Top, new Vector2(0, -270), new Vector2(180, 180));
        Picture(shield, "button_round_mint");
        Picture(Centered(shield, "Icon", new Vector2(0, 6), new Vector2(104, 104)), "icon_policy");

        var text = Text(Rect(card, "Body", Top, new Vector2(0, -560), new Vector2(780, 380)),
            "Quenby is free because of ads. In this build they are demo ads made inside the game: no ad network, " +
            "no partners, and nothing leaves this computer.\n\nMay we show you ads?", 42, UiPalette.Ink, bold: false);
        text.MinFontSize = 28;
        text.LineSpacing = 1.15f;

        var yes = PillButton(card, "ButtonConsent", Bottom, new Vector2(0, 330), new Vector2(640, 140), "berry", "Consent", fontSize: 66);
        var no = PillButton(card, "ButtonDecline", Bottom, new Vector2(0, 160), new Vector2(640, 140), "grape", "Do not consent", fontSize: 54);

        // Small print, but still readable: full ink, and two lines rather than shrinking.
        var note = Text(Rect(card, "Note", Bottom, new Vector2(0, 56), new Vector2(800, 84)),
            "You can change this later with the privacy button at home.", 32, UiPalette.Ink, bold: false);
        note.MinFontSize = 30;

        // In landscape a wide card: the text in long lines, the two answers side by side, the small print on one line.
        var shape = PopupShape(root);
        shape.Place(card, new Vector2(0, 20), new Vector2(1720, 1160));
        shape.Place(ribbon, new Vector2(0, -20), new Vector2(900, 170));
        shape.Place(text.Node, new Vector2(0, -560), new Vector2(1500, 420));
        shape.Place(yes.Node, new Vector2(-380, 200), new Vector2(680, 160));
        shape.Place(no.Node, new Vector2(380, 200), new Vector2(680, 160));
        shape.Place(note.Node, new Vector2(0, 60), new Vector2(1620, 84));

        var dialog = root.Add(new ConsentDialog
        {
            backdrop = back, card = card, title = titleLabel, buttonConsent = yes, buttonDecline = no,
        });
        root.SetActive(false);
        return dialog;
    }
}
