using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// A small timeline: tracks that pose the scene for a time (called every frame while playing) and
/// markers that fire once when the play head passes them. It plays from the start whenever its
/// object is shown; <see cref="Pause"/> holds the play head (a marker may pause it, and a later
/// <see cref="Resume"/> goes on from there). Time is game time.
/// </summary>
public class TimelinePlayer : Component
{
    public float Duration;
    public bool PlayOnEnable = true;

    readonly List<Action<float>> _tracks = new();
    readonly List<(float time, Action action)> _markers = new();
    int _nextMarker;
    bool _playing;

    public float Time { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsPlaying => _playing && !IsPaused;

    public void AddTrack(Action<float> evaluate) => _tracks.Add(evaluate);

    /// <summary>A marker; markers are kept in time order.</summary>
    public void AddMarker(float time, Action action)
    {
        int i = 0;
        while (i < _markers.Count && _markers[i].time <= time) i++;
        _markers.Insert(i, (time, action));
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => _playing = false;

    public void Play()
    {
        Time = 0;
        _nextMarker = 0;
        IsPaused = false;
        _playing = true;
        Evaluate();
        FireMarkers();
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    protected override void OnUpdate()
    {
        if (!_playing || IsPaused) return;
        Time = MathF.Min(Duration, Time + Scene.Clock.DeltaTime);
        Evaluate();
        FireMarkers();
        if (_playing && !IsPaused && Time >= Duration && _nextMarker >= _markers.Count) _playing = false;
    }

    void Evaluate()
    {
        for (int i = 0; i < _tracks.Count; i++) _tracks[i](Time);
    }

    void FireMarkers()
    {
        while (_playing && !IsPaused && _nextMarker < _markers.Count && _markers[_nextMarker].time <= Time)
        {
            var a = _markers[_nextMarker++].action;
            try { a(); }
            catch (Exception e) { Log.Error($"timeline marker failed: {e}"); }
        }
    }
}
