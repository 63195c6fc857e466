using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// A presenter: an animated character holding two garment bubbles. She is known by her scene
/// object's name; the default presenter's object is named "NpcDefault".
/// </summary>
public class NpcController : Component
{
    public SkeletonGraphic? _skeleton;
    public Sprite? _icon;
    public Option? _leftOption;
    public Option? _rightOption;
    public bool _unlockByAds;

    protected override bool WantsUpdate => false;

    public Sprite? Icon => _icon ??= ResourceRegistry.Current.Load<Sprite>(ItemNames.Presenter(Node.Name));
    public bool UnlockByAds => _unlockByAds;
    public SkeletonGraphic? Skeleton => _skeleton ??= GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
    public Option? LeftOption => _leftOption ??= TransformUtils.FindChildWithTag(Node, "LeftOption")?.GetComponent<Option>();
    public Option? RightOption => _rightOption ??= TransformUtils.FindChildWithTag(Node, "RightOption")?.GetComponent<Option>();

    /// <summary>Copies kind, id and ad flag of two bubbles into this presenter's bubbles.</summary>
    public void SetOptionData(Option left, Option right)
    {
        LeftOption?.SetDataOption(left.ItemKind, left.Id, left.Ads);
        RightOption?.SetDataOption(right.ItemKind, right.Id, right.Ads);
    }

    protected override void OnDisable()
    {
        Skeleton?.AnimationState?.ClearTracks();
        // She has left the stage: her bubbles go at once, without their shrink.
        LeftOption?.SetActiveOption(false);
        RightOption?.SetActiveOption(false);
    }
}
