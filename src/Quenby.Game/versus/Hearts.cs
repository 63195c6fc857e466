using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>A heart counter: shows the balance while visible and follows every change.</summary>
public class Heart : Component
{
    public Label? _amountHeart;
    Action<int>? _onChange;
    int _shown = -1;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        _onChange ??= SetAmountHeart;
        HeartData.changeHeart += _onChange;
        SetAmountHeart(HeartData.HEART);
    }

    protected override void OnDisable()
    {
        if (_onChange != null) HeartData.changeHeart -= _onChange;
    }

    public void SetAmountHeart(int value)
    {
        if (_amountHeart == null) return;
        if (value > _shown && _shown >= 0)
        {
            // Each step of a count-up gives the counter a little pop.
            var n = _amountHeart.Node;
            Scene.Tweens.Kill(n);
            n.LocalScale = new Vector3(1.15f, 1.15f, 1);
            n.TweenScale(1f, 0.12f).SetUpdate(true);
        }
        _shown = value;
        _amountHeart.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The heart-claim burst: "+N" rises, the heart icons pop out one after another and fly to the
/// counter, and the balance counts up to the new total. Made by the end screen under the target
/// the hearts fly to; it destroys itself when done. The grant is the effect's own: it is added
/// exactly once, from the balance at the moment the count starts, so nothing is lost or doubled.
/// </summary>
public class ClaimCoinEffect : Component
{
    public const float timeSmooth = 0.2f;

    public Image[] coinChild = [];
    public int coinCache;
    public Label? textNumber;
    bool _granted;

    /// <summary>True once the hearts have been added to the balance (the count-up may still run).</summary>
    public bool Granted => _granted;

    protected override bool WantsUpdate => false;

    public void SetNumberCoinClaim(int _number)
    {
        coinCache = Math.Max(0, _number);
        if (textNumber != null) textNumber.Text = "+" + coinCache.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        foreach (var c in coinChild) c?.Node.SetActive(false);
        StartTask(Run());
    }

    IEnumerator Run()
    {
        yield return Wait.RealSeconds(0.1f);
        if (textNumber != null)
        {
            var n = textNumber.Node;
            var p = n.Position;
            n.TweenMove(new Vector3(p.X, p.Y + 200, p.Z), 2.5f).SetUpdate(true).OnComplete(() => n.SetActive(false));
            textNumber.Color = textNumber.Color.WithAlpha(0);
            textNumber.TweenFade(1f, 0.5f).SetUpdate(true);
        }
        for (int i = 0; i < coinChild.Length; i++)
        {
            coinChild[i]?.Node.SetActive(true);
            float pause = MathF.Max(0, MathF.Min(1, timeSmooth - 0.01f * i));
            if (pause > 0) yield return Wait.RealSeconds(pause);
        }
        yield return Wait.RealSeconds(0.7f);
        Grant();
        yield return Wait.RealSeconds(5f);
        foreach (var c in coinChild) c?.Node.Destroy();
        Node.Destroy();
    }

    // The balance counts up over a second; the total is written at once so an interrupted
    // count (the screen closes, the app quits) never loses hearts, and the counters follow the
    // shown value step by step.
    void Grant()
    {
        if (_granted) return;
        _granted = true;
        int start = HeartData.HEART;
        int end = HeartData.Add(start, coinCache);
        HeartData.Store(end);
        int shown = start;
        Scene.Tweens.To(() => shown, v =>
        {
            shown = v;
            NotifyCounters(v);
        }, end, 1f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => HeartData.Notify(HeartData.HEART));
    }

    static void NotifyCounters(int v) => HeartData.Notify(v);

    // Hidden with its screen before it has finished: the hearts arrive at once and the effect
    // goes, so none are lost and no finished effects pile up under the counter.
    protected override void OnDisable()
    {
        GrantNow();
        if (Node.Alive) Node.Destroy();
    }

    protected override void OnDestroy() => GrantNow();

    void GrantNow()
    {
        if (_granted || coinCache <= 0 || Node.Scene != Scene.Current) return;
        _granted = true;
        HeartData.AddHeart(coinCache);
    }
}

/// <summary>
/// One flying heart of the claim burst: it pops out at the burst's centre, flies out to its place
/// in the burst, then into the counter, where it chimes and vanishes.
/// </summary>
public class CoinClaim : Component
{
    public Image? icon;
    public string audioCoin = "newItem";
    public float endScale = 1f;
    bool _started;

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => icon ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        var end = Node.Position;
        endScale = Node.LocalScale.X;
        var parent = Node.Parent;
        if (parent == null) return;
        Node.Position = parent.Position;
        if (icon != null)
        {
            icon.Color = icon.Color.WithAlpha(0.8f);
            icon.TweenFade(1f, 0.3f).SetUpdate(true);
        }
        Node.LocalScale = new Vector3(endScale * 0.3f, endScale * 0.3f, 1);
        Node.TweenScale(endScale, 0.29f).SetUpdate(true);
        var grand = parent.Parent ?? parent;
        Node.SetParent(grand, worldPositionStays: true);
        Node.TweenMove(end, 1f).SetEase(Ease.OutQuart).SetUpdate(true).OnComplete(() =>
        {
            Node.TweenMove(grand.Position, 0.7f).SetEase(Ease.InQuart).OnComplete(() =>
            {
                VersusServices.Current.PlaySound(audioCoin);
                Node.TweenScale(endScale * 0.6f, 0.1f).OnComplete(() => Node.SetActive(false));
            });
        });
    }
}
