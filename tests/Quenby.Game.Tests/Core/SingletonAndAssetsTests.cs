/*
 * Covers two ways of reaching shared objects: managers found or made through SingletonDontDestroy,
 * and assets looked up by name through AssetsUtils. Managers are placed in the scene, or left out,
 * before the first access to Instance, since that access decides which one is kept. Assets are
 * registered by name first, and the tests then show whether a later lookup asks the registry
 * again. Both keep their answers between calls, so the classes belong to the serial collection.
 */
using Quenby.Engine;

namespace Quenby.Game.Tests.Core;

/// <summary>
/// Each type closes the generic base over itself, so a static kept there, such as
/// applicationIsQuitting, is separate for each manager.
/// </summary>
public sealed class TestScreenManager : SingletonDontDestroy<TestScreenManager> { }
public sealed class TestMissingManager : SingletonDontDestroy<TestMissingManager> { }
public sealed class TestDoubledManager : SingletonDontDestroy<TestDoubledManager> { }

[Collection(CoreCollection.Name)]
public class SingletonTests : CoreTest
{
    [Fact]
    public void TheManagerInTheSceneIsFoundOnceAndKept()
    {
        var canvas = Scene.CreateNode("Canvas");
        var placed = canvas.AddComponent<TestScreenManager>();
        Assert.Same(placed, TestScreenManager.Instance);

        // A later duplicate is not looked for: the first answer stands and nothing is reported.
        Scene.CreateNode("Other").AddComponent<TestScreenManager>();
        Assert.Same(placed, TestScreenManager.Instance);
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void AnInactiveManagerInTheSceneIsFoundToo()
    {
        var node = Scene.CreateNode("Managers");
        var placed = node.AddComponent<TestScreenManager>();
        // Deactivated before the first access to Instance, so the search itself has to include
        // inactive objects; otherwise a second manager would be made.
        node.SetActive(false);
        Assert.Same(placed, TestScreenManager.Instance);
    }

    [Fact]
    public void AMissingManagerIsMadeOnItsOwnObject()
    {
        var made = TestMissingManager.Instance;
        Assert.NotNull(made);
        Assert.Equal("[singleton]" + typeof(TestMissingManager).FullName, made.Node.Name);
        Assert.Same(made, TestMissingManager.Instance);
        Assert.Single(Scene.FindObjectsOfType<TestMissingManager>(true));
    }

    [Fact]
    public void TwoManagersInTheSceneAreReportedAndTheFirstIsKept()
    {
        var first = Scene.CreateNode("A").AddComponent<TestDoubledManager>();
        Scene.CreateNode("B").AddComponent<TestDoubledManager>();
        // The duplicate is noticed on this first access, which still answers with the earlier
        // manager and logs one error.
        Assert.Same(first, TestDoubledManager.Instance);
        Assert.Equal(new[] { SingletonDontDestroy<TestDoubledManager>.DuplicateError }, Logged(LogLevel.Error));
        Assert.Contains("wrong  - there", SingletonDontDestroy<TestDoubledManager>.DuplicateError);
    }

    [Fact]
    public void AfterTheManagerIsDestroyedInstanceAnswersNullAndMakesNothing()
    {
        var placed = Scene.CreateNode("Canvas").AddComponent<TestScreenManager>();
        Assert.Same(placed, TestScreenManager.Instance);
        placed.Node.DestroyImmediate();

        // Losing the kept manager sets the flag. From then on Instance answers null instead of
        // making a replacement, as it would for a manager that was merely missing.
        Assert.True(TestScreenManager.applicationIsQuitting);
        Assert.Null(TestScreenManager.Instance);
        Assert.Empty(Scene.FindObjectsOfType<TestScreenManager>(true));
    }

    [Fact]
    public void UnloadingTheSceneDuringShutdownDoesNotBringAManagerBack()
    {
        var scene = new Scene();
        var asked = new List<TestScreenManager?>();
        // Roots go last to first, so the asker outlives the manager.
        scene.CreateNode("Late").AddComponent<AsksOnDestroy>().Asked = asked;
        // Created after the asker and so destroyed before it. When the asker's OnDestroy reads
        // Instance, the manager is already gone and the answer must be null, not a new object in a
        // dying scene.
        scene.CreateNode("Canvas").AddComponent<TestScreenManager>();
        scene.Unload();
        Assert.Single(asked);
        Assert.Null(asked[0]);
        // The current scene is static, so the test's own scene is made current before the test
        // ends.
        Scene.MakeCurrent();
    }

    [Fact]
    public void AStrayDuplicateGoingAwayDoesNotShutTheManagerOut()
    {
        var first = Scene.CreateNode("A").AddComponent<TestDoubledManager>();
        var stray = Scene.CreateNode("B").AddComponent<TestDoubledManager>();
        Assert.Same(first, TestDoubledManager.Instance);
        // Only the end of the kept manager may set the quitting flag. If any instance could, the
        // next access would give null while the first is still alive.
        stray.Node.DestroyImmediate();
        Assert.Same(first, TestDoubledManager.Instance);
    }

    public sealed class AsksOnDestroy : Component
    {
        public List<TestScreenManager?> Asked = new();
        /// <summary>
        /// Asks at the moment of destruction and stores the answer, null included, so the test can
        /// inspect it after the unload.
        /// </summary>
        protected override void OnDestroy() => Asked.Add(TestScreenManager.Instance);
    }
}

public sealed class SoundTable : SO_Base { }

[Collection(CoreCollection.Name)]
public class AssetsTests : CoreTest
{
    [Fact]
    public void AnAssetIsLoadedOnceAndKept()
    {
        var first = new SoundTable();
        Registry.Register(AssetsUtils.DataSoundName, first);
        // Registered through the constant and fetched by literal, which also fixes the constant's
        // text.
        Assert.Same(first, AssetsUtils.Get<SoundTable>("DataSound"));

        // Replacing the registration must not change the answer, because the first successful
        // lookup is kept.
        Registry.Register(AssetsUtils.DataSoundName, new SoundTable());
        Assert.Same(first, AssetsUtils.Get<SoundTable>("DataSound"));
    }

    [Fact]
    public void AMissingAssetIsTriedAgainOnTheNextAccess()
    {
        // A failed lookup must not be remembered, or the asset registered next would stay
        // invisible.
        Assert.Null(AssetsUtils.Get<SoundTable>(AssetsUtils.RewardViewName));
        var later = new SoundTable();
        Registry.Register("RewardViewCount", later);
        Assert.Same(later, AssetsUtils.Get<SoundTable>(AssetsUtils.RewardViewName));
    }

    [Fact]
    public void TemplatesComeByTheirFixedNames()
    {
        // The templates are scene nodes registered under a fixed folder and name; a change to
        // either string would break the lookup.
        var dancer = Scene.CreateNode("Idle_Character");
        var label = Scene.CreateNode("money_earn");
        Registry.Register("Dont Rename/Idle_Character", dancer);
        Registry.Register("Dont Rename/money_earn", label);
        Assert.Same(dancer, AssetsUtils.idleCharacterTemplate);
        Assert.Same(label, AssetsUtils.moneyEarnTemplate);
    }
}
