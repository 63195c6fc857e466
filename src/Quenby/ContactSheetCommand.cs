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

/// <summary>--icon: the game's icon as a PNG; the committed <c>assets/icon/quenby.png</c> is made with it.</summary>
static class IconCommand
{
    public const int Size = 256;

    public static int Run(string path)
    {
        var icon = LogoRig.Icon(Size);
        try { Png.Write(path, icon.Width, icon.Height, icon.Pixels); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"quenby: cannot write the icon '{path}': {e.Message}");
            return 2;
        }
        return 0;
    }
}
