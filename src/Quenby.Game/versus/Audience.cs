using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>One comment bubble of the feed: a viewer's avatar and handle, the line, a like count and two icons.</summary>
public class Comment : Component
{
    public const int maxWidth = 600;

    public Node? _frame, _text, _amountLike, _icon;
    public List<Sprite?> listSpritesIcon = new();
    public List<Image> _listIcon = new();
    public Image? avatar;
    /// <summary>Where the text starts (after the avatar, when the bubble has one).</summary>
    public float textX = 60;
    public Label? viewer;
    readonly List<Sprite?> _candidates = new();
    Label? _label, _likes;
    float _textHeight, _frameHeight, _textY, _viewerY;
    Vector2 _viewerSize, _likesSize;

    // The rise: y in the feed's own units (which a window resize leaves alone) from the spawn
    // point to the stop height over the rise time.
    float _fromY, _toY, _t = -1, _riseTime;
    public Action<Comment>? OnArrived;

    public bool Rising => _t >= 0;
    CanvasGroup? _group;

    protected override void OnCreate()
    {
        _label = _text?.GetComponent<Label>();
        _likes = _amountLike?.GetComponent<Label>();
    }

    public void SetData(string textShow)
    {
        _label ??= _text?.GetComponent<Label>();
        _likes ??= _amountLike?.GetComponent<Label>();
        RandomIconSprite();
        if (_label != null) _label.Text = textShow;
        if (_likes != null) _likes.Text = CountText.Get(GameRandom.Range(100, 700));
        Layout();
    }

    /// <summary>Fills each icon with a different sprite.</summary>
    public void RandomIconSprite()
    {
        _candidates.Clear();
        _candidates.AddRange(listSpritesIcon);
        for (int i = 0; i < _listIcon.Count && _candidates.Count > 0; i++)
        {
            int k = GameRandom.Range(0, _candidates.Count);
            _listIcon[i].Sprite = _candidates[k];
            _candidates.RemoveAt(k);
        }
    }

    /// <summary>Text at x 60 at its natural width up to 600 (then it wraps), the likes 40 after it, the icons 130 after those, the frame fitted round.</summary>
    void Layout()
    {
        if (_text == null || _label == null) return;
        float natural = _label.PreferredSize(LayoutUtility.FontMetrics).X;
        float w = MathF.Min(maxWidth, natural);
        _label.WordWrap = natural > maxWidth;
        if (_textHeight <= 0)
        {
            _textHeight = _text.SizeDelta.Y; _frameHeight = _frame?.SizeDelta.Y ?? 0; _textY = _text.AnchoredPosition.Y;
            if (viewer != null) { _viewerSize = viewer.Node.SizeDelta; _viewerY = viewer.Node.AnchoredPosition.Y; }
            if (_amountLike != null) _likesSize = _amountLike.SizeDelta;
        }
        // A wrapped line makes the bubble taller.
        float h = MathF.Max(_textHeight, _label.PreferredSize(LayoutUtility.FontMetrics, w).Y);
        _text.SizeDelta = new Vector2(w, h);
        // Where labels grow to a legible floor (a wide window) the handle and the likes get the room
        // to grow too; the handle's growth pushes the line down, the line's pushes the handle up.
        float dh = Hold(viewer, _viewerSize) - _viewerSize.Y;
        Hold(_likes, _likesSize);
        if (viewer != null) viewer.Node.AnchoredPosition = new Vector2(viewer.Node.AnchoredPosition.X, _viewerY + (h - _textHeight) / 2);
        if (_frame != null) _frame.SizeDelta = new Vector2(_frame.SizeDelta.X, _frameHeight + h - _textHeight + dh);
        _text.AnchoredPosition = new Vector2(textX, _textY - dh / 2);
        float y = _text.AnchoredPosition.Y;
        float likeX = textX + w + 40;
        if (_amountLike != null) _amountLike.AnchoredPosition = new Vector2(likeX, y);
        float iconX = likeX + 130;
        if (_icon != null) _icon.AnchoredPosition = new Vector2(iconX, y);
        if (_frame != null)
        {
            float sx = _frame.LocalScale.X == 0 ? 1 : _frame.LocalScale.X;
            _frame.SizeDelta = new Vector2((iconX - _frame.AnchoredPosition.X + 100) / sx, _frame.SizeDelta.Y);
        }
    }

    /// <summary>Sizes <paramref name="label"/>'s rectangle to hold its text where the text floor is above its own size (else its own size); the height it takes.</summary>
    static float Hold(Label? label, Vector2 own)
    {
        if (label == null) return own.Y;
        var size = own;
        if (Label.MinGrownSize > label.FontSize)
        {
            var want = label.PreferredSize(LayoutUtility.FontMetrics);
            size = Vector2.Max(own, want);
        }
        if (label.Node.SizeDelta != size) label.Node.SizeDelta = size;
        return size.Y;
    }

    public void Rise(float toWorldY, float seconds)
    {
        _fromY = Node.LocalPosition.Y;
        var parent = Node.Parent;
        _toY = parent == null ? toWorldY : parent.WorldToLocal(new Vector2(Node.Position.X, toWorldY)).Y;
        _riseTime = seconds;
        _t = 0;
    }

    protected override void OnUpdate()
    {
        if (_t < 0) return;
        _t += Scene.Clock.DeltaTime;
        float k = _riseTime <= 0 ? 1 : MathF.Min(1, _t / _riseTime);
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, _fromY + (_toY - _fromY) * k, p.Z);
        // Bubbles fade in as they appear and out near the top.
        _group ??= Node.GetComponent<CanvasGroup>();
        if (_group != null) _group.Alpha = MathF.Min(1, MathF.Min(k * 8, (1 - k) * 6));
        if (k >= 1)
        {
            _t = -1;
            if (_group != null) _group.Alpha = 0;
            OnArrived?.Invoke(this);
        }
    }
}

/// <summary>A floating effect (a heart, a star) that drifts from the spawn point to a target, fading out, and is then free again.</summary>
public class FloatingEffect : Component
{
    Vector3 _from, _to;
    float _t = -1, _duration;
    float _wobble;
    Graphic? _graphic;
    /// <summary>Told when the effect has arrived (it is then invisible and may be reused).</summary>
    public Action<FloatingEffect>? OnDone;
    /// <summary>Which of the feed's templates this effect was made from.</summary>
    public int templateIndex;

    public void Float(Vector3 to, float duration)
    {
        _from = Node.Position;
        _to = to;
        _duration = duration;
        _t = 0;
        _wobble = GameRandom.Range(0f, 6.28f);
    }

    public bool Floating => _t >= 0;

    protected override void OnUpdate()
    {
        if (_t < 0) return;
        _t += Scene.Clock.DeltaTime;
        float k = _duration <= 0 ? 1 : MathF.Min(1, _t / _duration);
        float e = Easing.Evaluate(Ease.OutQuad, k);
        var p = Vector3.Lerp(_from, _to, e);
        p.X += MathF.Sin(_wobble + k * 9f) * 18f * (1 - k);
        Node.Position = p;
        _graphic ??= Node.GetComponent<Graphic>();
        if (_graphic != null) _graphic.Color = _graphic.Color.WithAlpha(MathF.Min(1, (1 - k) * 3));
        if (k >= 1)
        {
            _t = -1;
            if (_graphic != null) _graphic.Color = _graphic.Color.WithAlpha(0);
            OnDone?.Invoke(this);
        }
    }
}

/// <summary>
/// The arena's live audience: while shown, a comment rises from the bottom every
/// <see cref="timeDelay"/> seconds and a heart floats up every 0.3 s. Bubbles and hearts are made
/// once and reused without being switched off (an invisible one waits for its next turn), so the
/// feed allocates nothing while it runs. Hiding it stops new ones at once; those on their way
/// finish and wait.
/// </summary>
public class CommentController : Component
{
    public List<string> listCommentText = new();
    public Node? comment;
    public float timeDelay = 1.2f;
    public Node? posSpawn;
    public List<Node> Effects = new();
    public Node? posSpawnEffect;
    public Node? posTargetEffect;
    /// <summary>Where comments stop, when it is not the effects' target height.</summary>
    public Node? commentTarget;
    /// <summary>Where the floating effects are drawn (their pool keeps them elsewhere when idle).</summary>
    public Node? effectLayer;
    public List<string> viewers = new();
    public float riseTime = 6f;
    public float effectTime = 3f;
    public float effectEvery = 0.3f;
    /// <summary>How far left or right of the target an effect may drift.</summary>
    public float effectSpread = 50f;

    readonly List<Comment> _bubbles = new();
    readonly Stack<Comment> _free = new();
    readonly List<Stack<FloatingEffect>> _freeEffects = new();
    Action<Comment>? _onArrived;
    Action<FloatingEffect>? _onEffectDone;
    TaskHandle? _comments, _effects;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _onArrived = c => _free.Push(c);
        _onEffectDone = e => _freeEffects[e.templateIndex].Push(e);
        comment?.SetActive(false);
        foreach (var e in Effects) e?.SetActive(false);
    }

    protected override void OnEnable()
    {
        _comments = StartTask(StartSpawnComment());
        _effects = StartTask(ShowEffect());
    }

    protected override void OnDisable()
    {
        _comments = null;
        _effects = null;
    }

    /// <summary>Bubbles made so far (they are reused).</summary>
    public int BubbleCount => _bubbles.Count;

    Comment? TakeBubble()
    {
        while (_free.Count > 0)
        {
            var c = _free.Pop();
            if (c.Alive) return c;
        }
        if (comment == null) return null;
        var n = comment.Clone(Node);
        n.SetActive(true);
        var b = n.GetComponent<Comment>();
        if (b == null) return null;
        b.OnArrived = _onArrived;
        _bubbles.Add(b);
        return b;
    }

    IEnumerator StartSpawnComment()
    {
        yield return new WaitSecondsCached(0.1f);
        var wait = new WaitSecondsCached(timeDelay);
        while (true)
        {
            wait.Duration = timeDelay;
            SpawnComment();
            yield return wait;
        }
    }

    public void SpawnComment()
    {
        if (listCommentText.Count == 0 || posSpawn == null) return;
        var b = TakeBubble();
        if (b == null) return;
        b.Node.SetAsLastSibling();
        b.Node.Position = posSpawn.Position;
        b.Node.LocalRotation = 0;
        if (b.viewer != null && viewers.Count > 0) b.viewer.Text = viewers[GameRandom.Range(0, viewers.Count)];
        if (b.avatar != null)
        {
            var all = AvatarSprites.All;
            if (all.Length > 0) b.avatar.Sprite = all[GameRandom.Range(0, all.Length)];
        }
        b.SetData(listCommentText[GameRandom.Range(0, listCommentText.Count)]);
        b.Rise((commentTarget ?? posTargetEffect)?.Position.Y ?? posSpawn.Position.Y + 600, riseTime);
    }

    IEnumerator ShowEffect()
    {
        var wait = new WaitSecondsCached(effectEvery);
        while (true)
        {
            SpawnEffect();
            yield return wait;
        }
    }

    public void SpawnEffect()
    {
        if (Effects.Count == 0 || posSpawnEffect == null || posTargetEffect == null) return;
        int k = GameRandom.Range(0, Effects.Count);
        var fx = TakeEffect(k);
        if (fx == null) return;
        var o = fx.Node;
        var sp = posSpawnEffect.Position;
        var from = new Vector3(sp.X, sp.Y, 0);
        o.Position = from;
        o.LocalRotation = 0;
        o.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var tp = posTargetEffect.Position;
        float r = GameRandom.Range(-1f, 1f) * effectSpread;
        fx.Float(new Vector3(tp.X + r, tp.Y, 0), effectTime);
    }

    FloatingEffect? TakeEffect(int k)
    {
        while (_freeEffects.Count < Effects.Count) _freeEffects.Add(new Stack<FloatingEffect>());
        // A free one of the drawn kind, else of any kind: the feed never holds more effects than fly at once.
        for (int j = 0; j < _freeEffects.Count; j++)
        {
            var free = _freeEffects[(k + j) % _freeEffects.Count];
            while (free.Count > 0)
            {
                var f = free.Pop();
                if (f.Alive) return f;
            }
        }
        var template = Effects[k];
        if (template == null) return null;
        var n = template.Clone(effectLayer ?? Node);
        n.SetActive(true);
        var fx = n.GetComponent<FloatingEffect>() ?? n.AddComponent<FloatingEffect>();
        fx.templateIndex = k;
        fx.OnDone = _onEffectDone;
        EffectCount++;
        return fx;
    }

    /// <summary>Effect objects made so far (they are reused).</summary>
    public int EffectCount { get; private set; }
}
