using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Squash on click: the button gets thinner and taller, then wobbles back to its size, with the
/// click sound. The spring runs on real time so buttons of a popup (which freezes the game) still
/// wobble; it only writes the scale while it moves, so a scale tween on the same button (a button
/// popping in) is never fought at rest.
/// </summary>
public class ClickButton : Component
{
    public Button? _button;
    public float _defaultScale = 1f;
    public readonly SpringFeel.tDampedSpringMotionParams springPram = new();
    public float frequency = 15f;
    public float dampingRatio = 0.5f;
    public float offsetSpringFeel = 0.15f;
    public float currentScale;
    public float velScale;
    bool _moving;

    protected override void OnCreate()
    {
        _button ??= GetComponent<Button>();
        _defaultScale = Node.LocalScale.X;
        _button?.OnClick.AddListener(OnClick);
    }

    void OnClick()
    {
        GameSfx.Click();
        currentScale = offsetSpringFeel;
        _moving = true;
    }

    protected override void OnUpdate()
    {
        if (!_moving) return;
        SpringFeel.Step(springPram, ref currentScale, ref velScale, Time.unscaledDeltaTime, frequency, dampingRatio);
        if (SpringFeel.AtRest(currentScale, velScale)) { currentScale = 0; velScale = 0; _moving = false; }
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(_defaultScale - currentScale, _defaultScale + currentScale, s.Z);
    }
}

/// <summary>What an ad-marked garment bubble asks of its attention effect.</summary>
public interface ISpringEffectOption
{
    void MakeEffect();
}

/// <summary>
/// The attention wobble of an ad garment: five kicks on consecutive frames, three seconds of rest,
/// again and again. The wobble belongs to the bubble's look, so asking for it while the bubble is
/// hidden starts it as soon as the bubble shows; <see cref="StopEffect"/> ends it when the bubble
/// receives a free garment.
/// </summary>
public class SpringEffectOption : Component, ISpringEffectOption
{
    public readonly SpringFeel.tDampedSpringMotionParams tDamped = new();
    public float frequency = 15f;
    public float dampingRatio = 0.5f;
    public float currentPos;
    public float vel;
    public float kick = 0.03f;
    public float rest = 3f;
    TaskHandle? _task;
    bool _wanted;
    readonly WaitSecondsCached _restWait = new(3f);

    /// <summary>True while the wobble is asked for.</summary>
    public bool IsWobbling => _wanted;

    public void MakeEffect()
    {
        _wanted = true;
        if (IsActiveAndEnabled && (_task == null || !_task.IsRunning)) _task = StartTask(Loop());
    }

    public void StopEffect()
    {
        _wanted = false;
        StopTask(_task);
        _task = null;
    }

    protected override void OnEnable()
    {
        if (_wanted) _task = StartTask(Loop());
    }

    IEnumerator Loop()
    {
        while (true)
        {
            for (int i = 0; i < 5; i++)
            {
                currentPos = kick;
                yield return Wait.EndOfFrame;
            }
            _restWait.Duration = rest;
            yield return _restWait;
        }
    }

    protected override void OnUpdate()
    {
        SpringFeel.Step(tDamped, ref currentPos, ref vel, Time.deltaTime, frequency, dampingRatio);
        Node.LocalScale = new Vector3(1f - currentPos, 1f + currentPos, 1f);
    }
}

/// <summary>A shrink-and-bounce on demand (taps and money ticks of the idle stage).</summary>
public class SpringEffectHandle : Component
{
    public readonly SpringFeel.tDampedSpringMotionParams param = new();
    public float frequency = 15f;
    public float dampingRatio = 0.5f;
    public float currentScale;
    public float velScale;
    public float strenghScale = 0.25f;
    /// <summary>
    /// Bounces on real time: what kicks it goes on under a popup that holds the game still (the
    /// idle stage's income), so it must not stand squashed there.
    /// </summary>
    public bool unscaledTime;

    public void SpringNow() => currentScale = strenghScale;

    protected override void OnUpdate()
    {
        if (currentScale == 0f) return;
        SpringFeel.Step(param, ref currentScale, ref velScale, unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime, frequency, dampingRatio);
        // Settle exactly, so the frames after the bounce cost nothing.
        if (SpringFeel.AtRest(currentScale, velScale)) { currentScale = 0f; velScale = 0f; }
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(1f - currentScale, 1f - currentScale, s.Z);
    }
}

/// <summary>Base of buttons whose action is the virtual <see cref="OnClick"/>.</summary>
public class ButtonCallBack : Component
{
    public Button? button;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    public virtual void OnClick() { }
}

/// <summary>Plays the click sound when its button is clicked.</summary>
public class PlayClickAudio : Component
{
    public Button? button;

    protected override bool WantsUpdate => false;

    protected override void OnStart()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(GameSfx.Click);
    }
}

/// <summary>
/// Spins its object about the vertical axis at 100 degrees per second. The canvas is flat, so the
/// turn shows as the width following the cosine of the angle, like a coin turning.
/// </summary>
public class Rotate : Component
{
    /// <summary>Euler angles in degrees; z is the object's own rotation in the canvas.</summary>
    public Vector3 angle;
    float _baseScaleX = 1f;

    protected override void OnStart()
    {
        angle = new Vector3(angle.X, angle.Y, Node.LocalRotation);
        _baseScaleX = Node.LocalScale.X;
    }

    protected override void OnUpdate()
    {
        angle.Y += 100f * Time.deltaTime;
        if (angle.Y >= 360f) angle.Y -= 360f;
        Node.LocalRotation = angle.Z;
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(_baseScaleX * MathF.Cos(angle.Y * (MathF.PI / 180f)), s.Y, s.Z);
    }
}

/// <summary>Forwards named timeline signals to a listener.</summary>
public class TimelineEvent : Component
{
    public Action<string>? OnTriggerEvent;

    protected override bool WantsUpdate => false;

    public virtual void TriggerEvent(string eventName) => OnTriggerEvent?.Invoke(eventName);
}
