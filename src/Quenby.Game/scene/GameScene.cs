using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Builds the one scene of the game in code: the canvas, its background and, as they are added,
/// every screen, popup and manager. The window and the headless runs use the same builder.
/// </summary>
public static class GameScene
{
    /// <summary>The colour behind everything (also what a headless screenshot shows).</summary>
    public static readonly Color Backdrop = Color.Hex("#fde4ef");

    /// <summary>The screens the frame harness measures, each with the action that shows it.</summary>
    public static IEnumerable<(string name, Action show)> BenchScreens(Scene scene)
    {
        yield return ("gameplay", () => { });
    }

    public static Node Build(Scene scene, GameOptions options)
    {
        // Art registers lazy factories only: nothing is drawn until a screen asks for it.
        if (!Quenby.Engine.Resources.ResourceRegistry.Current.Has("DataItem"))
            Art.ArtKit.Register(Quenby.Engine.Resources.ResourceRegistry.Current);
        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        var bg = scene.CreateNode("Background", canvasNode);
        bg.Stretch();
        var img = bg.AddComponent<Image>();
        img.Color = Backdrop;
        img.RaycastTarget = false;
        Platform.Services.Install(scene, canvasNode, options);
        GameplayScreen.Build(scene, canvasNode);
        // The covers (logo transition, wait panel, tap feedback) go last so they draw over every screen.
        PopupsScreen.Build(scene, canvasNode);
        scene.CreateNode("FirstLevelStarter").AddComponent<FirstLevelStarter>();
        scene.CreateNode("ArtWarmup").AddComponent<ArtWarmup>();
        return canvasNode;
    }
}
