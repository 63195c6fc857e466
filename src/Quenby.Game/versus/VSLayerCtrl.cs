using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// The versus intro: a short timeline puts the player's badge against the bot's. At its first
/// marker it pauses while the bot draw runs on the bot's badge, then resumes, swaps to the topic
/// screen under it and ends by hiding itself.
/// </summary>
public class VSLayerCtrl : Component, IVSLayerCtrl
{
    public TimelinePlayer? _playableDirector;
    public IconPK? _player;
    public IconBotPK? _bot;
    public float _timeToRandBot = 1.5f;
    public List<Node> _openLayers = new();
    public List<Node> _closeLayers = new();
    Action? _callbackOnSwap;

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => _playableDirector ??= GetComponent<TimelinePlayer>();

    /// <summary>Stores the swap action and shows the layer, which plays the intro from the start.</summary>
    public void ActiveVSLayer(Action onSwap)
    {
        _callbackOnSwap = onSwap;
        Show();
    }

    public void ActiveVSLayer(List<Node> closeLayers, List<Node> openLayers)
    {
        SetCloseLayers(closeLayers);
        SetOpenLayers(openLayers);
        Show();
    }

    void Show()
    {
        if (Node.ActiveSelf) _playableDirector?.Play(); // shown again while playing: start over
        else Node.SetActive(true);
    }

    public void SetCloseLayers(List<Node> list) => _closeLayers = list ?? new();
    public void SetOpenLayers(List<Node> list) => _openLayers = list ?? new();

    /// <summary>Marker: hold the timeline and draw the bot.</summary>
    public void OnRandBot()
    {
        _playableDirector?.Pause();
        foreach (var n in _closeLayers) n?.SetActive(false);
        foreach (var n in _openLayers) n?.SetActive(true);
        if (_bot != null) _bot.RandomBot(OnRandBotComplete, _timeToRandBot);
        else OnRandBotComplete();
    }

    public void OnRandBotComplete() => _playableDirector?.Resume();

    /// <summary>Marker: the screen under the layer changes.</summary>
    public void SwapLayers()
    {
        var a = _callbackOnSwap;
        _callbackOnSwap = null; // one swap per intro
        a?.Invoke();
    }

    /// <summary>Marker: the intro is over.</summary>
    public void OnEndTimeline() => Node.SetActive(false);
}
