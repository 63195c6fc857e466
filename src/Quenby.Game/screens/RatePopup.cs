using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The five-star rating popup. The stars light up one by one up to the one under the finger; five
/// stars confirmed send the player to the game's page, fewer only record the rating. Closing it
/// (no thanks, Esc) records nothing.
/// </summary>
public class RatePopup : Popup, IRatePopup
{
    public Button? btnStars1, btnStars2, btnStars3, btnStars4, btnStars5;
    /// <summary>The confirm button.</summary>
    public Button? btnLike;
    public Button? buttonNoThanks;
    /// <summary>The lit star of each star button, in order.</summary>
    public Image[] starImage = [];
    public int currentStar = RatePrompt.MaxStars;
    /// <summary>Seconds between two stars lighting up.</summary>
    public float starStep = 0.07f;

    readonly List<Tween> _lighting = new();

    protected override void OnCreate()
    {
        var buttons = new[] { btnStars1, btnStars2, btnStars3, btnStars4, btnStars5 };
        for (int i = 0; i < buttons.Length; i++)
        {
            int star = i + 1;
            buttons[i]?.OnClick.AddListener(() => ClickStar(star));
        }
        buttonNoThanks?.OnClick.AddListener(OnExit);
        btnLike?.OnClick.AddListener(Confirm);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Every opening starts from five stars, lit in a quick run from the left.
        for (int i = 0; i < starImage.Length; i++) starImage[i].Enabled = false;
        ClickStar(RatePrompt.MaxStars, animate: true);
    }

    public void ClickStar(int _star) => ClickStar(_star, animate: true);

    void ClickStar(int star, bool animate)
    {
        currentStar = RatePrompt.ClampStars(star);
        foreach (var t in _lighting) t.Kill();
        _lighting.Clear();
        for (int i = 0; i < starImage.Length; i++)
        {
            var img = starImage[i];
            bool lit = currentStar >= i + 1;
            if (!lit || !animate || img.Enabled) { img.Enabled = lit; img.Node.LocalScale = Vector3.One; continue; }
            // Stars not lit yet pop in one after the other.
            img.Enabled = false;
            var node = img.Node;
            float delay = starStep * i;
            _lighting.Add(Scene.Tweens.DelayedCall(delay, () =>
            {
                img.Enabled = true;
                node.LocalScale = new Vector3(0.4f, 0.4f, 1);
                node.TweenScale(Vector3.One, 0.28f).SetEase(Ease.OutBack).SetUpdate(true);
            }).SetUpdate(true).SetTarget(this));
        }
    }

    /// <summary>Number of star images shown lit.</summary>
    public int LitStars => starImage.Count(s => s.Enabled);

    void Confirm()
    {
        if (IsClosing) return;
        AdsManager.Instance?.WaitAndCanShowAdsResume();
        GameEvents.Send(RatePrompt.EventOf(currentStar));
        OnExit();
        if (RatePrompt.OpensPage(currentStar)) ProjectPage.Open();
    }
}
