/*
 * Drives the presenter shop through real clicks on a built gameplay screen and checks the stored
 * choice, the level's presenter and the ad requests. Open installs a fake video service in the
 * static IdleServices.Current, starts the game and opens the shop; Dispose puts a fresh service
 * back.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.DressUp;

/// <summary>The presenter shop of the gameplay screen, built as the window builds it, changing the level's presenter.</summary>
public class PresenterShopTests : LevelTest
{
    readonly IdleServices _idle = new();
    readonly List<RewardFor> _asked = new();
    /// <summary>
    /// Decides whether a requested video is watched to the end. While false the request is only
    /// recorded and the reward is withheld.
    /// </summary>
    bool _watch;

    /// <summary>
    /// The service is installed before the shop is built and used. The waits let the screen settle
    /// before the shop button is clicked and let the shop finish opening.
    /// </summary>
    NPCShop Open()
    {
        _idle.ShowVideo = (grant, why) => { _asked.Add(why); if (_watch) grant(); };
        IdleServices.Current = _idle;
        var shop = ShopScreen.Build(Scene, Canvas, Panel)!;
        Panel.StartGame();
        Step(3f);
        Click(Panel._npcShopBtn!.Node);
        Step(0.8f);
        return shop;
    }

    /// <summary>
    /// IdleServices.Current is static and would carry this test's video callback into later tests.
    /// </summary>
    public override void Dispose()
    {
        IdleServices.Current = new IdleServices();
        base.Dispose();
    }

    ShopSlot SlotOf(NPCShop shop, string npc) => shop._shopSlots.Single(s => s.CurrentNpc!.Node.Name == npc);

    [Fact]
    public void AFreePresenterTakesOverTheLevelAndIsStored()
    {
        var shop = Open();
        Assert.True(shop.Node.ActiveInHierarchy);
        Assert.Equal(Level._npcs.Length, shop._shopSlots.Count);
        Assert.Same(SlotOf(shop, "NpcDefault").Node, shop._markObj!.Node.Parent);
        Click(SlotOf(shop, "NpcMia").Node);
        Assert.Equal("NpcMia", Prefs.GetString("USED_NPC_KEY"));
        Assert.Equal("NpcMia", Level._currentNpc!.Node.Name);
        Assert.Contains("select_npc", Events);
        Assert.Empty(_asked);
        Click(shop._applyBtn!.Node);
        Step(0.8f);
        Assert.False(shop.Node.ActiveInHierarchy);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The same slot is clicked twice. The first ad is not granted, so neither the choice nor the
    /// ownership key may change; the second is, and both are stored and the ad icon goes.
    /// </summary>
    [Fact]
    public void AnAdPresenterNeedsTheWholeAd()
    {
        var shop = Open();
        var bunny = SlotOf(shop, "NpcBunny");
        Assert.True(bunny._adsIcon!.Node.ActiveSelf);
        Click(bunny.Node);
        Assert.Equal(new[] { RewardFor.BuyNpc }, _asked);
        Assert.Equal("NpcDefault", Prefs.GetString("USED_NPC_KEY"));
        Assert.False(Prefs.HasKey("NPC_KEY_NpcBunny"));
        _watch = true;
        Click(bunny.Node);
        Assert.Equal("NpcBunny", Prefs.GetString("USED_NPC_KEY"));
        Assert.Equal("NpcBunny", Level._currentNpc!.Node.Name);
        Assert.True(Prefs.HasKey("NPC_KEY_NpcBunny"));
        Assert.False(bunny._adsIcon.Node.ActiveSelf);
    }
}
