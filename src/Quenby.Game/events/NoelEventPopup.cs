using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The Christmas event popup: the vertical track of points with its five reward cards, the time
/// left and the close button. Each time it opens the bar grows from the height shown last time to
/// the player's points, the track scrolls to the current point, and reached cards light up.
/// </summary>
public class NoelEventPopup : Popup, INoelEventPopup
{
    public Button? buttonX;
    public RewardUINoel[] rewardUINoel = [];
    /// <summary>Track height of each of the five segments (canvas units).</summary>
    public float[] heights = [150, 200, 220, 220, 320];
    /// <summary>The bar whose height follows the points.</summary>
    public Node? rectBarProgress;
    public float[] heightCalculate = new float[NoelTrack.MaxPoints];
    /// <summary>The scroll view of the track; opening scrolls it so the top of the bar is in the middle.</summary>
    public ScrollView? scroll;
    /// <summary>The track content that scrolls.</summary>
    public Node? rect;
    public Label? textTimeleft;
    public TaskHandle? corTimeLeft;
    /// <summary>Show the MREC again when the popup closes.</summary>
    public bool needReopenMrec;
    /// <summary>Seconds the bar takes to grow to the points.</summary>
    public float fillDuration = 0.9f;

    /// <summary>The popup is open; the result screen reads it.</summary>
    public static bool isShowing;

    /// <summary>The milestone totals.</summary>
    public static int[] point => NoelTrack.point;

    /// <summary>Event points collected, 0 to 26.</summary>
    public static int COUNT_POINT_EVENT { get => NoelTrack.COUNT_POINT_EVENT; set => NoelTrack.COUNT_POINT_EVENT = value; }

    /// <summary>The bar height last shown in the popup this season (70 for an empty bar).</summary>
    public static float heightCurrent
    {
        get
        {
            float h = NoelSeason.Height(NoelSeason.Current, NoelTrack.EmptyHeight);
            return float.IsFinite(h) && h >= 0 ? h : NoelTrack.EmptyHeight;
        }
        set => NoelSeason.SetHeight(NoelSeason.Current, value);
    }

    public static bool InTimeEvent() => NoelCalendar.InTimeEvent(GameClock.Now);
    public static string CalculateTimeEvent() => NoelCalendar.CalculateTimeEvent(GameClock.Now);
    public static string FormatTime(int totalSeconds) => NoelCalendar.FormatTime(totalSeconds);
    public static int GetIndexReward() => NoelTrack.GetIndexReward(COUNT_POINT_EVENT);
    public static int GetYProgress(int index) => NoelTrack.GetYProgress(index);
    public static int GetXProgress(int index) => NoelTrack.GetXProgress(index, COUNT_POINT_EVENT);

    Tween? _fill, _scroll;
    bool _reopenMrec;

    protected override void OnCreate()
    {
        foreach (var card in rewardUINoel) card.FillById();
        heightCalculate = NoelTrack.HeightCalculate(heights);
        buttonX?.OnClick.AddListener(OnExit);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        DressUpServices.Current.ActiveImmersiveAds(false);
        // No ad may cover the popup. The result screen shows its MREC by the time the popup opens
        // there, so it comes back when the popup closes; elsewhere only when the scene asks for it.
        MaxMediationUtils.Instance?.HideMrec();
        _reopenMrec = needReopenMrec || Scene.FindObjectOfType<ResultPanel>()?.Node.ActiveInHierarchy == true;
        FillCurrentHeight();
        isShowing = true;
        if (corTimeLeft != null) StopTask(corTimeLeft);
        corTimeLeft = StartTask(TimeLeft());
    }

    /// <summary>Grows the bar from the height shown last time to the points, then scrolls the track there.</summary>
    public void FillCurrentHeight()
    {
        int points = COUNT_POINT_EVENT;
        float from = Math.Clamp(heightCurrent, NoelTrack.EmptyHeight, heightCalculate[^1]);
        float to = NoelTrack.HeightFor(points, heightCalculate);
        heightCurrent = to;
        foreach (var card in rewardUINoel) card.SetActive(false);
        _fill?.Kill();
        if (rectBarProgress != null)
        {
            SetBarHeight(from);
            _fill = Scene.Tweens.To(() => rectBarProgress.SizeDelta.Y, SetBarHeight, to, from == to ? 0.01f : fillDuration)
                .SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this).OnComplete(FillHeight);
        }
        else FillHeight();
        _scroll?.Kill();
        if (scroll != null && rect != null && rectBarProgress != null)
        {
            // Bring the top of the bar to the middle of the view, within the track's ends.
            float view = scroll.Node.Height, content = rect.Height;
            float barTop = rectBarProgress.AnchoredPosition.Y + to;
            float target = content > view ? Math.Clamp((barTop - view / 2) / (content - view), 0f, 1f) : 0f;
            _scroll = Scene.Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, target, 0.5f)
                .SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(this);
        }
    }

    void SetBarHeight(float h)
    {
        if (rectBarProgress != null) rectBarProgress.SizeDelta = new Vector2(rectBarProgress.SizeDelta.X, h);
    }

    /// <summary>Sets the bar to the current height and lights every card whose milestone is reached.</summary>
    public void FillHeight()
    {
        int points = COUNT_POINT_EVENT;
        SetBarHeight(NoelTrack.HeightFor(points, heightCalculate));
        for (int i = 0; i < rewardUINoel.Length; i++)
            rewardUINoel[i].SetActive(NoelTrack.Reached(i, points));
    }

    IEnumerator TimeLeft()
    {
        // Real time: the popup holds the game still, and the player should see the minutes go.
        while (ABTestManager.ACTIVE_EVENT_NOEL)
        {
            if (textTimeleft != null) textTimeleft.Text = "Time Left : " + CalculateTimeEvent();
            yield return Wait.RealSeconds(60f);
        }
        if (textTimeleft != null) textTimeleft.Text = "The event is over";
    }

    public override void OnExit()
    {
        if (!Node.ActiveInHierarchy || IsClosing) return;
        base.OnExit();
        isShowing = false;
        if (_reopenMrec) MaxMediationUtils.Instance?.ShowMrec();
        DressUpServices.Current.ActiveImmersiveAds(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isShowing = false;
        _fill?.Kill();
        _scroll?.Kill();
    }
}
