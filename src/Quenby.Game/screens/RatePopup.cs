using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The five-star rating popup. The stars light up one by one up to the one under the finger; five
/// stars confirmed send the player to the game's page, fewer only record the rating. A build with
/// no page thanks the player for the five stars instead, and closes a moment later. Closing it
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
    /// <summary>The thank-you shown over the stars when there is no page to send the player to.</summary>
    public Node? thanks;
    /// <summary>Real seconds the thank-you stays before the popup closes.</summary>
    public float thanksSeconds = 1.6f;

    /// <summary>True while the popup thanks the player.</summary>
    public bool Thanking { get; private set; }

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
        Thanking = false;
        thanks?.SetActive(false);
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
        if (IsClosing || Thanking) return;
        AdsManager.Instance?.WaitAndCanShowAdsResume();
        GameEvents.Send(RatePrompt.EventOf(currentStar));
        bool toPage = RatePrompt.OpensPage(currentStar);
        if (toPage && !ProjectPage.Configured)
        {
            StartTask(Thank());
            return;
        }
        OnExit();
        if (toPage) ProjectPage.Open();
    }

    IEnumerator Thank()
    {
        Thanking = true;
        thanks?.SetActive(true);
        thanks?.SetAsLastSibling();
        // Real time: the game stands still while a popup is open.
        yield return Wait.RealSeconds(thanksSeconds);
        Thanking = false;
        if (!IsClosing) OnExit();
    }
}
