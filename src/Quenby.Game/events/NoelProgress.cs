using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The Christmas bar on the result screen: it shows the segment of the next milestone, adds the
/// point of the level just finished and, when that point completes the milestone, lights the gift
/// and opens the event popup. Each showing of the screen adds at most one point.
/// </summary>
public class NoelProgress : Component, INoelProgress
{
    public Image? imageBar;
    public Label? textIndexReward, textProgress;
    public Image? iconActive;
    public Button? gift;
    /// <summary>Shown instead of the bar when the bar is not.</summary>
    public Node? _newRecordObj;
    public CanvasGroup? canvas;
    /// <summary>Played when a milestone is completed.</summary>
    public TweenAnimation? dOTweenAnimations;
    public int indexReward, y, x;
    /// <summary>The point of this showing has been handled.</summary>
    public bool isWasAddPoint;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        canvas ??= Node.GetOrAddComponent<CanvasGroup>();
        gift?.OnClick.AddListener(() => UIManager.Instance?.ActiveNoelEventPopup());
    }

    /// <summary>Hidden with its screen, so the next showing starts from nothing until the result hands it the point.</summary>
    protected override void OnDisable()
    {
        isWasAddPoint = false;
        if (canvas != null) { canvas.Alpha = 0; canvas.Interactable = false; canvas.BlocksRaycasts = false; }
    }

    public void ActiveProgress()
    {
        bool active = ABTestManager.ACTIVE_EVENT_NOEL && NoelEventPopup.COUNT_POINT_EVENT < NoelTrack.MaxPoints;
        _newRecordObj?.SetActive(!active);
        ActiveBtn(active);
    }

    void ActiveBtn(bool active)
    {
        if (isWasAddPoint) return;
        isWasAddPoint = true;
        if (canvas != null) { canvas.Alpha = active ? 1 : 0; canvas.Interactable = active; canvas.BlocksRaycasts = active; }
        if (!active) return;

        int before = NoelEventPopup.COUNT_POINT_EVENT;
        indexReward = NoelTrack.GetIndexReward(before);
        y = NoelTrack.GetYProgress(indexReward);
        x = NoelTrack.GetXProgress(indexReward, before);
        if (textIndexReward != null) textIndexReward.Text = indexReward.ToString(CultureInfo.InvariantCulture);
        if (iconActive != null) iconActive.Enabled = false;
        ShowCount();
        if (imageBar != null) imageBar.FillAmount = y > 0 ? x / (float)y : 0;

        if (!NoelTrack.EarnLevelPoint(eventOn: true)) return;
        x++;
        if (imageBar == null) { Filled(); return; }
        imageBar.TweenFill(x / (float)y, 0.5f).SetUpdate(true).SetTarget(this).OnComplete(Filled);
    }

    void Filled()
    {
        ShowCount();
        if (x < y) return;
        if (iconActive != null) iconActive.Enabled = true;
        dOTweenAnimations?.Play();
        GameSfx.Play("soundUnlockAchive");
        Scene.Tweens.DelayedCall(0.7f, OpenEventPopup).SetTarget(this);
    }

    void OpenEventPopup()
    {
        // The player has moved on from the result meanwhile: the popup would open over the
        // transition, hold it covered, and leave its ad over the next screen. The reached
        // milestone waits in the popup for the event button.
        if (!Node.ActiveInHierarchy || UIManager.Instance is not { IsMoving: false } ui) return;
        ui.ActiveNoelEventPopup();
    }

    void ShowCount()
    {
        if (textProgress != null) textProgress.Text = x.ToString(CultureInfo.InvariantCulture) + "/" + y.ToString(CultureInfo.InvariantCulture);
    }
}
