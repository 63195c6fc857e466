using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The achievements bar: a fill that runs up the track, in items (item k stands at position k).
/// Each visit it climbs from the remembered position to the balance, and when it arrives it tells
/// the items, which open if they were reached since the last visit.
/// </summary>
public class BarProgressAchive : Component
{
    public const string KEY_DATA_OLD_POSY = PrefKeys.KEY_DATA_OLD_POSY;

    /// <summary>The fill, whose height follows the position.</summary>
    public Node? _barFill;
    public int _curHeart;
    /// <summary>Track distance between two items (canvas units).</summary>
    public float _lengthBetweenReward = 300f;
    /// <summary>Height of the fill at position 0 (the first item).</summary>
    public float _rootPosBarY;
    public List<int> listAmountHeartToReward = new();
    public List<Node> listPosReward = new();
    /// <summary>The remembered position, in items.</summary>
    public float _oldPosY = AchiveTrack.RootPosition;
    public float climbDuration = 1f;

    Tween? _climb;

    /// <summary>The position the fill shows now, in items.</summary>
    public float Position { get; private set; } = AchiveTrack.RootPosition;

    protected override bool WantsUpdate => false;

    public void SetData(List<SO_ItemAchive> data, List<ItemAchive> items)
    {
        listAmountHeartToReward = data.Select(d => d.amountHeart).ToList();
        listPosReward = items.Select(i => i.Node).ToList();
        FillBarOnAwake();
    }

    public void FillBarOnAwake()
    {
        if (listPosReward.Count >= 2)
            _lengthBetweenReward = MathF.Abs(listPosReward[1].AnchoredPosition.Y - listPosReward[0].AnchoredPosition.Y);
        _oldPosY = AchiveTrack.ClampPosition(Quenby.Engine.Storage.Prefs.GetFloat(KEY_DATA_OLD_POSY, AchiveTrack.RootPosition), listAmountHeartToReward.Count);
        SetPosition(_oldPosY);
    }

    /// <summary>Fill height of position <paramref name="p"/> (in items).</summary>
    public float HeightOf(float p) => _rootPosBarY + p * _lengthBetweenReward;

    void SetPosition(float p)
    {
        Position = p;
        if (_barFill != null) _barFill.SizeDelta = new Vector2(_barFill.SizeDelta.X, MathF.Max(0, HeightOf(p)));
    }

    /// <summary>Climbs from <paramref name="visit"/>'s remembered position to its target at the end of the frame.</summary>
    public void FillBar(AchiveVisit visit)
    {
        _climb?.Kill();
        _pending = visit;
        // The screen tells the bar while it is being shown, before the bar's own object is: it then starts on its show.
        if (IsActiveAndEnabled) StartPending();
    }

    AchiveVisit? _pending;

    protected override void OnEnable()
    {
        if (_pending != null) StartPending();
    }

    void StartPending()
    {
        var v = _pending!;
        _pending = null;
        StopAllTasks();
        StartTask(Climb(v));
    }

    IEnumerator Climb(AchiveVisit visit)
    {
        yield return Wait.EndOfFrame;
        _curHeart = visit.Balance;
        SetPosition(visit.FromPosition);
        if (visit.Balance <= 0) yield break;
        if (visit.Climbs) GameSfx.Play("soundRunAchive");
        _oldPosY = visit.ToPosition;
        _climb = Scene.Tweens.To(() => Position, SetPosition, visit.ToPosition, climbDuration)
            .SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(this)
            .OnComplete(() => this.PostEvent(EventID.DoneFillBarAchive, visit.Balance));
    }

    protected override void OnDisable() => _climb?.Kill();
}
