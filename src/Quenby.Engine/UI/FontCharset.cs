namespace Quenby.Engine.UI;

/// <summary>
/// The characters the text backend bakes into its glyph atlas: printable ASCII, Latin-1 and a few
/// typographic marks. Anything else would draw as a placeholder, so text the player types is
/// filtered against this set before it is kept.
/// </summary>
public static class FontCharset
{
    static readonly int[] Extras = [0x2019, 0x2018, 0x201C, 0x201D, 0x2026, 0x2022, 0x2013, 0x2014, 0x20AC, 0x2665, 0x2605, 0x00D7];

    /// <summary>Every code point of the set, in ascending blocks.</summary>
    public static int[] Codepoints()
    {
        var l = new List<int>();
        for (int c = 32; c < 127; c++) l.Add(c);
        for (int c = 160; c < 256; c++) l.Add(c);
        l.AddRange(Extras);
        return l.ToArray();
    }

    public static bool Has(char c) =>
        (c >= 32 && c < 127) || (c >= 160 && c < 256) || Array.IndexOf(Extras, (int)c) >= 0;
}
