using Quenby.Engine;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.DressUp;

public class CharacterTests : DressUpTest
{
    [Fact]
    public void A_new_outfit_record_prints_its_seven_parts()
    {
        Assert.Equal("Hair: 0 | Shirt: 0 | Pant: 0 | Accessory: 1 | Shoe: 1 | Face: 0 | Skin: 1 | ", new DataCharacter().ToString());
    }

    [Fact]
    public void A_pick_after_a_reset_takes_the_chosen_body_skin()
    {
        var girl = Scene.CreateNode("Girl").Add(new Character());
        girl.ChangeCharacter(Kind.hair, 9);
        girl.ResetCharacter();
        // Saved after the reset and named by no later call, yet Skin ends at 3 instead of the
        // default 1; the bot's record keeps 1.
        Prefs.SetInt("KEY_SAVE_ID_SKIN", 3);
        girl.ChangeCharacter(Kind.shirt, 12);
        // Kind value 8 leaves no trace: 40 appears nowhere in the printed record.
        girl.ChangeCharacter((Kind)8, 40);
        girl.ChangeBot(Kind.face, 5);
        Assert.Equal("Hair: 0 | Shirt: 12 | Pant: 0 | Accessory: 1 | Shoe: 1 | Face: 0 | Skin: 3 | ", girl.DataCharacter.ToString());
        Assert.Equal(5, girl.DataBot.idFace);
        Assert.Equal(1, girl.DataBot.idSkin);
    }

    /// <summary>
    /// Slots and skins are paired by index, so both arrays must keep the same order; each
    /// attachment bears its slot's name, which the test reads back.
    /// </summary>
    static SkeletonData Rig()
    {
        var b = new SkeletonBuilder("Test").Bone("root");
        string[] slots = ["hair", "face", "shoe", "acs", "pant", "shirt", "body"];
        foreach (var s in slots) b.Slot(s, "root", s);
        string[] skins = ["Hair/hair_2", "Face/face_3", "Shoe/shoes_4", "Accessories/acs_5", "Pant/pant_6", "Shirt/shirt_7", "Skin/skin_1"];
        for (int i = 0; i < skins.Length; i++)
        {
            string slot = slots[i];
            b.Skin(skins[i], s => s.Attach(slot, slot, Sprite.WhitePixel));
        }
        return b.Build();
    }

    [Fact]
    public void An_outfit_without_accessory_and_shoes_leaves_them_out_of_the_combined_skin()
    {
        var sk = new Skeleton(Rig());
        var data = new DataCharacter { idHair = 2, idFace = 3, idShoe = -1, idAccessory = -1, idSkirt = 6, idShirt = 7, idSkin = 1 };
        var skin = Character.GetSkin(sk, data);
        Assert.Equal("new-skin", skin.Name);
        Assert.Equal(new[] { "body", "face", "hair", "pant", "shirt" }, skin.Attachments.Select(a => a.Name).Order());
        // A garment the rig has no skin for adds nothing.
        data.idHair = 30;
        // The rig has only hair_2, so hair 30 drops out and five attachments become four.
        Assert.Equal(4, Character.GetSkin(sk, data).Count);
    }

    /// <summary>
    /// The names mirror the bubbles: the right bubble raises 1, and the girl plays Pick-left.
    /// </summary>
    [Theory]
    [InlineData(0, "Pick-right")]
    [InlineData(1, "Pick-left")]
    public void The_girl_turns_towards_the_picked_bubble(int side, string animation)
    {
        var ch = new SO_Event_Int_Chanel();
        var node = Scene.CreateNode("Girl");
        // Inactive until the rig and the channel are assigned, so both are in place when the node
        // becomes active.
        node.SetActive(false);
        var rig = node.Add(new SkeletonGraphic());
        rig.SkeletonData = StandInRigs.Girl;
        var girl = node.Add(new Character { so_Pick_Option_Done = ch, skeletonCharacter = rig });
        node.SetActive(true);
        ch.Raise(side);
        var entry = rig.AnimationState!.GetCurrent(0)!;
        Assert.Equal(animation, entry.Name);
        Assert.Equal(0.6f, entry.TrackTime, 3);
        Step(0.25f);
        Assert.Equal("soundUlvanePickItem", GameSfx.LastPlayed);
        StepUntil(() => rig.AnimationState.GetCurrent(0)!.Name == "Idle-Dress", 3f, "back to idle");
        _ = girl;
    }
}
