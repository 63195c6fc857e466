using Quenby.Engine;

namespace Quenby.Game;

public static partial class GlobalFieldUtils
{
    static IOpenAdsHandle? _openAdsHandle;

    /// <summary>
    /// The app-open ad controller, found on first use among every component of the scene (inactive
    /// ones included) and then kept while it lives; null when the scene has none.
    /// </summary>
    public static IOpenAdsHandle? OpenAdsHandle
    {
        get
        {
            if (_openAdsHandle is Component c && EngineCompat.IsLive(c)) return _openAdsHandle;
            if (_openAdsHandle != null && _openAdsHandle is not Component) return _openAdsHandle;
            _openAdsHandle = Scene.Current?.FindObjectOfType<IOpenAdsHandle>(includeInactive: true);
            return _openAdsHandle;
        }
        set => _openAdsHandle = value;
    }
}
