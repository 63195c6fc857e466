using Quenby.Engine;
using Quenby.Engine.Particles;

namespace Quenby.Game;

/// <summary>
/// Keeps a celebration's confetti away while the player asks for reduced motion: the emitter on
/// the same object is switched off (it neither moves nor draws) and on again with the setting.
/// </summary>
public sealed class ConfettiUnlessReduced : Component
{
    ParticleEmitter? _emitter;

    protected override void OnCreate() => _emitter = GetComponent<ParticleEmitter>();

    protected override void OnUpdate()
    {
        if (_emitter != null && _emitter.Enabled == GameSettings.Reduced) _emitter.Enabled = !GameSettings.Reduced;
    }
}
