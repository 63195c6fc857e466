using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// A background that wears its Christmas picture while the event is on. A screen that picks its
/// background itself (the result screen draws one of several) keeps its pick: the picture that
/// the Christmas one replaced is the one put back.
/// </summary>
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

    protected override void OnEnable() => Apply();

    /// <summary>Puts the right picture up now (a screen that has just picked its background calls it).</summary>
    public void Apply()
    {
        if (imageChange == null) return;
        bool showingNoel = noel != null && imageChange.Sprite == noel;
        if (ABTestManager.ACTIVE_EVENT_NOEL && noel != null)
        {
            if (!showingNoel) spriteRoot = imageChange.Sprite;
            imageChange.Sprite = noel;
        }
        else if (showingNoel) imageChange.Sprite = spriteRoot;
    }
}
