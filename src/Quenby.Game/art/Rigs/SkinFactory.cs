using System.Numerics;
using Quenby.Engine.Skeleton;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// Turns the pieces of a garment or body into a rig skin: every slot's pieces are rasterised
/// together, cropped, and attached to the slot's bone by their offset in the setup pose.
/// Attachments are named after their slot, so combined skins simply fill different slots.
/// </summary>
internal static class SkinFactory
{
    /// <summary>Pixels per rig unit of the generated textures.</summary>
    public const float Scale = 1f;

    public static Skin Build(SkeletonData data, string skinName, PartList parts, Func<string, string>? attachmentName = null)
    {
        var skin = new Skin(skinName);
        foreach (var (slot, draws) in GroupBySlot(parts))
        {
            var slotData = data.FindSlot(slot) ?? throw new InvalidOperationException($"rig '{data.Name}' has no slot '{slot}' for skin '{skinName}'");
            var art = Raster.Render(GirlLayout.BoxOf(slot), Scale, c => { foreach (var d in draws) d(c); }, skinName + ":" + slot);
            if (art == null) continue;
            string name = attachmentName?.Invoke(slot) ?? slot;
            skin.SetAttachment(slotData.Index, name, MakeAttachment(name, art.Value, GirlLayout.BoneWorld(slotData.Bone.Name)));
        }
        return skin;
    }

    public static Attachment MakeAttachment(string name, RenderedArt art, Vector2 boneWorld)
    {
        var sprite = art.ToCenteredSprite(art.Texture.Name);
        var off = art.Center - boneWorld;
        return new Attachment(name, sprite) { X = off.X, Y = off.Y };
    }

    /// <summary>Pieces grouped by slot in draw order; several pieces of one slot share one texture.</summary>
    public static List<(string slot, List<Action<SKCanvas>> draws)> GroupBySlot(PartList parts)
    {
        var result = new List<(string, List<Action<SKCanvas>>)>();
        foreach (var p in parts.Ordered())
        {
            if (result.Count > 0 && result[^1].Item1 == p.Slot) result[^1].Item2.Add(p.Draw);
            else result.Add((p.Slot, new List<Action<SKCanvas>> { p.Draw }));
        }
        return result;
    }
}
