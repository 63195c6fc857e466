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

    /// <summary>Seconds the harness's arena scores for: longer than a screen is settled and measured (41 s).</summary>
    public const float BenchArenaSeconds = 50f;

    /// <summary>
    /// The frame harness's arena: both girls scored slowly enough that the measured frames are all
    /// scoring frames, 50 hearts in the air and a busy comment feed (one every 0.15 s), so that
    /// every avatar and icon has been drawn once, and its picture uploaded, before the measure.
    /// </summary>
    public static void ShowBenchArena(Scene scene)
    {
        var arena = scene.FindObjectOfType<PKAreaPanel>(includeInactive: true);
        if (arena == null || UIManager.Instance == null) return;
        RandomTopicPanel.ID_TOPIC_PK = 1;
        var feed = arena.Node.GetComponentInChildren<CommentController>(includeInactive: true);
        if (feed != null) { feed.effectEvery = feed.effectTime / 50f; feed.timeDelay = 0.15f; }
        if (arena.pointController != null) arena.pointController.stepTime = BenchArenaSeconds / (VersusScore.ScoringOrder.Length + 1);
        UIManager.Instance.ShowResultPK(new DataCharacter { idHair = 1, idShirt = 2, idSkirt = 3 }, new DataCharacter { idHair = 4, idShoe = 2 });
    }
}
