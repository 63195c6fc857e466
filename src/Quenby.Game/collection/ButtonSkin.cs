using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using SkeletonData = Quenby.Engine.Skeleton.SkeletonData;
using Skin = Quenby.Engine.Skeleton.Skin;

namespace Quenby.Game;

/// <summary>One button of the skin board: a little breathing girl in the home outfit with this button's skin.</summary>
public class ButtonSkin : Component
{
    public SkeletonGraphic? skeleton;
    public Image? frameClicking;
    public Image? ads;
    /// <summary>The skin still needs a rewarded ad; cleared once it is free.</summary>
    public bool isHasAds;
    /// <summary>Height the little girl is scaled to once dressed (0 keeps the rig's scale).</summary>
    public float fitHeight;

    TaskHandle? _dress;

    protected override bool WantsUpdate => false;

    /// <summary>Dresses the little girl, once her rig has loaded.</summary>
    public void SetNewSkinSkeleton(DataCharacter? _data, int _idSkin)
    {
        if (_dress != null) StopTask(_dress);
        _dress = null;
        _pending = (_data, _idSkin);
        // The board dresses its buttons as it shows, before the buttons' own objects are: they then start on their show.
        if (IsActiveAndEnabled) StartPending();
    }

    (DataCharacter? data, int idSkin)? _pending;

    protected override void OnEnable()
    {
        if (_pending != null) StartPending();
    }

    void StartPending()
    {
        var (data, id) = _pending!.Value;
        _pending = null;
        _dress = StartTask(Dress(data, id));
    }

    IEnumerator Dress(DataCharacter? data, int idSkin)
    {
        while (skeleton != null && !skeleton.IsValid) yield return null;
        _dress = null;
        var rig = skeleton?.Skeleton;
        if (rig == null) yield break;
        Skin skin;
        if (data != null) skin = Character.GetSkin(rig, new DataCharacter(data) { idSkin = -1 });
        else
        {
            skin = new Skin("new-skin");
            foreach (var part in new[] { "Hair/hair_0", "Face/face_1", "Pant/pant_0", "Shirt/shirt_0" })
                skin.AddSkin(Find(rig.Data, part));
        }
        skin.AddSkin(Find(rig.Data, "Skin/skin_" + SkinOwnership.WornSkinId(idSkin).ToString(CultureInfo.InvariantCulture)));
        skeleton!.ApplySkin(skin);
        if (fitHeight > 0 && rig.TryGetBounds(out var b) && b.H > 0) skeleton.Scale = fitHeight / b.H;
    }

    static Skin? Find(SkeletonData d, string name) => d.FindSkin(name) ?? (d.Name == "Girl" ? Art.GirlRig.FindSkin(d, name) : null);

    public void ActiveFrameClicking(bool active)
    {
        if (frameClicking != null) frameClicking.Enabled = active;
    }

    /// <summary>The skin is free from now on: no more badge.</summary>
    public void RemoveAds()
    {
        isHasAds = false;
        if (ads != null) ads.Enabled = false;
    }

    public void OnClick()
    {
        ActiveFrameClicking(true);
        RemoveAds();
    }

    /// <summary>A little squash when the skin is put on.</summary>
    public void Bounce()
    {
        Scene.Tweens.Kill(Node);
        Node.LocalScale = Vector3.One;
        Node.TweenPunchScale(new Vector3(0.12f, -0.1f, 0), 0.35f, 6).SetUpdate(true);
    }
}
