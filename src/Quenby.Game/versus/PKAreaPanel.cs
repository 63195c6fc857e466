using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The arena: both girls side by side, the audience feed below, and the scorer. When the scorer's
/// verdict comes the winner steps forward and grows, the loser steps aside and dims, a banner
/// pops with confetti, and three seconds later the end screen takes over. Its one control is the
/// pause button in the corner (the same as Esc or a gamepad's Start).
/// </summary>
public class PKAreaPanel : Component, IPKAreaPanel
{
    public CharacterPKResult? character, bot;
    public PointController? pointController;
    public Node? botArea;
    public CanvasGroup? _overlay;
    public Node? posWin, posLoseLeft, posLoseRight;
    public float scaleWin = 1.15f, scaleLose = 0.75f;
    public Node? winner;
    /// <summary>The banner's text ("YOU WIN!" or the bot's name).</summary>
    public Label? winnerText;
    public Color blackColor = new(0.35f, 0.33f, 0.42f, 1f);
    public List<ParticleEmitter> particles = new();
    public Node? playerPos;
    public Button? buttonPause;
    // Resting places as anchored positions: a window resized meanwhile moves them with the screen.
    Vector2 _defaultPosCharacter, _defaultPosBot;
    Vector3 _defaultScaleCharacter, _defaultScaleBot;
    int _defaultSiblingCharacter, _defaultSiblingBot;
    DataCharacter _dataCharacter = new();
    bool _started;
    Action<object?>? _onDone;
    Tween? _handOver;

    /// <summary>True once the verdict is in (until the arena is shown again).</summary>
    public bool IsDone { get; private set; }
    /// <summary>
    /// Null until a verdict is accepted; ShowResult sets it back to null.
    /// </summary>
    public bool? PlayerWon { get; private set; }

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => buttonPause?.OnClick.AddListener(() => UIManager.Instance?.Pause());

    protected override void OnEnable()
    {
        // Runs at the first showing only. Hiding leaves the listener registered, so registering at
        // each showing would stack up handlers.
        if (!_started)
        {
            _started = true;
            CaptureDefaults();
            // Only a boxed true counts as a player win; null or any other payload is a loss.
            _onDone = p => DonePK(p is true);
            this.RegisterListener(EventID.DonePK, _onDone);
        }
    }

    protected override void OnDestroy()
    {
        if (_onDone != null && EventDispatcher.HasInstance()) EventDispatcher.Instance.RemoveListener(EventID.DonePK, _onDone);
    }

    /// <summary>
    /// The composition placed the girls anew (a window that changed shape): they rest there from
    /// now on, and a verdict already given stands at once where it leads in this composition.
    /// </summary>
    public void RestingPlacesChanged()
    {
        if (!_started) return;
        if (character != null) Scene.Tweens.Kill(character.Node);
        if (bot != null) Scene.Tweens.Kill(bot.Node);
        // The drawing order is the first showing's: a winner already brought to the front keeps it until the arena hides.
        var (sc, sb) = (_defaultSiblingCharacter, _defaultSiblingBot);
        CaptureDefaults();
        (_defaultSiblingCharacter, _defaultSiblingBot) = (sc, sb);
        if (IsDone && PlayerWon is bool won) StepToVerdict(won, 0f);
    }

    void CaptureDefaults()
    {
        if (character != null)
        {
            _defaultPosCharacter = character.Node.AnchoredPosition;
            _defaultScaleCharacter = character.Node.LocalScale;
            _defaultSiblingCharacter = character.Node.SiblingIndex;
        }
        if (bot != null)
        {
            _defaultPosBot = bot.Node.AnchoredPosition;
            _defaultScaleBot = bot.Node.LocalScale;
            _defaultSiblingBot = bot.Node.SiblingIndex;
        }
    }

    public void ShowResult(DataCharacter dataCharacter, DataCharacter dataBot)
    {
        IsDone = false;
        PlayerWon = null;
        GameEvents.DoneStep(GameEvents.StepResult, pk: true);
        character?.ShowResult(dataCharacter);
        bot?.ShowResult(dataBot);
        pointController?.SetData(dataCharacter, dataBot);
        // Kept because the end screen needs the player's outfit three seconds after the verdict.
        _dataCharacter = dataCharacter;
        botArea?.SetActive(true);
        VersusServices.Current.PlayResultMusic();
    }

    public void DonePK(bool isCharacterWin)
    {
        if (!Node.ActiveInHierarchy || IsDone) return;
        IsDone = true;
        PlayerWon = isCharacterWin;
        StepToVerdict(isCharacterWin, 1f);
        botArea?.SetActive(false);
        if (winnerText != null) winnerText.Text = isCharacterWin ? "YOU WIN!" : (InforData.NAME_BOT.Trim() + " WINS!");
        if (winner != null)
        {
            winner.LocalScale = new Vector3(0, 0, 1);
            winner.SetActive(true);
            winner.TweenScale(1f, 1f).SetEase(Ease.OutBack);
        }
        foreach (var p in particles) p?.Play();
        // No win or lose sound here: the end screen plays it with its banner.
        _handOver?.Kill();
        _handOver = Scene.Tweens.DelayedCall(3f, () => UIManager.Instance?.ActiveEndPKPanel(isCharacterWin, _dataCharacter)).SetTarget(this);
    }

    /// <summary>The winner steps forward and grows, the loser steps aside and dims, over <paramref name="seconds"/> (0: at once).</summary>
    void StepToVerdict(bool isCharacterWin, float seconds)
    {
        var w = isCharacterWin ? character : bot;
        var l = isCharacterWin ? bot : character;
        var wScale = isCharacterWin ? _defaultScaleCharacter : _defaultScaleBot;
        var lScale = isCharacterWin ? _defaultScaleBot : _defaultScaleCharacter;
        if (w != null && posWin != null)
        {
            w.Node.SetAsLastSibling();
            Step(w.Node, posWin.Position, wScale * scaleWin, seconds);
        }
        var lose = isCharacterWin ? posLoseLeft : posLoseRight;
        if (l != null && lose != null)
        {
            Step(l.Node, lose.Position, lScale * scaleLose, seconds);
            l.SetColorSkeleton(blackColor, seconds);
        }
    }

    static void Step(Node n, Vector3 to, Vector3 scale, float seconds)
    {
        scale.Z = 1;
        if (seconds <= 0) { n.Position = to; n.LocalScale = scale; return; }
        n.TweenMove(to, seconds).SetEase(Ease.OutQuad);
        n.TweenScale(scale, seconds).SetEase(Ease.OutQuad);
    }

    protected override void OnDisable()
    {
        _handOver?.Kill();
        _handOver = null;
        // Before the first capture the defaults are zero vectors, and restoring them would shrink
        // both figures to nothing.
        if (!_started) return;
        if (character != null) Restore(character, _defaultPosCharacter, _defaultScaleCharacter, _defaultSiblingCharacter);
        if (bot != null) Restore(bot, _defaultPosBot, _defaultScaleBot, _defaultSiblingBot);
        if (winner != null) { Scene.Tweens.Kill(winner); winner.LocalScale = new Vector3(0, 0, 1); }
    }

    void Restore(CharacterPKResult c, Vector2 pos, Vector3 scale, int sibling)
    {
        Scene.Tweens.Kill(c.Node);
        c.Node.AnchoredPosition = pos;
        c.Node.LocalScale = scale;
        c.Node.SiblingIndex = sibling;
        c.SetColorSkeleton(Color.White, 0);
    }
}
