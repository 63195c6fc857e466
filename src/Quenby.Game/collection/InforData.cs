using System.Text;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>
/// The player's display name and avatar (stored) and the current bot's name and avatar index
/// (in memory only, written by the bot draw). Every stored setter saves at once.
/// </summary>
public static class InforData
{
    public const string DefaultName = "Player";
    /// <summary>The longest name kept, in characters.</summary>
    public const int MaxNameLength = 16;

    static string? _nameBot;
    static int _idAvatarBot;

    /// <summary>
    /// The player's name. What is stored is always a clean name (see <see cref="CleanName"/>);
    /// a value that would clean to nothing keeps the name there was.
    /// </summary>
    public static string NAME_CHARACTER
    {
        get
        {
            var n = CleanName(Prefs.GetString(PrefKeys.NAME_PLAYER, DefaultName));
            return n.Length == 0 ? DefaultName : n;
        }
        set
        {
            var n = CleanName(value);
            if (n.Length == 0) n = NAME_CHARACTER;
            Prefs.SetString(PrefKeys.NAME_PLAYER, n);
            Prefs.Save();
        }
    }

    /// <summary>Asset name of the player's avatar under "AvtIcon/"; a stored name that is not a known avatar reads as the default.</summary>
    public static string AVATAR_NAME
    {
        get
        {
            var n = Prefs.GetString(PrefKeys.AVATAR_NAME, Avatars.DefaultName);
            return AvatarIndexOf(n) >= 0 ? n : Avatars.DefaultName;
        }
        set
        {
            if (value == null || AvatarIndexOf(value) < 0) return;
            Prefs.SetString(PrefKeys.AVATAR_NAME, value);
            Prefs.Save();
        }
    }

    /// <summary>The bot's name exactly as drawn from the name list (leading blank included).</summary>
    public static string NAME_BOT
    {
        get => _nameBot ?? "";
        set => _nameBot = value;
    }

    /// <summary>The bot's avatar, as an index among all avatars in folder order; out of range reads as 0.</summary>
    public static int ID_AVATAR_BOT
    {
        get => AvatarIndex(_idAvatarBot, Avatars.All.Length);
        set => _idAvatarBot = value;
    }

    /// <summary>Forgets the bot (a new app start has none).</summary>
    public static void ResetBot() { _nameBot = null; _idAvatarBot = 0; }

    /// <summary>An index into a list of <paramref name="count"/> avatars: in range as it is, else 0.</summary>
    public static int AvatarIndex(int index, int count) => index >= 0 && index < count ? index : 0;

    public static int AvatarIndexOf(string name)
    {
        var all = Avatars.All;
        for (int i = 0; i < all.Length; i++) if (all[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Whether a name keeps this character as it is: one the font draws, not a control or a soft
    /// hyphen. The name field refuses the others as they are typed.
    /// </summary>
    public static bool CanKeep(char c) => FontCharset.Has(c) && !char.IsControl(c) && c != '\u00AD';

    /// <summary>
    /// A name as the game keeps it: composed characters, line breaks and tabs as blanks, control
    /// and format characters and anything the font cannot draw (emoji, other scripts) left out,
    /// runs of blanks as one, trimmed and capped at <see cref="MaxNameLength"/>. May be empty.
    /// </summary>
    public static string CleanName(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        string s;
        try { s = raw.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { s = raw; } // lone surrogates: cleaned below
        var sb = new StringBuilder(Math.Min(s.Length, MaxNameLength * 2));
        bool blank = true; // no leading blanks
        foreach (char ch in s)
        {
            if (sb.Length >= MaxNameLength) break;
            char c = ch;
            if (c == '\t' || c == '\n' || c == '\r' || c == '\u00A0' || char.IsWhiteSpace(c)) c = ' ';
            if (c == ' ')
            {
                if (blank) continue;
                blank = true;
                sb.Append(' ');
                continue;
            }
            if (!CanKeep(c)) continue;
            blank = false;
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }
}
