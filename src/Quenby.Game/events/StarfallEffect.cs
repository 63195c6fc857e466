using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;

namespace Quenby.Game;

/// <summary>
/// A shower of falling stars: while shown, it drops a copy of a random star template at a random
/// x along its top edge every little while. Stars that have fallen are kept hidden and dropped
/// again, so a shower that runs for minutes makes no garbage.
/// </summary>
public class StarfallEffect : Component
{
    public List<Node> _starfall = new();
    public float _minTimeRand = 0.3f, _maxTimeRand = 0.9f;
    public float _posRandY = 0f;
    public float _minPosX = -500f, _maxPosX = 500f;
    /// <summary>Run on real time (inside a popup, which holds the game still).</summary>
    public bool unscaledTime;
    TaskHandle? _spawn;
    readonly List<(Node template, Node star)> _fallen = new();
    readonly WaitSecondsCached _wait = new(0);

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        if (_spawn != null) StopTask(_spawn);
        _spawn = StartTask(Spawn());
    }

    protected override void OnDisable()
    {
        if (_spawn != null) StopTask(_spawn);
        _spawn = null;
    }

    IEnumerator Spawn()
    {
        while (true)
        {
            if (_starfall.Count > 0)
            {
                var template = _starfall[GameRandom.Range(0, _starfall.Count)];
                var star = Fallen(template);
                if (star == null)
                {
                    star = template.Clone(Node);
                    _fallen.Add((template, star));
                }
                star.AnchoredPosition = new Vector2(GameRandom.Range(_minPosX, _maxPosX), _posRandY);
                if (star.GetComponent<Starfall>() is { } fall) { fall.unscaledTime = unscaledTime; fall.keep = true; }
                star.SetActive(true);
            }
            _wait.Duration = GameRandom.Range(_minTimeRand, _maxTimeRand);
            _wait.Real = unscaledTime;
            yield return _wait;
        }
    }

    /// <summary>A star of <paramref name="template"/> that has finished its fall, if one is waiting.</summary>
    Node? Fallen(Node template)
    {
        for (int i = _fallen.Count - 1; i >= 0; i--)
        {
            var (t, star) = _fallen[i];
            if (star.IsDestroyed) { _fallen.RemoveAt(i); continue; }
            if (t == template && !star.ActiveSelf) return star;
        }
        return null;
    }
}

/// <summary>
/// One falling star: it drifts down-right at its speed and, when its life runs out, is removed
/// (or, for a shower that drops it again, hidden).
/// </summary>
public class Starfall : Component
{
    public float _speed = 260f;
    public float _timeLife = 3f;
    /// <summary>Direction of the fall in anchored units per second, scaled by the speed.</summary>
    public Vector2 direction = new(1f, -1f);
    public bool unscaledTime;
    /// <summary>Hidden at the end of its fall instead of removed, to be dropped again.</summary>
    public bool keep;
    float _left;

    protected override void OnEnable() => _left = _timeLife;

    protected override void OnUpdate()
    {
        float dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Node.AnchoredPosition += direction * dt * _speed;
        _left -= dt;
        if (_left >= 0) return;
        if (keep) Node.SetActive(false);
        else Node.Destroy();
    }
}

/// <summary>A light of the garland: it glows and dims on its own beat, on real time.</summary>
public class Twinkle : Component
{
    public Quenby.Engine.UI.Graphic? graphic;
    public float period = 1.4f;
    public float phase;
    public float minAlpha = 0.35f, maxAlpha = 1f;
    float _t;

    protected override void OnCreate() => graphic ??= GetComponent<Quenby.Engine.UI.Graphic>();

    protected override void OnUpdate()
    {
        if (graphic == null) return;
        _t += Time.unscaledDeltaTime;
        float k = 0.5f + 0.5f * MathF.Sin((_t / period + phase) * MathF.Tau);
        var c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, minAlpha + (maxAlpha - minAlpha) * k);
    }
}
