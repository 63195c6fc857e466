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
