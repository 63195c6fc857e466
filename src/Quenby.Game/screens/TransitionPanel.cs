using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The full-screen cover of a screen change: the backdrop fades in, the logo slides in from the
/// left, pauses a second, slides out to the right, and the backdrop fades out. The screen change
/// runs while the screen is covered, when the logo has left. The logo leans into its slide on a
/// spring and swings upright when it stops.
/// </summary>
public class TransitionPanel : Component
{
    public Node? rectLogo;
    /// <summary>Horizontal distance of the logo's start and end from the centre.</summary>
    public float offset = 900f;
    public Image? bg;
    public Action? onTransitionDone;
    public SO_DataSpringFeel? so_DataSpringFeel;
    public SpringFeel.tDampedSpringMotionParams springPram = new();
    public float currentScale;
    public float velScale;
    public float currentTarget;
    public float cacheVelo;
    /// <summary>Tilt in degrees while the logo moves right (negative leans it forward).</summary>
    public float veloRotate = -12f;

    /// <summary>True from the start of a transition until the panel hides again.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Covers the screen and runs <paramref name="_onTransitionDone"/> once it is covered.</summary>
    public void ActiveTransition(Action? _onTransitionDone)
    {
        // A transition asked for while one runs keeps the earlier screen change: both run, in order,
        // when the screen is covered.
        onTransitionDone = IsRunning && onTransitionDone != null ? onTransitionDone + _onTransitionDone : _onTransitionDone;
        IsRunning = true;
        Node.SetActive(true);
        if (bg != null)
        {
            Scene.Tweens.Kill(bg);
            bg.TweenFade(1f, 0.3f).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        if (rectLogo == null)
        {
            // Without a logo the cover still holds the same time.
            Scene.Tweens.DelayedCall(0.3f, () => Scene.Tweens.DelayedCall(1.3f, Covered).SetTarget(this)).SetUpdate(true).SetTarget(this);
            return;
        }
        Scene.Tweens.Kill(rectLogo);
        Scene.Tweens.Kill(this);
        rectLogo.AnchoredPosition = rectLogo.AnchoredPosition with { X = -offset };
        cacheVelo = -offset;
        rectLogo.TweenAnchorPosX(0f, 0.3f).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
        {
            Scene.Tweens.DelayedCall(1f, () =>
                rectLogo.TweenAnchorPosX(offset, 0.3f).SetEase(Ease.OutQuad).OnComplete(Covered)).SetTarget(this);
        });
    }

    void Covered()
    {
        var cb = onTransitionDone;
        onTransitionDone = null;
        try { cb?.Invoke(); }
        catch (Exception e) { Log.Error($"screen change under the transition failed: {e}"); }
        if (bg != null)
            bg.TweenFade(0f, 0.3f).SetUpdate(true).OnComplete(Hide);
        else Hide();
    }

    void Hide()
    {
        IsRunning = false;
        Node.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (rectLogo == null) return;
        if (so_DataSpringFeel != null)
        {
            SpringFeel.CalcDampedSpringMotionParams(springPram, Time.unscaledDeltaTime, so_DataSpringFeel.frequency, so_DataSpringFeel.dampingRatio);
            SpringFeel.UpdateDampedSpringMotion(ref currentScale, ref velScale, currentTarget, springPram);
            if (GameSettings.Reduced) { currentScale = 0f; velScale = 0f; }
            rectLogo.LocalRotation = currentScale;
        }
        float x = rectLogo.AnchoredPosition.X;
        currentTarget = x > cacheVelo ? veloRotate : 0f;
        cacheVelo = x;
    }
}
