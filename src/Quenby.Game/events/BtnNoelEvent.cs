using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The Christmas button with the time left. It shows only while the event is on and once the
/// player has started a level; pressing it opens the event popup.
/// </summary>
public class BtnNoelEvent : Component
{
    public Button? btn;
    public CanvasGroup? canvas;
    public Label? textTime;
    public TaskHandle? corTimeEvent;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        btn ??= GetComponent<Button>();
        canvas ??= Node.GetOrAddComponent<CanvasGroup>();
        btn?.OnClick.AddListener(() => UIManager.Instance?.ActiveNoelEventPopup());
    }

    protected override void OnEnable()
    {
        bool on = GlobalFieldUtils.TIME_START_GAME_LEVEL != 0 && ABTestManager.ACTIVE_EVENT_NOEL;
        if (canvas != null)
        {
            canvas.Alpha = on ? 1 : 0;
            canvas.Interactable = on;
            canvas.BlocksRaycasts = on;
        }
        if (on && textTime != null) textTime.Text = NoelEventPopup.CalculateTimeEvent();
        // The popup draws its cards' thirty garments when it first opens: the art worker has them
        // ready by the time the button is pressed (those drawn already cost nothing).
        if (on) Art.GarmentArt.Prefetch(PopupPieces());
        if (corTimeEvent != null) StopTask(corTimeEvent);
        corTimeEvent = StartTask(TimeEvent());
    }

    /// <summary>The garment pictures of the popup's reward cards: every kind of each Christmas set.</summary>
    public static IEnumerable<string> PopupPieces()
    {
        foreach (int id in Content.SetGroups.Christmas)
            foreach (var kind in Enum.GetValues<Kind>()) yield return ItemNames.Icon(kind, id);
    }

    /// <summary>The time left as the button shows it.</summary>
    public string TimeText => textTime?.Text ?? "";

    /// <summary>True while the button is visible and takes taps.</summary>
    public bool IsOn => canvas != null && canvas.Interactable && canvas.Alpha > 0;

    IEnumerator TimeEvent()
    {
        while (ABTestManager.ACTIVE_EVENT_NOEL)
        {
            if (textTime != null) textTime.Text = NoelEventPopup.CalculateTimeEvent();
            yield return Wait.Seconds(60f);
        }
        // The event ended while the button was up: it goes away rather than show a stale time.
        if (canvas != null) { canvas.Alpha = 0; canvas.Interactable = false; canvas.BlocksRaycasts = false; }
    }
}
