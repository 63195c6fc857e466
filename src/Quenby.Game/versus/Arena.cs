using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>Number labels without a new string per frame: the small counts the screens show are made once.</summary>
public static class CountText
{
    static readonly string[] Cache = Build(1000);
    static string[] Build(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public static string Get(int n) => n >= 0 && n < Cache.Length ? Cache[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What the scorer asks of an arena character: where on the body a kind's star starts.</summary>
public interface ICharacterPK
{
    Node? GetPosPartBodyPKByKind(Kind kind);
}

/// <summary>A body-part anchor of an arena character.</summary>
public sealed class DicKindTranform
{
    public Kind kind;
    public Node? pos;
    public DicKindTranform() { }
    public DicKindTranform(Kind kind, Node pos) { this.kind = kind; this.pos = pos; }
    public Kind GetKind() => kind;
    public Node? GetPos() => pos;
}

/// <summary>One of the two girls in the arena, dressed in an outfit of the game just played.</summary>
public class CharacterPKResult : Component, ICharacterPK
{
    public DataCharacter DataCharacter = new();
    public SkeletonGraphic? skeleton;
    public List<DicKindTranform> listPosPartBodyPK = new();
    public CanvasGroup? canvasGroup;
    public bool isCharacter;
    Tween? _tint;

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => canvasGroup ??= GetComponent<CanvasGroup>();

    public void ShowResult(DataCharacter? data)
    {
        if (data != null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 1f;
            DataCharacter = data;
        }
        var rig = skeleton?.Skeleton;
        if (rig != null) skeleton!.ApplySkin(Character.GetSkin(rig, new DataCharacter(DataCharacter)));
    }

    public Node? GetPosPartBodyPKByKind(Kind kind)
    {
        foreach (var p in listPosPartBodyPK) if (p.GetKind() == kind) return p.GetPos();
        return null;
    }

    /// <summary>Tints the rig over <paramref name="duration"/> seconds (0: at once).</summary>
    public void SetColorSkeleton(Color color, float duration)
    {
        if (skeleton == null) return;
        _tint?.Kill();
        _tint = null;
        if (duration <= 0) { skeleton.Color = color; return; }
        _tint = skeleton.TweenColor(color, duration);
    }
}

/// <summary>
/// The tug-of-war bar: its marker leans towards the side with more points, in proportion to the
/// player's share, easing in and out over <see cref="_timeMoveBar"/>. It moves in its own frame
/// step, so a lean costs no allocation.
/// </summary>
public class ProgressBarPK : Component
{
    public float _lengthBar = 600f;
    public float _timeMoveBar = 0.5f;
    public Node? _parent;
    /// <summary>The two halves, filled to the share (may be absent).</summary>
    public Image? fillPlayer, fillBot;
    float _from, _to, _t = 1f;

    protected override void OnEnable()
    {
        if (_parent != null) _parent.AnchoredPosition = _parent.AnchoredPosition with { X = 0 };
        _from = _to = 0; _t = 1f;
        Apply(0);
    }

    public float CaculateNewPosXParent(float rateCurPoint) => (rateCurPoint - 0.5f) * _lengthBar;

    public void MoveBar(float rateCurPoint)
    {
        if (float.IsNaN(rateCurPoint)) rateCurPoint = 0.5f;
        _from = _parent?.AnchoredPosition.X ?? 0;
        _to = CaculateNewPosXParent(rateCurPoint);
        _t = 0;
    }

    /// <summary>Where the marker is heading.</summary>
    public float TargetX => _to;

    protected override void OnUpdate()
    {
        if (_t >= 1f || _parent == null) return;
        _t = _timeMoveBar <= 0 ? 1f : MathF.Min(1f, _t + Scene.Clock.DeltaTime / _timeMoveBar);
        float e = _t < 0.5f ? 2 * _t * _t : 1 - MathF.Pow(-2 * _t + 2, 2) / 2;
        Apply(_from + (_to - _from) * e);
    }

    void Apply(float x)
    {
        if (_parent != null) _parent.AnchoredPosition = _parent.AnchoredPosition with { X = x };
        float share = _lengthBar > 0 ? 0.5f + x / _lengthBar : 0.5f;
        if (fillPlayer != null) fillPlayer.FillAmount = share;
        if (fillBot != null) fillBot.FillAmount = 1 - share;
    }
}

/// <summary>
/// Scores the two outfits kind by kind: every two seconds a star arcs from the same body part of
/// each girl to her counter, the counters jump and count up in three steps, and the bar leans.
/// After the six kinds it posts <see cref="EventID.DonePK"/> with whether the player won (ties go to
/// the player). Flights, jumps and counts run in the scorer's own frame step from state made once,
/// so a scoring frame allocates nothing.
/// </summary>
public class PointController : Component
{
    public Label? _textPointCharacter, _textPointBot;
    public Node? starTrailPlayer, starTrailBot;
    public Node[] controlBezierPointPlayer = [];
    public Node[] controlBezierPointBot = [];
    public ProgressBarPK? progressBar;
    public Func<float, float> _animationCurve = t => Easing.Evaluate(Ease.InOutSine, t);
    public DataCharacter dataCharacter = new(), dataBot = new();
    public int pointCharacter, pointBot;
    public List<Kind> listKindsHave20Points = new();
    ICharacterPK? _character, _bot;
    /// <summary>Little bursts where the stars arrive (may be absent).</summary>
    public ParticleEmitter? hitPlayer, hitBot;

    public const float FlightDelay = 0.25f, FlightTime = 1f, BumpTime = 0.25f, CountStep = 0.05f;
    /// <summary>Seconds between two kinds (and before the verdict).</summary>
    public float stepTime = 2f;

    /// <summary>Wires the two arena girls (instead of looking them up by tag).</summary>
    public void SetCharacters(ICharacterPK character, ICharacterPK bot) { _character = character; _bot = bot; }

    public ICharacterPK? Character => _character ??= Scene.FindWithTag("CharacterPK", includeInactive: true)?.GetComponent<ICharacterPK>();
    public ICharacterPK? Bot => _bot ??= Scene.FindWithTag("Bot", includeInactive: true)?.GetComponent<ICharacterPK>();

    // The scoring timeline.
    bool _running;
    float _clock;
    int _nextKind;
    // The flight in progress (flights never overlap: one lasts 1.25 s, they start 2 s apart).
    bool _flying;
    float _flightElapsed;
    Kind _flightKind;
    Node? _starP, _starB, _ctrlP, _ctrlB;
    // Counter jumps and counts, one per side.
    readonly Counter _counterP = new(), _counterB = new();

    sealed class Counter
    {
        public Label? label;
        public float bump = -1;        // seconds into the jump, −1 when idle
        public int from, to, step = 3; // three count steps
        public float stepClock;
    }

    public int KindsScored => _nextKind;
    public bool IsScoring => _running;

    protected override void OnCreate()
    {
        if (listKindsHave20Points.Count == 0) listKindsHave20Points.AddRange(VersusScore.KindsHave20Points);
        _starP = MakeStar(starTrailPlayer);
        _starB = MakeStar(starTrailBot);
        _counterP.label = _textPointCharacter;
        _counterB.label = _textPointBot;
    }

    Node? MakeStar(Node? template)
    {
        if (template == null) return null;
        template.SetActive(false);
        var s = template.Clone(Node);
        s.Name = template.Name + " (flying)";
        // The star stays switched on and is only made invisible between flights: switching a
        // node with children on and off costs an allocation each time.
        s.SetActive(true);
        ShowStar(s, false);
        return s;
    }

    static void ShowStar(Node? star, bool shown)
    {
        if (star == null) return;
        var g = star.GetComponent<Graphic>();
        if (g != null) g.Color = g.Color.WithAlpha(shown ? 1 : 0);
        var trail = star.GetComponentInChildren<ParticleEmitter>();
        if (trail != null) { if (shown) trail.Play(); else trail.Stop(); }
    }

    /// <summary>True while the stars of a kind are in the air.</summary>
    public bool IsFlying => _flying;

    public void SetData(DataCharacter dataCharacter, DataCharacter dataBot)
    {
        pointCharacter = pointBot = 0;
        SetCounter(_counterP, 0);
        SetCounter(_counterB, 0);
        _textPointCharacter?.Node.Parent?.SetActive(true);
        _textPointBot?.Node.Parent?.SetActive(true);
        this.dataCharacter = dataCharacter;
        this.dataBot = dataBot;
        StartSetPointPK();
    }

    static void SetCounter(Counter c, int v)
    {
        c.from = c.to = v; c.step = 3; c.bump = -1;
        if (c.label != null) { c.label.Text = CountText.Get(v); c.label.Node.LocalScale = Vector3.One; }
    }

    /// <summary>Starts the scoring timeline: a kind every 2 s, the verdict 2 s after the last.</summary>
    public void StartSetPointPK()
    {
        _running = true;
        _clock = 0;
        _nextKind = 0;
        _flying = false;
        ShowStar(_starP, false);
        ShowStar(_starB, false);
    }

    /// <summary>Stops scoring at once (the arena was left).</summary>
    public void StopScoring()
    {
        _running = false;
        _flying = false;
        ShowStar(_starP, false);
        ShowStar(_starB, false);
    }

    protected override void OnDisable() => StopScoring();

    protected override void OnUpdate()
    {
        float dt = Scene.Clock.DeltaTime;
        UpdateCounter(_counterP, dt);
        UpdateCounter(_counterB, dt);
        if (_flying) UpdateFlight(dt);
        if (!_running) return;
        _clock += dt;
        var order = VersusScore.ScoringOrder;
        if (_nextKind < order.Length && _clock >= stepTime * (_nextKind + 1))
        {
            MoveBezier(order[_nextKind]);
            _nextKind++;
        }
        else if (_nextKind >= order.Length && _clock >= stepTime * (order.Length + 1))
        {
            _running = false;
            _textPointCharacter?.Node.Parent?.SetActive(false);
            _textPointBot?.Node.Parent?.SetActive(false);
            this.PostEvent(EventID.DonePK, VersusScore.PlayerWins(pointCharacter, pointBot) ? BoxedTrue : BoxedFalse);
        }
    }

    static readonly object BoxedTrue = true, BoxedFalse = false;

    /// <summary>Launches one star per side for <paramref name="curKind"/>; they land after 0.25 s + 1 s.</summary>
    public void MoveBezier(Kind curKind)
    {
        if (_flying) FinishFlight(); // never lose a kind's points
        _flightKind = curKind;
        _flightElapsed = 0;
        _flying = true;
        _ctrlP = Pick(controlBezierPointPlayer);
        _ctrlB = Pick(controlBezierPointBot);
        PlaceStar(_starP, Character?.GetPosPartBodyPKByKind(curKind));
        PlaceStar(_starB, Bot?.GetPosPartBodyPKByKind(curKind));
    }

    static Node? Pick(Node[] points) => points.Length == 0 ? null : points[GameRandom.Range(0, points.Length)];

    static void PlaceStar(Node? star, Node? anchor)
    {
        if (star == null) return;
        if (anchor != null) star.Position = anchor.Position;
        star.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        ShowStar(star, true);
    }

    void UpdateFlight(float dt)
    {
        _flightElapsed += dt;
        float e = _flightElapsed - FlightDelay;
        if (e < 0)
        {
            // The star pops out of the garment before it takes off.
            float g = 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, MathF.Min(1, _flightElapsed / FlightDelay));
            if (_starP != null) _starP.LocalScale = new Vector3(g, g, 1);
            if (_starB != null) _starB.LocalScale = new Vector3(g, g, 1);
            return;
        }
        if (e > FlightTime) { FinishFlight(); return; }
        float t = _animationCurve(e / FlightTime);
        Fly(_starP, Character?.GetPosPartBodyPKByKind(_flightKind), _ctrlP, _textPointCharacter?.Node, t);
        Fly(_starB, Bot?.GetPosPartBodyPKByKind(_flightKind), _ctrlB, _textPointBot?.Node, t);
    }

    static void Fly(Node? star, Node? from, Node? ctrl, Node? to, float t)
    {
        if (star == null || from == null || to == null) return;
        var a = from.Position; var b = to.Position;
        var c = ctrl?.Position ?? (a + b) * 0.5f;
        float u = 1 - t;
        var p = u * u * a + 2 * u * t * c + t * t * b;
        star.Position = new Vector3(p.X, p.Y, 0);
        star.LocalRotation = 360f * t;
        float s = 1f - 0.35f * t;
        star.LocalScale = new Vector3(s, s, 1);
    }

    void FinishFlight()
    {
        _flying = false;
        ShowStar(_starP, false);
        ShowStar(_starB, false);
        IncreasePoint(_flightKind);
    }

    public static bool CheckIDCharacter(int id_character) => VersusScore.IsOnTopic(id_character, RandomTopicPanel.ID_TOPIC_PK);

    /// <summary>Adds both sides' points of one kind; the counters jump and count up, the bar leans.</summary>
    public void IncreasePoint(Kind curKind)
    {
        int topic = RandomTopicPanel.ID_TOPIC_PK;
        int oldP = pointCharacter, oldB = pointBot;
        pointCharacter = HeartData.Add(pointCharacter, VersusScore.Points(dataCharacter, curKind, topic));
        pointBot = HeartData.Add(pointBot, VersusScore.Points(dataBot, curKind, topic));
        StartCount(_counterP, oldP, pointCharacter);
        StartCount(_counterB, oldB, pointBot);
        hitPlayer?.Play();
        hitBot?.Play();
        VersusServices.Current.PlaySound("itemPickDone");
        progressBar?.MoveBar(VersusScore.Share(pointCharacter, pointBot));
    }

    static void StartCount(Counter c, int oldPoint, int newPoint)
    {
        // A count still running ends on its total first.
        if (c.label != null && c.step < 3) c.label.Text = CountText.Get(c.to);
        c.from = oldPoint; c.to = newPoint; c.bump = 0; c.step = 3; c.stepClock = 0;
    }

    /// <summary>The count-up of one counter from <paramref name="oldPoint"/> to <paramref name="newPoint"/>, in three steps 0.05 s apart.</summary>
    public void FakeIncreasePoint(int oldPoint, int newPoint, Label textPoint)
    {
        var c = textPoint == _textPointBot ? _counterB : _counterP;
        c.from = oldPoint; c.to = newPoint; c.step = 0; c.stepClock = 0;
        ShowStep(c);
    }

    static void ShowStep(Counter c)
    {
        if (c.label != null) c.label.Text = CountText.Get(VersusScore.FakeStep(c.from, c.to, c.step));
    }

    static void UpdateCounter(Counter c, float dt)
    {
        if (c.bump >= 0 && c.label != null)
        {
            float before = c.bump;
            c.bump += dt;
            // Up to 1.3 over 0.25 s; at the top the count starts and the label comes back down.
            if (before < BumpTime && c.bump >= BumpTime) { c.step = 0; c.stepClock = 0; ShowStep(c); }
            float s = c.bump < BumpTime ? 1 + 0.3f * Easing.Evaluate(Ease.OutQuad, c.bump / BumpTime)
                : 1.3f - 0.3f * Easing.Evaluate(Ease.OutQuad, MathF.Min(1, (c.bump - BumpTime) / BumpTime));
            c.label.Node.LocalScale = new Vector3(s, s, 1);
            if (c.bump >= 2 * BumpTime) { c.bump = -1; c.label.Node.LocalScale = Vector3.One; }
        }
        if (c.step < 3)
        {
            c.stepClock += dt;
            if (c.stepClock >= CountStep)
            {
                c.stepClock -= CountStep;
                c.step++;
                if (c.step < 3) ShowStep(c);
            }
        }
    }
}
