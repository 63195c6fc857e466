using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The gameplay screen: starts a level in ordinary or versus mode, counts and reports level starts,
/// shows the player's girl, the presenter-shop and refresh buttons and the kind bar.
/// </summary>
public class GameplayPanel : Component
{
    static bool _pk_Mode;

    /// <summary>True while the running level is a versus level.</summary>
    public static bool PK_MODE
    {
        get => _pk_Mode;
        set => _pk_Mode = value;
    }

    public SO_EventChanel? so_chanel_startgame;
    public Button? btnHome, btnPopUpPK, _npcShopBtn;
    public Node? popUpAboutTopicPK;
    public Node? _npcShop;
    public Character? _character;
    List<UIAnimation>? _uiAnims;
    public Button? buttonSpecialOffer, buttonNoel, buttonRefresh;
    public Node? turorial;

    protected override bool WantsUpdate => false;

    /// <summary>The intro/outro animators among the screen's children.</summary>
    public List<UIAnimation> UIAnims => _uiAnims ??= Node.GetComponentsInChildren<UIAnimation>(includeInactive: true);

    Character? Character => _character ??= Scene.FindWithTag("Character", includeInactive: true)?.GetComponent<Character>();

    protected override void OnCreate()
    {
        btnHome?.OnClick.AddListener(OnHome);
        _npcShopBtn?.OnClick.AddListener(OpenShop);
        btnPopUpPK?.OnClick.AddListener(() => popUpAboutTopicPK?.SetActive(true));
    }

    /// <summary>The show hook.</summary>
    protected override void OnEnable()
    {
        _npcShop?.SetActive(false);
        popUpAboutTopicPK?.SetActive(false);
        if (PK_MODE) popUpAboutTopicPK?.GetComponent<AboutTopic>()?.SetData(RandomTopicPanel.ID_TOPIC_PK);
        DressUpServices.Current.PlayMusicGamePlay();
        var c = Character;
        c?.PlayAnim("Intro-dress", false, () => c.PlayAnim("Idle-Dress", true));
    }

    /// <summary>Starts an ordinary level.</summary>
    public void StartGame()
    {
        PK_MODE = false;
        GlobalFieldUtils.LEVEL = Counter.Next(GlobalFieldUtils.LEVEL);
        Node.SetActive(true);
        btnHome?.Node.SetActive(GlobalFieldUtils.TIME_MAKE_UP_DONE > 0);
        ActiveDifferentGamePlayAndPK(true);
        so_chanel_startgame?.Raise();
        GlobalFieldUtils.TIME_START_GAME_LEVEL = Counter.Next(GlobalFieldUtils.TIME_START_GAME_LEVEL);
        GameEvents.StartLevel();
    }

    /// <summary>Starts a versus level.</summary>
    public void StartDressUpPK()
    {
        PK_MODE = true;
        GlobalFieldUtils.LEVEL = Counter.Next(GlobalFieldUtils.LEVEL);
        Node.SetActive(true);
        ActiveDifferentGamePlayAndPK(false);
        so_chanel_startgame?.Raise();
        GlobalFieldUtils.TIME_START_PK_LEVEL = Counter.Next(GlobalFieldUtils.TIME_START_PK_LEVEL);
        GameEvents.PKStartLevel();
    }

    /// <summary>True for an ordinary level, false for versus.</summary>
    public void ActiveDifferentGamePlayAndPK(bool active)
    {
        btnPopUpPK?.Node.SetActive(!active);
        buttonSpecialOffer?.Node.SetActive(active);
        buttonNoel?.Node.SetActive(active);
        buttonRefresh?.Node.SetActive(active);
        if (turorial != null && turorial.Alive) turorial.SetActive(active);
    }

    void OnHome() => UIManager.Instance?.BackToHomePanel();

    void OpenShop()
    {
        if (_npcShop == null) return;
        _npcShop.SetActive(true);
        var anims = UIAnims;
        for (int i = 0; i < anims.Count; i++) anims[i].ShowOuttro(null);
    }
}
