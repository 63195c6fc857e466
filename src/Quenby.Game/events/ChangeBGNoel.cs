using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>A background that wears its Christmas picture while the event is on.</summary>
public class ChangeBGNoel : Component
{
    public Image? imageChange;
    public Sprite? noel;
    public Sprite? spriteRoot;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        imageChange ??= GetComponent<Image>();
        spriteRoot ??= imageChange?.Sprite;
    }

    protected override void OnEnable()
    {
        if (imageChange == null) return;
        imageChange.Sprite = ABTestManager.ACTIVE_EVENT_NOEL && noel != null ? noel : spriteRoot;
    }
}
