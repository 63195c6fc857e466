using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;

namespace Quenby.Game;

/// <summary>Tap feedback: a small burst of particles and a click wherever the screen is pressed.</summary>
public class ClickPanel : Component
{
    public ParticleEmitter? clickEffect;
    bool _wasDown;

    protected override void OnUpdate()
    {
        bool down = Scene.Input.PointerIsDown;
        if (down && !_wasDown)
        {
            if (clickEffect != null)
            {
                var p = Scene.Input.PointerScreen;
                clickEffect.Node.Position = new Vector3(p.X, p.Y, 0f);
                clickEffect.Stop();
                clickEffect.Play();
            }
            GameSfx.Play("soundClick");
        }
        _wasDown = down;
    }
}
