using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// Push messaging: once the services are available it listens for messages and registration
/// tokens (logging the sender of a message, and a token's arrival without its value) and asks for
/// the notification permission when it is not granted.
/// </summary>
public sealed class FirebaseMesssagesHandle : Component, ISdkFirebase
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public ServiceApp? app;
    PushService? _push;

    public void InitSdkFirebase(Task<DependencyStatus> _task)
    {
        dependencyStatus = FirebaseManager.StatusOf(_task);
        if (dependencyStatus != DependencyStatus.Available) return;
        app = ServiceApp.DefaultInstance;
        _push = PushService.Current;
        if (_push != null)
        {
            _push.TokenReceived += OnTokenReceived;
            _push.MessageReceived += OnMessageReceived;
        }
        if (!PlatformPermissions.HasUserAuthorizedPermission(PlatformPermissions.PostNotifications))
            PlatformPermissions.RequestUserPermission(PlatformPermissions.PostNotifications);
    }

    // A registration token identifies the device to the push service: it never goes to the log.
    void OnTokenReceived(string token) => Log.Debug("Received Registration Token");

    void OnMessageReceived(string from) => Log.Info("Received a new message from: " + from);

    protected override void OnDestroy()
    {
        if (_push == null) return;
        _push.TokenReceived -= OnTokenReceived;
        _push.MessageReceived -= OnMessageReceived;
        _push = null;
    }
}
