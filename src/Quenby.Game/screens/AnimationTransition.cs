using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The end-of-level animation: the scene-made tweens that play when the last garment of a level
/// has been picked, and are put back when the next level starts.
/// </summary>
public class AnimationTransition : Component
{
    public SO_Event_Kind_Chanel? so_PickOptionDone;
    public SO_EventChanel? so_chanel_startgame;
    public Image? transitionBG;
    public TweenAnimation[] listAnim = [];
    public ReverseAnimTransition[] reverseAnimTransitions = [];

    Action<Kind, int>? _onPick;
    Action? _onStart;

    /// <summary>True from the last pick until the next level start.</summary>
    public bool IsPlaying { get; private set; }

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _onPick = (kind, _) => { if (DressUpServices.Current.OrderItem().CheckLastItem(kind)) ActiveTransition(); };
        _onStart = Reverse;
        so_PickOptionDone?.Subscribe(_onPick);
        so_chanel_startgame?.Subscribe(_onStart);
        reverseAnimTransitions = new ReverseAnimTransition[listAnim.Length];
        for (int i = 0; i < listAnim.Length; i++)
        {
            var node = listAnim[i].Node;
            var r = node.GetComponent<ReverseAnimTransition>() ?? node.Add(new ReverseAnimTransition());
            r.Save();
            reverseAnimTransitions[i] = r;
        }
    }

    protected override void OnDestroy()
    {
        if (_onPick != null) so_PickOptionDone?.Unsubscribe(_onPick);
        if (_onStart != null) so_chanel_startgame?.Unsubscribe(_onStart);
    }

    /// <summary>
    /// The screen has gone: an ending still playing belongs to the level left, so it stops and is
    /// put back; its last step, which hands the record on, never comes.
    /// </summary>
    protected override void OnDisable()
    {
        if (IsPlaying) Reverse();
    }

    public void ActiveTransition()
    {
        IsPlaying = true;
        for (int i = 0; i < listAnim.Length; i++) listAnim[i].Play();
    }

    public void Reverse()
    {
        IsPlaying = false;
        for (int i = 0; i < listAnim.Length; i++)
        {
            listAnim[i].Kill();
            if (i < reverseAnimTransitions.Length) reverseAnimTransitions[i].Reverse();
        }
        if (transitionBG != null)
        {
            Scene.Tweens.Kill(transitionBG);
            transitionBG.Color = transitionBG.Color with { A = 0f };
        }
    }
}

/// <summary>The saved anchored position and scale of an animated object, to put it back.</summary>
public class ReverseAnimTransition : Component
{
    public Vector3 pos;
    public Vector3 scale = Vector3.One;
    public Node? rect;

    protected override bool WantsUpdate => false;

    public void Save()
    {
        rect ??= Node;
        var p = rect.AnchoredPosition;
        pos = new Vector3(p.X, p.Y, 0f);
        scale = rect.LocalScale;
    }

    public void Reverse()
    {
        rect ??= Node;
        Scene.Tweens.Kill(rect);
        rect.AnchoredPosition = new Vector2(pos.X, pos.Y);
        rect.LocalScale = scale;
    }
}
