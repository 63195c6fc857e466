using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The achievements screen: the track of heart milestones with the bar that climbs from the last
/// visit to the current balance. Milestones reached before are open at once; those reached since
/// open when the bar arrives, each with its dress-up button.
/// </summary>
public class AchivePanel : Component, IAchivePanel
{
    public const string KEY_DATA_OLD_HEART = PrefKeys.KEY_DATA_OLD_HEART;

    public Button? _buttonHome;
    public ScrollView? _scrollRect;
    public List<ItemAchive> itemAchives = new();
    public BarProgressAchive? barProgress;
    public List<SO_ItemAchive> dataAchive = new();
    public int oldHeart;
    /// <summary>The balance shown in the header.</summary>
    public Label? textBalance;

    /// <summary>The heart balance the screen shows.</summary>
    static int Balance() => HeartData.HEART;

    /// <summary>What the last visit showed (tests and scripts).</summary>
    public AchiveVisit? LastVisit { get; private set; }

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _buttonHome?.OnClick.AddListener(() =>
        {
            AdsManager.Instance?.ShowInter();
            UIManager.Instance?.BackToHomePanel();
        });
        oldHeart = Math.Max(0, Prefs.GetInt(KEY_DATA_OLD_HEART, 0));
        if (dataAchive.Count == 0) dataAchive = SO_ItemAchive.LoadAll();
        int n = Math.Min(itemAchives.Count, dataAchive.Count);
        for (int k = 0; k < itemAchives.Count; k++)
        {
            if (k >= n) { itemAchives[k].Node.SetActive(false); continue; }
            itemAchives[k].CanShowEf = false;
            itemAchives[k].SetData(dataAchive[k], oldHeart, k + 1);
        }
        barProgress?.SetData(dataAchive.Take(n).ToList(), itemAchives.Take(n).ToList());
    }

    protected override void OnEnable()
    {
        AudioManager.Instance?.PlayMusicMain();
        var thresholds = dataAchive.Select(d => d.amountHeart).ToList();
        var visit = AchiveTrack.Visit(Balance(), thresholds);
        LastVisit = visit;
        if (textBalance != null) textBalance.Text = NumberExtensions.numberFormat(visit.Balance);
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = visit.ScrollFraction;
        oldHeart = Math.Max(visit.OldHeart, visit.Balance);
        StartTask(LockForASecond());
        barProgress?.FillBar(visit);
    }

    IEnumerator LockForASecond()
    {
        if (_scrollRect != null) { _scrollRect.StopMovement(); _scrollRect.Enabled = false; }
        if (_buttonHome != null) _buttonHome.Interactable = false;
        yield return Wait.RealSeconds(1f);
        if (_scrollRect != null) _scrollRect.Enabled = true;
        if (_buttonHome != null) _buttonHome.Interactable = true;
    }
}
