using Quenby.Engine;

namespace Quenby.Game;

/// <summary>The versus cycle's screens in drawing order (arena, end, topic draw, the intro over them) and the profile popup.</summary>
public static class VersusScreens
{
    public static void Build(Scene scene, Node canvas)
    {
        ArenaScreen.Build(scene, canvas);
        EndPKScreen.Build(scene, canvas);
        RandomTopicScreen.Build(scene, canvas);
        VsLayerScreen.Build(scene, canvas);
        ProfilePopup.Build(scene, canvas);
    }
}
