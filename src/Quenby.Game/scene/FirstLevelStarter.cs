using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Tasks;

namespace Quenby.Game;

/// <summary>
/// Opens the first dress-up level once the event reports can be delivered (the services finish
/// their start-up checks in the background), so the level's start and step events reach the
/// analytics files. Gives up waiting after a few seconds and starts anyway.
/// </summary>
public sealed class FirstLevelStarter : Component
{
    public float maxWait = 3f;

    protected override void OnStart() => StartTask(Run());

    IEnumerator Run()
    {
        double until = Time.realtimeSinceStartup + maxWait;
        while (!(FirebaseAnalyticHandle.ins is { firebaseInitialized: true }) && Time.realtimeSinceStartup < until)
            yield return null;
        GameplayScreen.StartFirstLevel(Scene);
        Node.Destroy();
    }
}
