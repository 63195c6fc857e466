using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>A versus badge: the player's avatar and name (shortened to 9 characters and "...").</summary>
public class IconPK : Component
{
    public Image? _icon;
    public Label? _name;

    protected override bool WantsUpdate => false;

    protected override void OnEnable() => SetInfor();

    public virtual void SetInfor()
    {
        if (_icon != null) _icon.Sprite = AvatarSprites.Get(InforData.AVATAR_NAME);
        if (_name != null) _name.Text = BotDraw.FixLongNameToDots(InforData.NAME_CHARACTER);
    }
}

/// <summary>
/// The bot's badge. Its draw flickers through the names and avatars like a slot machine, one step
/// every 0.07 s with a tick, then settles on a random bot with a bounce and stores it in
/// <see cref="InforData.NAME_BOT"/> and <see cref="InforData.ID_AVATAR_BOT"/>.
/// </summary>
public class IconBotPK : IconPK
{
    public string listName = BotNames.listName;
    public string[] NameRandom = [];
    Sprite?[]? _spritesRandom;
    /// <summary>The ring that flashes when the draw lands (may be absent).</summary>
    public Node? landFlash;

    TaskHandle? _draw;

    public Sprite?[] SpritesRandom => _spritesRandom is { Length: > 0 } ? _spritesRandom : LoadSprites();

    /// <summary>The badge shows the stored bot when shown (the topic screen's) instead of the mystery one.</summary>
    public bool showStoredBot;
    /// <summary>The tint of the mystery avatar before a draw.</summary>
    public Color silhouette = Color.Hex("#5b4a7a");

    /// <summary>Shown: a mystery bot ("?" and a dark silhouette) until a draw fills it, or the stored bot.</summary>
    public override void SetInfor()
    {
        if (showStoredBot) { ReloadInfo(); return; }
        if (_name != null) _name.Text = "?";
        if (_icon != null)
        {
            var s = SpritesRandom;
            if (s.Length > 0) _icon.Sprite = s[0];
            _icon.Color = silhouette;
        }
    }

    public void RandomBot() => RandomBot(null, 1.5f);

    public void RandomBot(Action? callbackOnComplete, float timeRand)
    {
        LoadNames();
        LoadSprites();
        StopTask(_draw);
        _draw = StartTask(StartRandom(callbackOnComplete, timeRand));
    }

    /// <summary>Shows the stored bot with its full name.</summary>
    public void ReloadInfo()
    {
        var s = SpritesRandom;
        if (_icon != null && s.Length > 0) { _icon.Sprite = s[InforData.AvatarIndex(InforData.ID_AVATAR_BOT, s.Length)]; _icon.Color = Color.White; }
        if (_name != null) _name.Text = InforData.NAME_BOT;
    }

    public void LoadNames()
    {
        if (NameRandom.Length == 0) NameRandom = listName.Split(',');
    }

    public Sprite?[] LoadSprites()
    {
        if (_spritesRandom is not { Length: > 0 }) _spritesRandom = AvatarSprites.All;
        return _spritesRandom;
    }

    public static string FixLongNameToDots(string name) => BotDraw.FixLongNameToDots(name);

    IEnumerator StartRandom(Action? callbackOnComplete, float timeRand)
    {
        int n = NameRandom.Length, s = SpritesRandom.Length;
        var step = new WaitSecondsCached(BotDraw.FlickerStep);
        int steps = BotDraw.FlickerCount(timeRand);
        if (_icon != null) _icon.Color = Color.White;
        for (int i = 0; i < steps; i++)
        {
            if (s > 0 && _icon != null) _icon.Sprite = SpritesRandom[i % s];
            if (n > 0 && _name != null) _name.Text = BotDraw.FixLongNameToDots(NameRandom[i % n]);
            if (_icon != null)
            {
                // Each tick nudges the picture, like a reel clicking past.
                _icon.Node.LocalScale = new Vector3(0.92f, 1.06f, 1f);
                Scene.Tweens.Kill(_icon.Node);
                _icon.Node.TweenScale(1f, FlickerStepSettle).SetEase(Ease.OutQuad);
            }
            VersusServices.Current.PlaySound("soundChange");
            yield return step;
        }
        var (ni, ai) = BotDraw.Pick(n, s);
        string name = n > 0 ? NameRandom[ni] : "";
        if (_name != null) _name.Text = BotDraw.FixLongNameToDots(name);
        InforData.NAME_BOT = name;
        InforData.ID_AVATAR_BOT = ai;
        if (_icon != null && s > 0) _icon.Sprite = SpritesRandom[ai];
        // The landing: the badge drops in with a bounce and a flash.
        Scene.Tweens.Kill(Node);
        Node.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        Node.TweenScale(1f, 0.45f).SetEase(Ease.OutBounce);
        if (landFlash != null && !GameSettings.Reduced)
        {
            landFlash.SetActive(true);
            landFlash.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            var g = landFlash.GetComponent<Graphic>();
            if (g != null) { g.Color = g.Color.WithAlpha(1f); g.TweenFade(0f, 0.6f); }
            landFlash.TweenScale(1.6f, 0.6f).SetEase(Ease.OutCubic);
        }
        VersusServices.Current.PlaySound("blinkEffect");
        _draw = null;
        this.PostEvent(EventID.DoneRandomBot);
        callbackOnComplete?.Invoke();
    }

    const float FlickerStepSettle = 0.06f;

    protected override void OnDisable()
    {
        // Hiding the badge stops its draw (its tasks end with it); the next showing starts anew.
        _draw = null;
    }
}
