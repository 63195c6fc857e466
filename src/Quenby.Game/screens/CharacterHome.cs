using System.Collections;
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What the skin screen asks of the home character.</summary>
public interface ICharacterHome
{
    DataCharacter? GetDataCharacter();
    void SetNewSkin(int idSkin);
}

/// <summary>
/// The player's girl on the home screen: she wears the outfit last chosen in the album, in the skin
/// chosen in the skin screen, and keeps both in the store. Without a chosen outfit she shows the
/// default look.
/// </summary>
public class CharacterHome : Component, ICharacterHome
{
    public const string KEY_SAVE_DATA_CHARACTER_HOME = "KEY_SAVE_DATA_CHARACTER_HOME";
    public const string KEY_SAVE_ID_SKIN = "KEY_SAVE_ID_SKIN";

    public DataCharacter? _dataCharacter;
    public SkeletonGraphic? skeleton;
    /// <summary>The sparkle made as a child each time she is shown and each time her look changes.</summary>
    public Node? effectBlink;

    /// <summary>Seconds a sparkle lives before it is removed.</summary>
    public const float BlinkLife = 1.5f;

    Action<object?>? _onDoneAlbum;
    TaskHandle? _apply;

    /// <summary>The player's current skin number (1-based); writing it saves the store.</summary>
    public static int IDSKIN
    {
        get => Prefs.GetInt(KEY_SAVE_ID_SKIN, 1);
        set { Prefs.SetInt(KEY_SAVE_ID_SKIN, value); Prefs.Save(); }
    }

    /// <summary>Looks applied to the rig so far (tests).</summary>
    public int LooksApplied { get; private set; }

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        LoadData();
        _onDoneAlbum = payload => SetDataForCharacter(payload as DataCharacter, 0);
        this.RegisterListener(EventID.DoneAlbum, _onDoneAlbum);
    }

    protected override void OnDestroy()
    {
        if (_onDoneAlbum != null && EventDispatcher.HasInstance()) EventDispatcher.Instance.RemoveListener(EventID.DoneAlbum, _onDoneAlbum);
    }

    protected override void OnEnable() => Blink();

    public DataCharacter? GetDataCharacter() => _dataCharacter;

    public void SetNewSkin(int idSkin) => SetDataForCharacter(_dataCharacter, idSkin);

    /// <summary>
    /// Reads the stored outfit. A record that does not parse is moved aside under a dated key (so
    /// nothing is lost) and she starts from the default look.
    /// </summary>
    public void LoadData()
    {
        _dataCharacter = null;
        if (Prefs.HasKey(KEY_SAVE_DATA_CHARACTER_HOME))
        {
            string json = Prefs.GetString(KEY_SAVE_DATA_CHARACTER_HOME, "");
            if (Json.TryFromJson<DataCharacter>(json, out var parsed, out string error) && parsed != null) _dataCharacter = parsed;
            else
            {
                string aside = KEY_SAVE_DATA_CHARACTER_HOME + "_UNREADABLE_" + GameClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
                Log.Warn($"home: the stored home outfit does not parse ({error}); kept as {aside}, showing the default look");
                Prefs.SetString(aside, json);
                Prefs.DeleteKey(KEY_SAVE_DATA_CHARACTER_HOME);
                Prefs.Save();
                _dataCharacter = null;
            }
        }
        // The skin is the player's choice whether or not an outfit was ever saved; one out of range wears skin 1.
        IDSKIN = _dataCharacter != null ? SkinOwnership.WornSkinId(_dataCharacter.idSkin) : SkinOwnership.CurrentSkinId;
        if (_dataCharacter != null) _dataCharacter.idSkin = IDSKIN;
        SetDataForCharacter(_dataCharacter, 0);
    }

    /// <summary>Writes the record and saves the store.</summary>
    public void SaveData()
    {
        if (_dataCharacter == null) return;
        Prefs.SetString(KEY_SAVE_DATA_CHARACTER_HOME, Json.ToJson(_dataCharacter));
        Prefs.Save();
    }

    /// <summary>The record becomes an independent copy of <paramref name="data"/> (unless it already is it).</summary>
    public void CopyDataItemAlbum(DataCharacter data)
    {
        if (ReferenceEquals(data, _dataCharacter)) return;
        _dataCharacter = new DataCharacter(data);
    }

    /// <summary>Applies an outfit (or the default look for null) once the rig has loaded.</summary>
    public void SetDataForCharacter(DataCharacter? data, int idSkin)
    {
        if (_apply != null) StopTask(_apply);
        _apply = StartTask(ApplyWhenLoaded(data, idSkin));
    }

    IEnumerator ApplyWhenLoaded(DataCharacter? data, int idSkin)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (skeleton == null || skeleton.Skeleton != null) break;
        }
        _apply = null;
        Apply(data, idSkin);
    }

    void Apply(DataCharacter? data, int idSkin)
    {
        Blink();
        var rig = skeleton?.Skeleton;
        if (data != null)
        {
            CopyDataItemAlbum(data);
            var record = _dataCharacter!;
            GameSfx.Play(nameof(So_DataSound.blinkEffect));
            if (idSkin != 0)
            {
                record.idSkin = idSkin;
                IDSKIN = idSkin;
            }
            if (rig != null)
            {
                var skin = Character.GetSkin(rig, record);
                IDSKIN = record.idSkin;
                skeleton!.ApplySkin(skin);
                LooksApplied++;
            }
            SaveData();
            return;
        }
        // Without an outfit the chosen skin is stored too, so the next level's girl and the next start wear it.
        int bodyId = idSkin == 0 ? SkinOwnership.CurrentSkinId : SkinOwnership.WornSkinId(idSkin);
        if (idSkin != 0) IDSKIN = bodyId;
        if (rig == null) return;
        var look = Character.GetDefaultSkin(rig);
        string bodyName = "Skin/skin_" + bodyId.ToString(CultureInfo.InvariantCulture);
        var body = rig.Data.FindSkin(bodyName) ?? Art.GirlRig.FindSkin(rig.Data, bodyName);
        if (body != null) look.AddSkin(body);
        skeleton!.ApplySkin(look);
        LooksApplied++;
    }

    /// <summary>One sparkle as her child.</summary>
    void Blink()
    {
        if (effectBlink == null) return;
        var fx = effectBlink.Clone(Node);
        fx.SetActive(true);
        Scene.Tweens.DelayedCall(BlinkLife, () => { if (fx.Alive) fx.Destroy(); }).SetUpdate(true);
    }
}
