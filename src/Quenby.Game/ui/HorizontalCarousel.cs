using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;

namespace Quenby.Game;

/// <summary>Lays the children of its object out in one row, left to right, with fixed spacing.</summary>
public class HorizontalChildren : Component
{
    public float spacing = 10f;
    public float left;
    public float right;

    protected override bool WantsUpdate => false;

    /// <summary>The first child's left edge sits <see cref="left"/> in from the container's left edge.</summary>
    public void Horizontal()
    {
        if (Node.ChildCount == 0) return;
        float w = Node.Size.X;
        float x = left - w / 2 - Node.GetChild(0).Size.X / 2;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i);
            var p = c.LocalPosition;
            c.LocalPosition = new Vector3(x, p.Y, 0);
            x += c.Size.X + spacing;
        }
    }
}

/// <summary>
/// Scrolls a <see cref="HorizontalChildren"/> row so that a chosen card comes to rest on the
/// controller's position, with an overshooting ease. It tells when the scroll starts and ends and
/// which card is under the centre as they pass; the card under the centre grows.
/// </summary>
public class HorizontalScrollController : Component
{
    public new event Action? OnStart;
    public event Action? OnEnd;
    public event Action<Node>? OnChangeHighlight;
    public HorizontalChildren? _horizontalObject;
    public float _maxDistance;
    public int _stopAt;
    public int _indexHighlight = -1;
    public float scrollTime = 3f;
    public float focusScale = 1f, sideScale = 0.75f;
    Tween? _scroll;

    public HorizontalChildren? Horizontal => _horizontalObject;
    public bool IsScrolling => _scroll is { IsActive: true };

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        if (_horizontalObject != null && _horizontalObject.Node.ChildCount > 0)
            _maxDistance = _horizontalObject.Node.GetChild(0).Size.X;
    }

    public void StartScroll(int stopAt)
    {
        OnStart?.Invoke();
        _stopAt = stopAt;
        _indexHighlight = -1;
        Enabled = true;
        var row = _horizontalObject;
        if (row == null || stopAt < 0 || stopAt >= row.Node.ChildCount) return;
        if (_maxDistance <= 0) _maxDistance = row.Node.GetChild(0).Size.X;
        row.Horizontal();
        var target = row.Node.GetChild(stopAt);
        target.LocalScale = new Vector3(1, 1, 0);
        _scroll?.Kill();
        // The row moves by the target card's distance from the controller, so the card lands on it.
        float startX = row.Node.Position.X;
        float endX = startX - (target.Position.X - Node.Position.X);
        _scroll = row.Node.TweenMoveX(endX, scrollTime).SetEase(Ease.OutBack).SetTarget(this)
            .OnUpdate(Highlight).OnComplete(() => { Highlight(); OnEnd?.Invoke(); });
    }

    void Highlight()
    {
        var row = _horizontalObject;
        if (row == null) return;
        int best = -1; float bestD = float.MaxValue;
        float cx = Node.Position.X;
        for (int i = 0; i < row.Node.ChildCount; i++)
        {
            var c = row.Node.GetChild(i);
            float d = MathF.Abs(c.Position.X - cx);
            float f = _maxDistance > 0 ? MathF.Min(1, d / _maxDistance) : 1;
            float s = focusScale + (sideScale - focusScale) * f;
            c.LocalScale = new Vector3(s, s, 1);
            if (d < bestD) { bestD = d; best = i; }
        }
        if (best >= 0 && best != _indexHighlight)
        {
            _indexHighlight = best;
            OnChangeHighlight?.Invoke(row.Node.GetChild(best));
        }
    }
}

/// <summary>
/// A topic carousel driven by <see cref="HorizontalScrollController"/>: it scrolls to
/// <see cref="_stopAt"/>, ticks as cards pass, then shows its buttons and starts the level by
/// itself after <see cref="_delayToStart"/> seconds unless the player reselects.
/// </summary>
public class RandomTopicController : Component
{
    public HorizontalScrollController? _scroll;
    public int _stopAt = 17;
    public float _delayToStart = 5f;
    public int _showAdPerTime = 2;
    public int _curTime;
    public string _changeTopic = "soundChange";
    public Engine.UI.Button? _reselectBtn, _startBtn;
    public Node? _adsIcon;
    TaskHandle? _autoStart;
    Action? _onEnd;
    Action<Node>? _onHighlight;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        _onEnd ??= OnScrollEnd;
        _onHighlight ??= _ => VersusServices.Current.PlaySound(_changeTopic);
        if (_scroll != null)
        {
            _scroll.OnEnd += _onEnd;
            _scroll.OnChangeHighlight += _onHighlight;
            _scroll.Horizontal?.Horizontal();
        }
    }

    protected override void OnDisable()
    {
        if (_scroll != null)
        {
            if (_onEnd != null) _scroll.OnEnd -= _onEnd;
            if (_onHighlight != null) _scroll.OnChangeHighlight -= _onHighlight;
        }
        _curTime = 0;
        _autoStart = null;
    }

    void OnScrollEnd()
    {
        _reselectBtn?.Node.SetActive(true);
        _startBtn?.Node.SetActive(true);
        _adsIcon?.SetActive(_curTime >= _showAdPerTime);
        StopTask(_autoStart);
        _autoStart = StartTask(AutoStart());
    }

    IEnumerator AutoStart()
    {
        yield return Wait.Seconds(_delayToStart);
        _autoStart = null;
        _startBtn?.Press();
    }

    public void Reselect()
    {
        if (_curTime < _showAdPerTime)
        {
            StopTask(_autoStart);
            _autoStart = null;
            _scroll?.Horizontal?.Horizontal();
            _scroll?.StartScroll(_stopAt);
            _curTime++;
        }
        else _curTime = 1;
    }
}
