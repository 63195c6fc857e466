using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>The pictures under "AvtIcon/", in folder order (the order the bot's avatar index counts in).</summary>
public static class AvatarSprites
{
    static Sprite?[]? _all;
    static ResourceRegistry? _from;

    public static Sprite?[] All
    {
        get
        {
            var reg = ResourceRegistry.Current;
            if (_all != null && _from == reg) return _all;
            var list = new Sprite?[Avatars.All.Length];
            for (int i = 0; i < list.Length; i++) list[i] = reg.Load<Sprite>(ItemNames.Avatar(Avatars.All[i].Name));
            _from = reg;
            return _all = list;
        }
    }

    public static string[] Names
    {
        get
        {
            var n = new string[Avatars.All.Length];
            for (int i = 0; i < n.Length; i++) n[i] = Avatars.All[i].Name;
            return n;
        }
    }

    public static Sprite? Get(string name) => ResourceRegistry.Current.Load<Sprite>(ItemNames.Avatar(name));

    /// <summary>The sprite at an index; an index out of range gives the first.</summary>
    public static Sprite? At(int index)
    {
        var all = All;
        return all.Length == 0 ? null : all[InforData.AvatarIndex(index, all.Length)];
    }
}

/// <summary>
/// An avatar-and-name label of the player (<see cref="isCharacter"/>) or of the current bot. It
/// fills itself when created and whenever the profile popup closes.
/// </summary>
public class Information : Component
{
    public Image? _avatar;
    public Label? _name;
    public bool isCharacter = true;
    public int maxLength = 9;

    Action<object?>? _onChange;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _onChange = _ => SetInfor();
        this.RegisterListener(EventID.DoneChangeInfor, _onChange);
        SetInfor();
    }

    protected override void OnEnable() => SetInfor();

    protected override void OnDestroy()
    {
        if (_onChange != null && EventDispatcher.HasInstance()) EventDispatcher.Instance.RemoveListener(EventID.DoneChangeInfor, _onChange);
    }

    public void SetInfor()
    {
        Sprite? pic;
        string name;
        if (isCharacter)
        {
            pic = AvatarSprites.Get(InforData.AVATAR_NAME);
            name = InforData.NAME_CHARACTER;
        }
        else
        {
            pic = AvatarSprites.At(InforData.ID_AVATAR_BOT);
            name = InforData.NAME_BOT;
        }
        if (_avatar != null) _avatar.Sprite = pic;
        if (_name != null) _name.Text = BotDraw.FixLongNameToDots(name, maxLength);
    }
}
