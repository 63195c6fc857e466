using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// The game's rounded face for art that carries letters (logo, labels of the contact sheet),
/// loaded from assets/fonts next to the build or above it; the system default when absent.
/// </summary>
internal static class Fonts
{
    static SKTypeface? _bold, _medium;
    static readonly object Gate = new();

    public static SKTypeface Bold { get { lock (Gate) return _bold ??= Load("Quicksand-Bold.ttf", SKFontStyleWeight.Bold); } }
    public static SKTypeface Medium { get { lock (Gate) return _medium ??= Load("Quicksand-Medium.ttf", SKFontStyleWeight.Medium); } }

    static SKTypeface Load(string file, SKFontStyleWeight weight)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            var dir = new DirectoryInfo(start);
            for (int i = 0; i < 8 && dir != null; i++, dir = dir.Parent)
            {
                var path = Path.Combine(dir.FullName, "assets", "fonts", file);
                if (File.Exists(path))
                {
                    var tf = SKTypeface.FromFile(path);
                    if (tf != null) return tf;
                }
            }
        }
        return SKTypeface.FromFamilyName("Quicksand", weight, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright) ?? SKTypeface.Default;
    }
}
