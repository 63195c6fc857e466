/*
 * Checks by sprite name, not by pixels, that the started screen draws from the art kit and that a
 * kind bar slot shows just the icon of its own kind.
 */
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.DressUp;

/// <summary>The gameplay screen draws with the art kit's pictures, through the one UI kit.</summary>
public class GameplayLookTests : LevelTest
{
    [Fact]
    public void Kind_bar_slots_show_the_art_kits_icon_of_their_kind_and_only_that_one()
    {
        Start();
        Scene.Step();
        var order = Services.OrderItem();
        var slots = KindBar.KindMakeUpUIs;
        Assert.Equal(6, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            // Must keep the numeric order of Kind, because the kind of slot i, cast to int,
            // indexes this array below.
            var icons = new[] { slot.hair, slot.shirt, slot.pant, slot.accessory, slot.shoe, slot.face };
            Assert.Equal(["UI/icon_kind_hair", "UI/icon_kind_shirt", "UI/icon_kind_skirt", "UI/icon_kind_accessory", "UI/icon_kind_shoes", "UI/icon_kind_face"],
                icons.Select(img => img!.Sprite!.Name));
            var shown = icons.Where(img => img!.Node.ActiveSelf).ToList();
            Assert.Single(shown);
            Assert.Same(icons[(int)order.GetKindByIndex(i)], shown[0]);
        }
    }

    [Fact]
    public void Every_picture_of_the_screen_comes_from_the_art_kit()
    {
        Start();
        Scene.Step();
        // Hidden images are searched as well, and those without a sprite are skipped; the NotEmpty
        // check keeps the test from passing on an empty list.
        var named = Panel.Node.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(img => img.Sprite != null).Select(img => img.Sprite!.Name).Distinct().ToList();
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.True(n.StartsWith("UI/") || n.StartsWith("Background/"), $"picture '{n}' is not the art kit's"));
    }
}
