using System.Numerics;

namespace Quenby.Engine.Skeleton;

/// <summary>
/// One posed instance of a rig. Per frame: an <see cref="AnimationState"/> applies its tracks,
/// <see cref="UpdateWorldTransform"/> places the bones, <see cref="BuildDrawList"/> lists what to draw.
/// Skeleton space is y up; the root transform (position, scale, flip) maps it into the space of
/// whatever shows the rig.
/// </summary>
public sealed class Skeleton
{
    readonly Bone[] _bones;
    readonly Slot[] _slots;

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => _bones;
    /// <summary>Slots in the rig's order (index = <see cref="SlotData.Index"/>).</summary>
    public IReadOnlyList<Slot> Slots => _slots;
    /// <summary>Slots back to front; reorder freely, <see cref="SetSlotsToSetupPose"/> restores it.</summary>
    public List<Slot> DrawOrder { get; }
    /// <summary>The skin looked up first; null uses only the default skin.</summary>
    public Skin? Skin { get; private set; }
    /// <summary>Tint of the whole rig, multiplied into every slot.</summary>
    public Color Color { get; set; } = Color.White;

    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>Mirrors the rig left-right around its origin.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the rig upside down around its origin.</summary>
    public bool FlipY { get; set; }

    internal Bone[] BoneArray => _bones;
    internal Slot[] SlotArray => _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(bd, this, bd.Parent != null ? _bones[bd.Parent.Index] : null);
        }
        _slots = new Slot[data.Slots.Count];
        DrawOrder = new List<Slot>(_slots.Length);
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data.Slots[i];
            _slots[i] = new Slot(sd, _bones[sd.Bone.Index], this);
            DrawOrder.Add(_slots[i]);
        }
        UpdateWorldTransform();
    }

    public Bone? RootBone => _bones.Length > 0 ? _bones[0] : null;

    /// <summary>Root space to skeleton space: flip and scale, then position.</summary>
    public Matrix3x2 RootMatrix
    {
        get
        {
            float sx = FlipX ? -ScaleX : ScaleX, sy = FlipY ? -ScaleY : ScaleY;
            return new Matrix3x2(sx, 0f, 0f, sy, X, Y);
        }
    }

    public Bone? FindBone(string? name)
    {
        var d = Data.FindBone(name);
        return d != null ? _bones[d.Index] : null;
    }

    public Slot? FindSlot(string? name)
    {
        var d = Data.FindSlot(name);
        return d != null ? _slots[d.Index] : null;
    }

    /// <summary>
    /// Shows <paramref name="skin"/>: every slot keeps the name it shows and finds that name in the
    /// new skin (then the default skin). Call <see cref="SetSlotsToSetupPose"/> to start from the
    /// setup attachments instead.
    /// </summary>
    public void SetSkin(Skin? skin) => Skin = skin;

    /// <summary>Shows the rig's skin of that name; false (and the skin unchanged) when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null) return false;
        Skin = skin;
        return true;
    }

    /// <summary>The attachment of that name for the slot: the current skin first, then the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string? name)
    {
        if (name == null) return null;
        return Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);
    }

    public Attachment? GetAttachment(string slotName, string? name)
    {
        var slot = Data.FindSlot(slotName);
        return slot != null ? GetAttachment(slot.Index, name) : null;
    }

    /// <summary>Makes the slot show the named attachment (null hides it); false when there is no such slot.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return false;
        slot.AttachmentName = attachmentName;
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].SetToSetupPose();
    }

    /// <summary>Setup colour and attachment of every slot, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        DrawOrder.Clear();
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i].SetToSetupPose();
            DrawOrder.Add(_slots[i]);
        }
    }

    /// <summary>Recomputes every bone's world transform from the local values (parents come first).</summary>
    public void UpdateWorldTransform()
    {
        var root = RootMatrix;
        var bones = _bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            b._world = b.LocalMatrix * (b.Parent != null ? b.Parent._world : root);
        }
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible attachment, back to front.
    /// Uses the world transforms of the last <see cref="UpdateWorldTransform"/>.
    /// </summary>
    public void BuildDrawList(List<SkeletonDrawItem> items)
    {
        items.Clear();
        var order = DrawOrder;
        var tint = Color;
        for (int i = 0; i < order.Count; i++)
        {
            var slot = order[i];
            var att = slot.Attachment;
            if (att == null) continue;
            var color = tint * slot.Color * att.Color;
            if (color.A <= 0f) continue;
            items.Add(new SkeletonDrawItem(slot, att, att.LocalMatrix * slot.Bone._world, color));
        }
    }

    /// <summary>The box around every visible attachment in skeleton space; false when nothing shows.</summary>
    public bool TryGetBounds(out RectF bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        var order = DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var slot = order[i];
            var att = slot.Attachment;
            if (att == null) continue;
            if ((Color * slot.Color * att.Color).A <= 0f) continue;
            var m = att.LocalMatrix * slot.Bone._world;
            any = true;
            Grow(ref min, ref max, new Vector2(m.M31, m.M32));
            Grow(ref min, ref max, new Vector2(m.M31 + m.M11, m.M32 + m.M12));
            Grow(ref min, ref max, new Vector2(m.M31 + m.M21, m.M32 + m.M22));
            Grow(ref min, ref max, new Vector2(m.M31 + m.M11 + m.M21, m.M32 + m.M12 + m.M22));
        }
        bounds = any ? RectF.FromMinMax(min, max) : default;
        return any;
    }

    static void Grow(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    public override string ToString() => Data.Name;
}
