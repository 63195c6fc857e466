/*
 * Checks how skins combine and how a skeleton picks what each slot shows. The tests build a fresh
 * rig with Girl, put a skin on a Skeleton by object or by name, and compare the sprite names its
 * slots then show. An attachment missing from the current skin is looked for in the rig's default
 * skin, and a slot that finds none shows nothing.
 */
namespace Quenby.Engine.Tests.Skeleton;

using Quenby.Engine.Skeleton;

public class SkinTests
{
    static readonly Sprite Body = new(Texture.White, name: "body");
    static readonly Sprite Hair12 = new(Texture.White, name: "hair12");
    static readonly Sprite Shirt3 = new(Texture.White, name: "shirt3");
    static readonly Sprite Skin1 = new(Texture.White, name: "skin1");

    /// <summary>A dress-up rig in miniature: garments fill their own slots, the body skin the rest.</summary>
    static SkeletonData Girl() => new SkeletonBuilder("girl")
        .Bone("root")
        .Slot("body", "root", attachment: "body")
        .Slot("top", "root", attachment: "top")
        .Slot("hair", "root", attachment: "hair")
        .Attach("body", Body)
        .Skin("Hair/hair_12", s => s.Attach("hair", Hair12))
        .Skin("Shirt/shirt_3", s => s.Attach("top", Shirt3).Attach("body", Shirt3))
        .Skin("Skin/skin_1", s => s.Attach("body", Skin1))
        .Build();

    /// <summary>Sprite names shown per slot, "-" for none.</summary>
    static string Shown(Skeleton skel) => string.Join(",", skel.Slots.Select(s => s.Attachment?.Sprite.Name ?? "-"));

    [Fact]
    public void Combined_skin_takes_parts_in_order_and_later_parts_win()
    {
        var data = Girl();
        // Four attachments go in but three remain: shirt_3 fills "top" and "body", then skin_1
        // replaces "body", so Shirt3 stays on "top" alone.
        var skin = new Skin("new-skin")
            .AddSkin(data.FindSkin("Hair/hair_12"))
            .AddSkin(data.FindSkin("Shirt/shirt_3"))
            .AddSkin(data.FindSkin("Skin/skin_1"));
        var skel = new Skeleton(data);
        skel.SetSkin(skin);
        skel.SetSlotsToSetupPose();

        Assert.Equal("skin1,shirt3,hair12", Shown(skel));
        Assert.Equal(3, skin.Count);
        Assert.Equal(3, skin.Attachments.Count());
    }

    [Fact]
    public void A_missing_part_adds_nothing_and_the_rest_still_combine()
    {
        var data = Girl();
        // The rig has no hair_99, so AddSkin must accept the result of a failed lookup and still
        // return the skin for the next call in the chain.
        var skin = new Skin("new-skin")
            .AddSkin(data.FindSkin("Hair/hair_99"))
            .AddSkin(data.FindSkin("Hair/hair_12"));
        var skel = new Skeleton(data);
        skel.SetSkin(skin);

        // No top anywhere; the body falls back to the default skin.
        Assert.Equal("body,-,hair12", Shown(skel));
    }

    [Fact]
    public void SetSkin_by_unknown_name_keeps_the_current_skin()
    {
        var skel = new Skeleton(Girl());
        Assert.True(skel.SetSkin("Hair/hair_12"));
        Assert.False(skel.SetSkin("Hair/hair_99"));
        Assert.Equal("Hair/hair_12", skel.Skin!.Name);
    }

    [Fact]
    public void Changing_the_skin_in_place_shows_at_once()
    {
        var data = Girl();
        var skin = new Skin("new-skin");
        var skel = new Skeleton(data);
        // The skin is still empty when it is set. Later edits go to this same object with no
        // second SetSkin, so a slot's attachment must follow the skin's present contents, and
        // Clear must bring the default body back.
        skel.SetSkin(skin);
        Assert.Equal("body", skel.FindSlot("body")!.Attachment!.Sprite.Name);

        skin.AddSkin(data.FindSkin("Skin/skin_1"));
        Assert.Equal("skin1", skel.FindSlot("body")!.Attachment!.Sprite.Name);
        skin.Clear();
        Assert.Equal("body", skel.FindSlot("body")!.Attachment!.Sprite.Name);
    }
}
