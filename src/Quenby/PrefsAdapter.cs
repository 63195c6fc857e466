using Quenby.Engine.Storage;

namespace Quenby;

/// <summary>Reads a stored preference as invariant text for script conditions.</summary>
static class PrefsAdapter
{
    public static string? Text(string key)
    {
        Host.EnsurePrefs();
        return Prefs.Current.GetValueText(key);
    }
}
