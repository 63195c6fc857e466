using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using SkeletonData = Quenby.Engine.Skeleton.SkeletonData;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;
using Skin = Quenby.Engine.Skeleton.Skin;
using TrackEntry = Quenby.Engine.Skeleton.TrackEntry;

namespace Quenby.Game;

/// <summary>What the level asks of the character that records the picks.</summary>
public interface ICharacter
{
    void ChangeCharacter(Kind kind, int id);
    void ChangeBot(Kind kind, int id);
    void ResetCharacter();
}

/// <summary>
/// The player's girl on the gameplay screen. She records the picks of a level (and in versus mode
/// the bot's), turns towards the side the player picked, and hands the outfits on when the
/// end-of-level animation has finished. She keeps her clothes during the level: the dressed girl is
/// first seen on the result screen.
/// </summary>
public class Character : Component, ICharacter
{
    public const int PkIdOffset = 0;
    public const string KEY_SAVE_ID_SKIN = "KEY_SAVE_ID_SKIN";

    public DataCharacter DataCharacter = new();
    public DataCharacter DataBot = new();
    public SO_Event_Int_Chanel? so_Pick_Option_Done;
    public SO_EventChanel? so_OptionSuccess;
    public SkeletonGraphic? skeletonCharacter;

    /// <summary>Seconds into the pick animation where it starts (the turn itself, without the wind-up).</summary>
    public float pickStartTime = 0.6f;

    Tween? _pickSound, _backToIdle;
    TrackEntry? _pickEntry;
    Action<int>? _onPick;
    Action<TrackEntry>? _onPickComplete;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        skeletonCharacter ??= GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
        _onPick = OnOptionClicked;
        _onPickComplete = OnPickComplete;
        so_Pick_Option_Done?.Subscribe(_onPick);
    }

    protected override void OnDestroy()
    {
        if (_onPick != null) so_Pick_Option_Done?.Unsubscribe(_onPick);
        _pickSound?.Kill();
        _backToIdle?.Kill();
    }

    // The level's screen has gone: the pick's sound and the return to idle go with it.
    protected override void OnDisable()
    {
        _pickSound?.Kill();
        _backToIdle?.Kill();
    }

    // ---------------------------------------------------------------- skins

    /// <summary>
    /// The combined skin "new-skin" of an outfit: hair, face, shoes, accessory, skirt, shirt, then
    /// the body, each only when its id is not -1. Names the rig lacks add nothing.
    /// </summary>
    public static Skin GetSkin(SkeletonRig skeleton, DataCharacter data)
    {
        Log.Info(data.ToString());
        var d = skeleton.Data;
        var skin = new Skin("new-skin");
        foreach (var name in SkinNames(data)) skin.AddSkin(FindSkin(d, name));
        return skin;
    }

    /// <summary>The skins an outfit is made of, in the order <see cref="GetSkin"/> combines them.</summary>
    public static IEnumerable<string> SkinNames(DataCharacter data)
    {
        if (data.idHair != -1) yield return "Hair/hair_" + Num(data.idHair);
        if (data.idFace != -1) yield return "Face/face_" + Num(data.idFace);
        if (data.idShoe != -1) yield return "Shoe/shoes_" + Num(data.idShoe);
        if (data.idAccessory != -1) yield return "Accessories/acs_" + Num(data.idAccessory);
        if (data.idSkirt != -1) yield return "Pant/pant_" + Num(data.idSkirt);
        if (data.idShirt != -1) yield return "Shirt/shirt_" + Num(data.idShirt);
        if (data.idSkin != -1) yield return "Skin/skin_" + Num(data.idSkin);
    }

    /// <summary>The base look: hair, face, skirt and shirt 0 on body skin 1.</summary>
    public static Skin GetDefaultSkin(SkeletonRig skeleton)
    {
        var d = skeleton.Data;
        var skin = new Skin("new-skin");
        skin.AddSkin(FindSkin(d, "Hair/hair_0"));
        skin.AddSkin(FindSkin(d, "Face/face_0"));
        skin.AddSkin(FindSkin(d, "Pant/pant_0"));
        skin.AddSkin(FindSkin(d, "Shirt/shirt_0"));
        skin.AddSkin(FindSkin(d, "Skin/skin_1"));
        return skin;
    }

    // The girl's rig makes its garment skins on first use; other rigs hold what they have.
    static Skin? FindSkin(SkeletonData d, string name) =>
        d.FindSkin(name) ?? (d.Name == "Girl" ? Art.GirlRig.FindSkin(d, name) : null);

    static string Num(int id) => id.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- records

    public void ChangeCharacter(Kind kind, int id)
    {
        DataCharacter.Set(kind, id);
        DataCharacter.idSkin = SkinOwnership.CurrentSkinId;
    }

    public void ChangeBot(Kind kind, int id)
    {
        DataBot.Set(kind, id);
        DataBot.idSkin = 1;
    }

    public void ResetCharacter()
    {
        DataCharacter = new DataCharacter();
        DataBot = new DataCharacter();
    }

    /// <summary>Ends the level: hands the outfits to the screen manager.</summary>
    public void ShowResult()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (GameplayPanel.PK_MODE) ui.ShowResultPK(new DataCharacter(DataCharacter), new DataCharacter(DataBot));
        else ui.ShowResult(new DataCharacter(DataCharacter));
    }

    // ---------------------------------------------------------------- animation

    /// <summary>Plays an animation on track 0, with an optional completion callback.</summary>
    public TrackEntry? PlayAnim(string animName, bool loop, Action? callbackOnComplete = null)
    {
        // An animation asked for wins over a pending return to idle after a pick.
        _backToIdle?.Kill();
        var state = skeletonCharacter?.AnimationState;
        if (state == null) { callbackOnComplete?.Invoke(); return null; }
        var entry = state.SetAnimation(0, animName, loop);
        if (callbackOnComplete != null) entry.Complete += _ => callbackOnComplete();
        return entry;
    }

    void OnOptionClicked(int value)
    {
        _pickSound?.Kill();
        _backToIdle?.Kill();
        _pickSound = Scene.Tweens.DelayedCall(0.2f, () => GameSfx.Play("soundUlvanePickItem")).SetTarget(this);
        var state = skeletonCharacter?.AnimationState;
        if (state == null) return;
        // The right bubble is on the girl's left.
        _pickEntry = state.SetAnimation(0, value == 1 ? "Pick-left" : "Pick-right", false);
        if (_pickEntry.Duration > pickStartTime) _pickEntry.TrackTime = pickStartTime;
        _pickEntry.Complete += _onPickComplete;
    }

    void OnPickComplete(TrackEntry entry)
    {
        if (entry != _pickEntry) return;
        _pickEntry = null;
        _backToIdle?.Kill();
        _backToIdle = Scene.Tweens.DelayedCall(1f, () => PlayAnim("Idle-Dress", true)).SetUpdate(true).SetTarget(this);
    }
}
