using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Game.Art;

namespace Quenby;

/// <summary>--contact-sheet: every icon and a grid of dressed girls in one PNG, drawn without a window.</summary>
static class ContactSheetCommand
{
    public static int Run(string path)
    {
        ArtKit.Register(ResourceRegistry.Current);
        try
        {
            ContactSheet.Write(path, Console.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quenby: cannot write the contact sheet '{path}': {e.Message}");
            return 2;
        }
        Log.Info($"contact sheet written to {path}");
        return 0;
    }
}

/// <summary>
/// --icon: the game's icon as a PNG (256 px), or by the file's ending an ICO (Windows) or ICNS (macOS)
/// of several sizes; the committed <c>assets/icon/quenby.png</c>, <c>packaging/windows/quenby.ico</c>
/// and <c>packaging/macos/quenby.icns</c> are made with it.
/// </summary>
static class IconCommand
{
    public const int Size = 256;

    public static int Run(string path)
    {
        var drawn = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!drawn.TryGetValue(size, out var png))
            {
                var icon = LogoRig.Icon(size);
                drawn[size] = png = Quenby.Engine.Png.Encode(icon.Width, icon.Height, icon.Pixels);
            }
            return png;
        }
        try
        {
            var bytes = Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".ico" => IconFiles.Ico(Png),
                ".icns" => IconFiles.Icns(Png),
                _ => Png(Size),
            };
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"quenby: cannot write the icon '{path}': {e.Message}");
            return 2;
        }
        return 0;
    }
}
