/*
 * Tests which skins need an ad and which skin the girl wears for a stored id. The first test goes
 * through a real preference file, because an unlock has to survive a save and a reopening of the
 * store. The second feeds ids from inside and outside 1 to 6 and follows each one to the girl's
 * own data.
 */
using Quenby.Engine.Storage;
using Quenby.Game.Content;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Collection;

/// <summary>Which body skins are free, unlocked or worn.</summary>
public class SkinOwnershipTests : DressUpTest
{
    [Fact]
    public void Ad_skins_are_locked_until_one_ad_is_watched_and_stay_free_after_a_restart()
    {
        var adSkins = BodySkins.All.Where(s => s.UnlockByAds).Select(s => s.Id).ToArray();
        Assert.NotEmpty(adSkins);
        Assert.All(BodySkins.All, s => Assert.Equal(s.UnlockByAds, SkinOwnership.NeedsAd(s.Id)));

        var dir = Directory.CreateTempSubdirectory("quenby-skins");
        try
        {
            // Prefs.Current is pointed at a store in a temporary directory. Reopening the same
            // path later drops what was held in memory, so the unlock can be found only if it was
            // written to disk.
            var file = Path.Combine(dir.FullName, "prefs.json");
            Prefs.Current = PrefsStore.Open(file);
            int id = adSkins[0];
            SkinOwnership.MarkUnlocked(id);
            Prefs.SaveIfRequested();                         // the end of the frame writes the store
            Prefs.Current = PrefsStore.Open(file);           // a restart
            Assert.Equal(1, Prefs.GetInt("REMOVE_ADS_SKIN_" + id));
            Assert.False(SkinOwnership.NeedsAd(id));
            // Unlocking one ad skin leaves the next one locked; this needs at least two ad skins
            // in the list.
            Assert.True(SkinOwnership.NeedsAd(adSkins[1]));
            Assert.False(Prefs.HasKey("REMOVE_ADS_SKIN_1")); // free skins never write the key
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    [InlineData(-4, 1)]
    [InlineData(int.MaxValue, 1)]
    public void A_stored_skin_id_out_of_range_dresses_the_girl_in_skin_1(int stored, int worn)
    {
        Prefs.SetInt("KEY_SAVE_ID_SKIN", stored);
        Assert.Equal(worn, SkinOwnership.CurrentSkinId);
        SkinOwnership.MarkUnlocked(stored);                 // no key for a skin that does not exist
        // MarkUnlocked writes a key exactly when IsSkin accepts the id.
        Assert.Equal(SkinOwnership.IsSkin(stored), Prefs.HasKey("REMOVE_ADS_SKIN_" + stored));
        var girl = Scene.CreateNode("Girl").Add(new Character());
        girl.ChangeCharacter(Kind.hair, 3);
        Assert.Equal(worn, girl.DataCharacter.idSkin);
        // An id of 0 falls back to skin 1 like the others, but no warning is demanded for it.
        if (stored is not (0 or 1 or 6)) Assert.Contains(Warnings(), w => w.Contains("skins:"));
    }
}
