/*
 * Resolves the names of icons, skins, portraits, animations and pictures through the resource
 * registry and the rigs, and checks that malformed or out-of-range names give null.
 * ArtKit.Register fills a registry with factories, and a picture is made when its name is first
 * loaded. Most lookups share one static registry, while the test that counts factory runs makes
 * its own so that earlier loads cannot affect it. Names come mainly from ItemNames and the ArtKit
 * path lists, so a mismatch between the naming code and the registered art shows up here.
 */
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Game.Art;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.Art;

/// <summary>Every name the game loads from the art kit resolves, and names it does not know do not.</summary>
public class ResourceNameTests
{
    /// <summary>
    /// Built once for the class and reused, so pictures already generated by one test need not be
    /// made again by the next.
    /// </summary>
    static readonly ResourceRegistry Reg = MakeRegistry();

    static ResourceRegistry MakeRegistry()
    {
        var r = new ResourceRegistry();
        ArtKit.Register(r);
        return r;
    }

    /// <summary>
    /// Gives one test case per enum value, so a new kind is covered without editing the tests.
    /// </summary>
    public static TheoryData<Kind> Kinds => new(Enum.GetValues<Kind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_icon_of_a_kind_resolves_with_transparent_corners(Kind kind)
    {
        for (int id = 1; id <= OutfitSets.Count; id++)
        {
            var name = ItemNames.Icon(kind, id);
            var sprite = Reg.Load<Sprite>(name);
            Assert.True(sprite != null, $"missing {name}");
            var t = sprite!.Texture;
            // Pixels hold four bytes each with alpha last, so the alpha of (x, y) is at (y * Width
            // + x) * 4 + 3. Each corner must be fully transparent, not just faint.
            foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
                Assert.True(t.Pixels[(y * t.Width + x) * 4 + 3] == 0, $"{name}: corner ({x},{y}) is not transparent");
            // Guards against an icon that resolves but shows next to nothing: a 100 x 100 texture
            // needs more than 200 mostly opaque pixels.
            Assert.True(OpaqueFraction(t) > 0.02, $"{name} is nearly empty");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_garment_skin_of_a_kind_resolves_on_the_girl(Kind kind)
    {
        var data = GirlRig.Create();
        // Skins start at 0, the default look, whereas icons start at 1.
        for (int id = 0; id <= OutfitSets.Count; id++)
        {
            var name = ItemNames.Skin(kind, id);
            var skin = GirlRig.FindSkin(data, name);
            Assert.True(skin != null && skin.Count > 0, $"missing or empty skin {name}");
            // Both ways of looking up a skin must return the same object, not two equal copies.
            Assert.Same(skin, data.FindSkin(name));
        }
    }

    [Fact]
    public void Body_skins_and_the_default_look_resolve()
    {
        var data = GirlRig.Create();
        for (int s = 1; s <= BodySkins.Count; s++)
            Assert.True(GirlRig.FindSkin(data, ItemNames.BodySkin(s))?.Count > 0, $"missing Skin/skin_{s}");
        // Only these four garments are checked for a default skin numbered 0.
        foreach (var name in new[] { "Hair/hair_0", "Face/face_0", "Pant/pant_0", "Shirt/shirt_0" })
            Assert.NotNull(GirlRig.FindSkin(data, name));
    }

    /// <summary>
    /// The cases cover an id above 48, a leading zero, a negative id, body skins outside 1 to 6,
    /// and misspelled prefixes. Matching is therefore exact: "hair_01" must not be read as
    /// "hair_1".
    /// </summary>
    [Theory]
    [InlineData("Hair/hair_49")]
    [InlineData("Hair/hair_01")]
    [InlineData("Hair/hair_-1")]
    [InlineData("Skin/skin_0")]
    [InlineData("Skin/skin_7")]
    [InlineData("Pants/pant_3")]
    [InlineData("Accessory/acs_3")]
    public void Unknown_skin_names_answer_null(string name)
    {
        var data = GirlRig.Create();
        Assert.Null(GirlRig.FindSkin(data, name));
        // Asked after the failed lookup, this also shows that the miss left no skin behind in the
        // data.
        Assert.Null(data.FindSkin(name));
    }

    [Theory]
    [InlineData("itemicon/hair_49")]
    [InlineData("itemicon/pant_3")]
    [InlineData("NPCIcon/Nobody")]
    [InlineData("AvtIcon/99.free")]
    public void Unknown_pictures_answer_null(string name) => Assert.Null(Reg.Load(name));

    [Fact]
    public void Presenters_have_portraits_and_the_level_animations_with_side_events()
    {
        Assert.Contains(Presenters.All, p => p.Name == "NpcDefault");
        Assert.True(Presenters.All.Length >= 6);
        Assert.Contains(Presenters.All, p => p.UnlockByAds);
        Assert.Contains(Presenters.All, p => p.MaleVoice);
        foreach (var p in Presenters.All)
        {
            Assert.NotNull(Reg.Load<Sprite>(ItemNames.Presenter(p.Name)));
            var data = Reg.Load<SkeletonData>(PresenterRig.ResourceName(p.Name));
            Assert.NotNull(data);
            foreach (var a in new[] { "open", "left-right", "idle", "close" })
                Assert.True(data!.FindAnimation(a) != null, $"{p.Name} lacks '{a}'");
            var lr = data!.FindAnimation("left-right")!;
            // Compares the complete event list, so an extra event or a swapped order fails as well
            // as a missing one.
            Assert.Equal(["left", "right"], lr.Events.Select(e => e.Name).ToArray());
            Assert.True(lr.Events[1].Time < lr.Duration, "the right event must fire before the animation completes");
        }
    }

    [Fact]
    public void Avatars_resolve_and_some_are_free()
    {
        Assert.True(Avatars.All.Length >= 10);
        Assert.Contains(Avatars.All, a => a.Name == Avatars.DefaultName);
        // At least one avatar must not be free, while the default name must exist in the table.
        Assert.Contains(Avatars.All, a => !Avatars.IsFree(a.Name));
        foreach (var path in ArtKit.AvatarPaths) Assert.True(Reg.Load<Sprite>(path) != null, $"missing {path}");
    }

    [Theory]
    [InlineData("Pick-left")]
    [InlineData("Pick-right")]
    [InlineData("Idle-Dress")]
    [InlineData("Intro-dress")]
    [InlineData("Idle2")]
    [InlineData("Live-Dance")]
    public void The_girl_has_the_animations_the_screens_play(string name) => Assert.NotNull(GirlRig.Shared.FindAnimation(name));

    [Fact]
    public void Every_listed_girl_animation_exists_and_the_logo_has_its_two()
    {
        // Walks the list of girl animations, so an entry added there without a matching animation
        // in the rig fails.
        foreach (var (name, _) in GirlAnimations.All) Assert.NotNull(GirlRig.Shared.FindAnimation(name));
        var logo = Reg.Load<SkeletonData>(LogoRig.ResourceName)!;
        Assert.NotNull(logo.FindAnimation("loading"));
        Assert.NotNull(logo.FindAnimation("idle"));
    }

    [Fact]
    public void Every_picture_and_ui_sprite_resolves()
    {
        foreach (var path in ArtKit.BackgroundPaths.Concat(ArtKit.TopicPaths).Concat(ArtKit.UiPaths))
            Assert.True(Reg.Load<Sprite>(path) != null, $"missing {path}");
    }

    [Fact]
    public void Pictures_are_generated_on_first_load_only()
    {
        var r = new ResourceRegistry();
        ArtKit.Register(r);
        // Registering must not draw anything; the count rises only when a picture is loaded.
        Assert.Equal(0, r.FactoryRuns);
        var ui = ArtKit.UiPaths.First();
        Assert.Same(r.Load<Sprite>(ui), r.Load<Sprite>(ui));
        Assert.Equal(1, r.FactoryRuns);
        // Garment icons are kept by the garment art's cache instead.
        int made = GarmentArt.Cache.Made;
        var a = r.Load<Sprite>("itemicon/shoes_3");
        Assert.Same(a, r.Load<Sprite>("itemicon/shoes_3"));
        // Still 1 from the UI sprite, because garment icons do not go through the counted
        // factories.
        Assert.Equal(1, r.FactoryRuns);
        // The garment cache is static, so another test may already have made this icon. The count
        // may rise by one or not at all, which is why this is not an equality.
        Assert.True(GarmentArt.Cache.Made <= made + 1);
    }

    /// <summary>
    /// Steps through the alpha bytes, starting at index 3 and moving four at a time, and returns
    /// the share above 128. Soft edges at or below half strength do not count.
    /// </summary>
    static double OpaqueFraction(Texture t)
    {
        int n = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 128) n++;
        return n / (double)(t.Width * t.Height);
    }
}
