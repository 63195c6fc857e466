using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;

namespace Quenby.Game;

/// <summary>
/// A shower of falling stars: while shown, it drops a copy of a random star template at a random
/// x along its top edge every little while.
/// </summary>
public class StarfallEffect : Component
{
    public List<Node> _starfall = new();
    public float _minTimeRand = 0.3f, _maxTimeRand = 0.9f;
    public float _posRandY = 0f;
    public float _minPosX = -500f, _maxPosX = 500f;
    TaskHandle? _spawn;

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
                var star = template.Clone(Node);
                star.AnchoredPosition = new Vector2(GameRandom.Range(_minPosX, _maxPosX), _posRandY);
                star.SetActive(true);
            }
            yield return Wait.Seconds(GameRandom.Range(_minTimeRand, _maxTimeRand));
        }
    }
}

/// <summary>One falling star: it drifts down-right at its speed and is removed when its life runs out.</summary>
public class Starfall : Component
{
    public float _speed = 260f;
    public float _timeLife = 3f;
    /// <summary>Direction of the fall in anchored units per second, scaled by the speed.</summary>
    public Vector2 direction = new(1f, -1f);

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        Node.AnchoredPosition += direction * dt * _speed;
        _timeLife -= dt;
        if (_timeLife < 0) Node.Destroy();
    }
}
