/*
 * On each enable, builds the default outfit for the rig, merges in the body skin named after the
 * current skin id, and applies the combined result.
 */
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.UI;
using Skin = Quenby.Engine.Skeleton.Skin;

namespace Quenby.Game;

/// <summary>Dresses a rig in the default outfit with the player's current skin each time it is shown.</summary>
public class EquipDefaultSkin : Component
{
    public bool _onEnable = true;
    public SkeletonGraphic? _skeleton;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        if (!_onEnable) return;
        _skeleton ??= GetComponent<SkeletonGraphic>();
        var rig = _skeleton?.Skeleton;
        // With no rig available, nothing is applied until the next enable tries again.
        if (rig == null) return;
        var skin = Character.GetDefaultSkin(rig);
        var d = rig.Data;
        string name = "Skin/skin_" + SkinOwnership.CurrentSkinId.ToString(CultureInfo.InvariantCulture);
        // The rig's own data is searched first; just a rig named "Girl" falls back to Art.GirlRig,
        // so id 3 looks up "Skin/skin_3" in both.
        Skin? body = d.FindSkin(name) ?? (d.Name == "Girl" ? Art.GirlRig.FindSkin(d, name) : null);
        skin.AddSkin(body);
        _skeleton!.ApplySkin(skin);
    }
}
