/*
 * Exercises the object pool and the two timed components that remove objects. SmartPool keeps one
 * pool per template node; Spawn takes a waiting copy or makes a new one, and Despawn finds the way
 * back through the copy's PoolIdentify. Tests tell reuse from creation by comparing references and
 * by the two-digit number in a copy's name. Time passes only when a test steps the scene, so
 * delays are checked just before and just after they end.
 */
using System.Numerics;
using Quenby.Engine;

namespace Quenby.Game.Tests.Core;

[Collection(CoreCollection.Name)]
public class PoolTests : CoreTest
{
    readonly Node _template;

    /// <summary>
    /// The template is inactive, so a copy that comes out active shows that Spawn switched it on
    /// rather than inheriting the state.
    /// </summary>
    public PoolTests()
    {
        _template = Scene.CreateNode("coin");
        _template.SetActive(false);
    }

    SmartPool Pools => SmartPool.Instance;

    [Fact]
    public void TheFirstSpawnMakesThePoolAndACopyNamedZeroZero()
    {
        var copy = Pools.Spawn(_template, new Vector3(10, 20, 0), 0);
        var pool = Pools.pools[_template];

        Assert.Equal("coin_00", copy.Name);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 0), copy.Position);
        Assert.Same(pool, copy.GetComponent<PoolIdentify>()!.pool);
        Assert.Equal("coin_pool", pool.container.Name);
        Assert.Same(Pools.Node, pool.container.Parent);
        Assert.Same(pool.container, copy.Parent);
        // EnsureCapacity(0) never grows the collection; it just returns the present capacity,
        // which must be the default size even though 0 was passed to Spawn.
        Assert.Equal(SmartPool.DEFAULT_POOL_SIZE, pool.inactive.EnsureCapacity(0));
        Assert.False(_template.ActiveSelf);
    }

    [Fact]
    public void ADespawnedCopyIsHandedOutAgain()
    {
        var a = Pools.Spawn(_template, Vector3.Zero);
        Pools.Despawn(a);
        Assert.False(a.ActiveSelf);
        var b = Pools.Spawn(_template, new Vector3(5, 5, 0));
        Assert.Same(a, b);
        Assert.True(b.ActiveSelf);
        Assert.Equal(new Vector3(5, 5, 0), b.Position);
    }

    [Theory]
    [InlineData(0, "coin_00")]
    [InlineData(9, "coin_09")]
    [InlineData(10, "coin_10")]
    [InlineData(11, "coin_11")]
    public void CopiesAreNumberedWithTwoDigitsFromZero(int index, string name)
    {
        Node last = null!;
        // Nothing is returned in between, so each turn has to make a new copy: index 11 makes
        // twelve, the last being coin_11.
        for (int i = 0; i <= index; i++) last = Pools.Spawn(_template, Vector3.Zero);
        Assert.Equal(name, last.Name);
    }

    [Fact]
    public void DespawningAnObjectNoPoolMadeLogsAndDestroysIt()
    {
        var stranger = Scene.CreateNode("stranger");
        Pools.Despawn(stranger);
        Assert.False(stranger.Alive);
        Assert.Equal(new[] { "stranger is not exist pool. It will be destroyed" }, Logged(LogLevel.Error));
    }

    [Fact]
    public void ACopyDestroyedWhileWaitingIsSkipped()
    {
        var a = Pools.Spawn(_template, Vector3.Zero);
        var b = Pools.Spawn(_template, Vector3.Zero);
        Pools.Despawn(a);
        Pools.Despawn(b);
        // b was returned last and would be handed out first, but it is now dead. Spawn has to pass
        // over it to a, and the following spawn makes coin_02 because 00 and 01 were already used.
        b.DestroyImmediate();

        Assert.Same(a, Pools.Spawn(_template, Vector3.Zero));
        Assert.Equal("coin_02", Pools.Spawn(_template, Vector3.Zero).Name);
    }

    [Fact]
    public void ACopyDespawnedTwiceIsStackedOnce()
    {
        var a = Pools.Spawn(_template, Vector3.Zero);
        Pools.Despawn(a);
        // If the second return were stacked too, both spawns below would hand out the same node to
        // two users.
        Pools.Despawn(a);
        Assert.Same(a, Pools.Spawn(_template, Vector3.Zero));
        Assert.NotSame(a, Pools.Spawn(_template, Vector3.Zero));
    }

    [Fact]
    public void PreloadFillsOnlyANewPoolAndReturnPoolTakesBackTheActiveCopies()
    {
        Pools.Preload(_template, 4);
        var pool = Pools.pools[_template];
        Assert.Equal(4, pool.inactive.Count);
        // The pool already exists, so this adds nothing; the count stays 4 rather than rising to
        // 8.
        Pools.Preload(_template, 4);
        Assert.Equal(4, pool.inactive.Count);

        Pools.Spawn(_template, Vector3.Zero);
        Pools.Spawn(_template, Vector3.Zero);
        // Two copies are out and two are waiting. ReturnPool brings the active ones back,
        // restoring the count to 4 with the container's children all inactive.
        Pools.ReturnPool(_template);
        Assert.Equal(4, pool.inactive.Count);
        Assert.All(pool.container.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void ATemplateCarryingAnIdentifyHasItReused()
    {
        // Copies inherit this component, so adding another would leave two on the node. The
        // existing one is pointed at the pool instead, and an info line is logged.
        _template.AddComponent<PoolIdentify>();
        var copy = Pools.Spawn(_template, Vector3.Zero);
        Assert.Single(copy.GetComponents<PoolIdentify>());
        Assert.Same(Pools.pools[_template], copy.GetComponent<PoolIdentify>()!.pool);
        Assert.Contains("PoolIdentify exist in object: coin_00", Logged(LogLevel.Info));
    }

    [Fact]
    public void AfterDestroyAllTheTemplateGetsANewPool()
    {
        var old = Pools.GetPool(_template);
        var copy = Pools.Spawn(_template, Vector3.Zero);
        // The old pool stays in the hands of whoever held it but reports that it no longer exists.
        // The next spawn replaces it, and numbering starts again at 00.
        old.DestroyAll();
        Assert.False(copy.Alive);
        Assert.False(old.CheckPoolExist());

        var again = Pools.Spawn(_template, Vector3.Zero);
        Assert.NotSame(old, Pools.pools[_template]);
        Assert.Equal("coin_00", again.Name);
    }

    [Fact]
    public void DeSpawnByTimeReturnsTheCopyAfterItsTimeEachTimeItIsUsed()
    {
        _template.AddComponent<DeSpawnByTime>().time = 1f;
        var copy = Pools.Spawn(_template, Vector3.Zero);
        // The steps add up to 0.9 s and then 1.1 s, on either side of the 1 s limit.
        Scene.StepSeconds(0.9f);
        Assert.True(copy.ActiveSelf);
        Scene.StepSeconds(0.2f);
        Assert.False(copy.ActiveSelf);

        // The second use needs a full new countdown, so the timer must start on each spawn and not
        // only when the copy is first made.
        Assert.Same(copy, Pools.Spawn(_template, Vector3.Zero));
        Scene.StepSeconds(1.1f);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void DeSpawnByTimeWaitsInGameTime()
    {
        _template.AddComponent<DeSpawnByTime>().time = 0.5f;
        var copy = Pools.Spawn(_template, Vector3.Zero);
        // With the time scale at 0, two stepped seconds count for nothing against the 0.5 s wait.
        Scene.Clock.TimeScale = 0;
        Scene.StepSeconds(2f);
        Assert.True(copy.ActiveSelf);
        Scene.Clock.TimeScale = 1;
        Scene.StepSeconds(0.6f);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void DelayDestroyDestroysItsObjectAfterTheDelay()
    {
        var node = Scene.CreateNode("effect");
        node.AddComponent<DelayDestroy>().timeDelay = 0.5f;
        Scene.StepSeconds(0.4f);
        Assert.True(node.Alive);
        Scene.StepSeconds(0.2f);
        Assert.False(node.Alive);
    }
}
