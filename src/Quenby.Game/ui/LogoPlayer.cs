using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Plays the animated logo each time its object shows: <see cref="onShow"/> once, then
/// <see cref="then"/> looping. The transition cover and the launch splash carry one.
/// </summary>
public class LogoPlayer : Component
{
    public SkeletonGraphic? logo;
    public string onShow = Art.LogoRig.Transition;
    public string then = Art.LogoRig.Idle;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        var state = (logo ??= GetComponent<SkeletonGraphic>())?.AnimationState;
        if (state == null) return;
        state.SetAnimation(0, onShow, false);
        state.AddAnimation(0, then, true);
    }
}
