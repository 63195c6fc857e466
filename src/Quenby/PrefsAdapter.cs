namespace Quenby;

/// <summary>Reads a stored preference as invariant text for script conditions.</summary>
static class PrefsAdapter
{
    public static string? Text(string key) => null;
}
