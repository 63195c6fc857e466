using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>A background that shows its day picture from 06:00 to before 18:30 local time, its night picture otherwise.</summary>
public class DayNightBackground : Component
{
    public Image? _background;
    public Sprite? _dayIMG, _nightIMG;
    public TimeSpan _startDay = new(6, 0, 0);
    public TimeSpan _endDay = new(18, 30, 0);

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => _background ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (_background == null) return;
        var s = IsDay(GameClock.Now.TimeOfDay) ? _dayIMG : _nightIMG;
        if (s != null) _background.Sprite = s;
    }

    /// <summary>True from the start of the day (included) to its end (excluded).</summary>
    public bool IsDay(TimeSpan timeOfDay) => timeOfDay >= _startDay && timeOfDay < _endDay;
}
