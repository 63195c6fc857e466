/*
 * Tests the two ways a path gets its value on demand: a lazily registered factory, which
 * overlapping loads share in one run, and a fallback, which is asked at load time. Each test
 * builds its own registry, so no state passes between them.
 */
using Quenby.Engine.Resources;

namespace Quenby.Engine.Tests.Resources;

public class ResourceRegistryTests
{
    [Fact]
    public async Task LazyFactoryRunsOnceEvenWhenTwoThreadsAskAtOnce()
    {
        var reg = new ResourceRegistry();
        int runs = 0;
        using var gate = new ManualResetEventSlim();
        // The gate holds the factory open for at most two seconds, so that both loads overlap and
        // IsReady is asked while the value is still unfinished.
        reg.RegisterLazy("itemicon/hair_1", () => { Interlocked.Increment(ref runs); gate.Wait(2000); return "icon"; });
        var t1 = Task.Run(() => reg.Load("itemicon/hair_1"));
        var t2 = Task.Run(() => reg.Load("itemicon/hair_1"));
        Thread.Sleep(50);
        Assert.False(reg.IsReady("itemicon/hair_1"));
        gate.Set();
        Assert.Equal("icon", await t1);
        Assert.Equal("icon", await t2);
        Assert.Equal(1, runs);
        Assert.True(reg.IsReady("itemicon/hair_1"));
    }

    [Fact]
    public void FallbackMissIsAskedAgainButAHitIsKept()
    {
        var reg = new ResourceRegistry();
        int asked = 0;
        bool exists = false;
        reg.AddFallback(p => { asked++; return exists && p == "NPCIcon/NpcMia" ? "mia" : null; });
        Assert.Null(reg.Load("NPCIcon/NpcMia"));
        exists = true;
        Assert.Equal("mia", reg.Load<string>("NPCIcon/NpcMia"));
        Assert.Equal("mia", reg.Load<string>("NPCIcon/NpcMia"));
        // Two calls for three loads: the miss and the first hit each ask, and the second hit is
        // answered from the kept value.
        Assert.Equal(2, asked);
        Assert.Null(reg.Load<Sprite>("NPCIcon/NpcMia")); // wrong type answers null
    }
}
