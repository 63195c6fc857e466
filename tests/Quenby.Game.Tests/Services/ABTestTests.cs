/*
 * Checks how test-group settings are read from the preferences: built-in defaults, strict
 * booleans, groups drawn once and kept, the dated event switch and the kind order. Each property
 * works from the current static store, and some also use the game's random source, the pinned
 * clock or the resource registry. A test therefore prepares those statics first and then reads the
 * property.
 */
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.Services;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// store, clock and random source are shared statics.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class ABTestTests : ServicesTest
{
    [Fact]
    public void AFreshInstallThatNeverFetchesUsesTheBuiltInValues()
    {
        Assert.Equal(20, ABTestManager.ADS_INTERVAL);
        Assert.True(ABTestManager.RESUME_ADS);
        Assert.True(ABTestManager.show_open_ads_resume);
        Assert.True(ABTestManager.RATING_POPUP);
        Assert.True(ABTestManager.SHOW_OPEN_ADS);
        Assert.False(ABTestManager.SHOW_OPEN_ADS_FIRST_OPEN);
        Assert.False(ABTestManager.LOCK_SHOW_INTER_BEFORE_LEVEL2);
        Assert.False(ABTestManager.ACTIVE_EVENT_NOEL);
        Assert.False(ABTestManager.REMOVE_REWARD_AD_FIRST_OPEN_LEVEL);
        Assert.Equal(30, AdMobBanner.TIME_RELOAD_COLLAP_AD);
        Assert.Equal(1, AdMobBanner.COLLAP_INTERVAL_TIME);
        Assert.True(AdsManager.show_mrec_admob);
        Assert.True(AdsManager.show_immersive_admob);
        Assert.Equal(0, ABTestManager.ORDER_ITEM);
        Assert.Equal(1000000, ABTestManager.PRICE_STAGE_1);
        Assert.Equal(10000000, ABTestManager.PRICE_STAGE_2);
        // Reading the defaults writes nothing.
        Assert.Empty(Prefs.Current.Keys);
    }

    [Fact]
    public void ABooleanIsTrueOnlyWhenStoredAsOne()
    {
        // Any stored number but 1 reads as false, so 2 is not taken as true merely for being
        // non-zero.
        Prefs.SetInt(PrefKeys.RESUME_ADS, 2);
        Assert.False(ABTestManager.RESUME_ADS);
        ABTestManager.RESUME_ADS = true;
        Assert.Equal(1, Prefs.GetInt(PrefKeys.RESUME_ADS, -1));
    }

    [Theory]
    [InlineData(PrefKeys.SHOW_ADS_PK)]
    [InlineData(PrefKeys.BACK_GROUND_HOME)]
    public void ADrawnGroupIsStoredOnFirstReadKeptAfterAndEvenlySplit(string key)
    {
        Func<bool> read = key == PrefKeys.SHOW_ADS_PK ? () => ABTestManager.SHOW_ADS_PK : () => ABTestManager.BACK_GROUND_HOME;
        var groups = new HashSet<bool>();
        for (int seed = 0; seed < 40; seed++)
        {
            // An empty store makes each seed a new install; otherwise the first stored group would
            // answer for all forty.
            Prefs.Current = new PrefsStore();
            GameRandom.Init(seed);
            bool first = read();
            // The fallback of -1 tells a value that was never written from a stored 0.
            Assert.Equal(first ? 1 : 0, Prefs.GetInt(key, -1));
            // Later draws of the game's random source do not move the install to another group.
            for (int i = 0; i < 5; i++) { GameRandom.Range(0, 2); Assert.Equal(first, read()); }
            groups.Add(first);
        }
        // Both groups have to turn up among the forty seeds.
        Assert.Equal(2, groups.Count);
    }

    /// <summary>
    /// The event runs from the start of 13 December to the last second of 31 December, in 2026 as
    /// in 2024, and a stored 0 keeps it off even within those dates.
    /// </summary>
    [Theory]
    [InlineData("2024-12-12T23:59:59", 1, false)]
    [InlineData("2024-12-13T00:00:00", 1, true)]
    [InlineData("2024-12-24T18:00:00", 1, true)]
    [InlineData("2024-12-31T23:59:59", 1, true)]
    [InlineData("2025-01-01T00:00:00", 1, false)]
    [InlineData("2024-12-24T18:00:00", 0, false)]
    [InlineData("2026-12-20T10:00:00", 1, true)]
    [InlineData("2027-01-05T10:00:00", 1, false)]
    public void TheChristmasEventNeedsTheSwitchAndItsDates(string now, int stored, bool on)
    {
        // Parsing with the invariant culture keeps the dates independent of the machine's regional
        // settings.
        GameClock.Pin(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt(PrefKeys.ACTIVE_EVENT_NOEL, stored);
        Assert.Equal(on, ABTestManager.ACTIVE_EVENT_NOEL);
    }

    /// <summary>
    /// Group 0 selects the first order; 1 and the out-of-range -3 both select the second.
    /// </summary>
    [Theory]
    [InlineData(0, ContentNames.OrderItemA)]
    [InlineData(1, ContentNames.OrderItemB)]
    [InlineData(-3, ContentNames.OrderItemB)]
    public void TheKindOrderFollowsTheStoredGroup(int group, string asset)
    {
        // Both orders are registered under their names, so the stored group alone decides which
        // one is returned.
        ResourceRegistry.Current.Register(ContentNames.OrderItemA, KindOrders.BuildA());
        ResourceRegistry.Current.Register(ContentNames.OrderItemB, KindOrders.BuildB());
        ABTestManager.ORDER_ITEM = group;
        Assert.Equal(asset, ABTestManager.so_OrderItem!.name);
    }
}
