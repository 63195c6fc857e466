using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// The screen manager, as far as the dress-up level needs it: the end of a level hands its outfit
/// records here. Until the result screens exist, a finished level logs its record and the next
/// level starts behind the logo transition, so levels can be played one after another.
/// </summary>
public class UIManager : SingletonDontDestroy<UIManager>
{
    GameplayPanel? _GameplayPanel;
    TransitionPanel? _TransitionPanel;

    protected override bool WantsUpdate => false;

    public GameplayPanel? GameplayPanel =>
        EngineCompat.IsLive(_GameplayPanel) ? _GameplayPanel : _GameplayPanel = Scene.FindObjectOfType<GameplayPanel>(includeInactive: true);

    TransitionPanel? TransitionPanel =>
        EngineCompat.IsLive(_TransitionPanel) ? _TransitionPanel : _TransitionPanel = Scene.FindObjectOfType<TransitionPanel>(includeInactive: true);

    /// <summary>Runs <paramref name="_onTransitionDone"/> under the logo transition (at once without one).</summary>
    public void ActiveTransition(Action _onTransitionDone)
    {
        var t = TransitionPanel;
        if (t != null) t.ActiveTransition(_onTransitionDone);
        else _onTransitionDone();
    }

    /// <summary>The end of an ordinary level.</summary>
    public void ShowResult(DataCharacter data)
    {
        Log.Info($"level result: {data}");
        DressUpServices.AdsCount = 0;
        BackToGameplay();
    }

    /// <summary>The end of a versus level.</summary>
    public void ShowResultPK(DataCharacter dataCharacter, DataCharacter dataBot)
    {
        Log.Info($"versus result: player {dataCharacter} bot {dataBot}");
        BackToGameplay();
    }

    /// <summary>The next ordinary level, behind the transition.</summary>
    public void BackToGameplay() => ActiveTransition(() => GameplayPanel?.StartGame());
}
