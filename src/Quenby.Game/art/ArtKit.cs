using Quenby.Engine.Resources;
using Quenby.Game.Content;

namespace Quenby.Game.Art;

/// <summary>
/// Registers everything the art kit and the content tables provide. Data assets are small and
/// registered as they are; every picture and rig is a lazy factory, generated on its first load
/// and then cached by the registry, so start-up waits for nothing it does not show.
/// </summary>
public static class ArtKit
{
    /// <summary>Resource names of the pictures and rigs, grouped for the contact sheet and tests.</summary>
    public static IEnumerable<string> IconPaths
    {
        get
        {
            foreach (var kind in Enum.GetValues<Kind>())
                for (int id = 1; id <= OutfitSets.Count; id++) yield return ItemNames.Icon(kind, id);
        }
    }

    public static IEnumerable<string> PresenterPortraitPaths { get { foreach (var p in Presenters.All) yield return ItemNames.Presenter(p.Name); } }
    /// <summary>Avatar pictures in folder order (the order the bot draw counts in).</summary>
    public static IEnumerable<string> AvatarPaths { get { foreach (var a in Avatars.All) yield return ItemNames.Avatar(a.Name); } }
    public static IEnumerable<string> BackgroundPaths { get { foreach (var n in Backgrounds.Names) yield return Backgrounds.Path(n); } }
    public static IEnumerable<string> TopicPaths { get { foreach (var t in Topics.All) yield return t.Picture; } }
    public static IEnumerable<string> UiPaths { get { foreach (var n in UiSkin.Names) yield return UiSkin.Path(n); } }
    public static IEnumerable<string> RigPaths
    {
        get
        {
            yield return GirlRig.ResourceName;
            yield return LogoRig.ResourceName;
            foreach (var p in Presenters.All) yield return PresenterRig.ResourceName(p.Name);
        }
    }

    public static void Register(ResourceRegistry reg)
    {
        // Authored data.
        reg.Register(ContentNames.OrderItemA, KindOrders.BuildA());
        reg.Register(ContentNames.OrderItemB, KindOrders.BuildB());
        reg.Register(ContentNames.DataItem, OutfitSets.BuildDataItem());
        reg.Register(ContentNames.DataItemPK, OutfitSets.BuildDataItemPK());
        reg.Register(ContentNames.DataFirstPlaySet, KindOrders.BuildFirstPlaySet());

        // Garment icons, sets 0..48 (0 is the base look, for completeness): made when shown and
        // kept in the garment art's bounded cache, not by the registry.
        foreach (var kind in Enum.GetValues<Kind>())
            for (int id = 0; id <= OutfitSets.Count; id++)
            {
                var path = ItemNames.Icon(kind, id);
                reg.RegisterLive(path, () => GarmentArt.Get(path), () => GarmentArt.IsReady(path));
            }

        foreach (var p in Presenters.All)
        {
            var pr = p;
            reg.RegisterLazy(ItemNames.Presenter(pr.Name), () => Portraits.Presenter(pr.Name));
            reg.RegisterLazy(PresenterRig.ResourceName(pr.Name), () => PresenterRig.Create(pr));
        }
        foreach (var a in Avatars.All)
        {
            var name = a.Name;
            reg.RegisterLazy(ItemNames.Avatar(name), () => Portraits.Avatar(name));
        }
        foreach (var n in Backgrounds.Names)
        {
            var name = n;
            reg.RegisterLazy(Backgrounds.Path(name), () => Backgrounds.Create(name));
        }
        foreach (var t in Topics.All)
        {
            int id = t.Id;
            reg.RegisterLazy(t.Picture, () => TopicArt.Create(id));
        }
        foreach (var n in UiSkin.Names)
        {
            var name = n;
            reg.RegisterLazy(UiSkin.Path(name), () => UiSkin.Create(name));
        }
        SO_TopicPK.RegisterAll(reg);
        reg.RegisterLazy(GirlRig.ResourceName, () => GirlRig.Shared);
        reg.RegisterLazy(LogoRig.ResourceName, () => LogoRig.Shared);
    }
}
