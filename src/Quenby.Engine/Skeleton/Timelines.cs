namespace Quenby.Engine.Skeleton;

/// <summary>What a timeline blends from when its weight is below one.</summary>
public enum MixBlend : byte
{
    /// <summary>From the setup pose: weight 0 gives the setup value (the lowest track).</summary>
    Setup,
    /// <summary>From the current pose: weight 0 leaves the value as it is (layered tracks, crossfades).</summary>
    Current,
}

/// <summary>Whether the animation is fading in (or fully on) or fading out during a crossfade.</summary>
public enum MixDirection : byte { In, Out }

/// <summary>
/// Keys of one property over time. Before the first key the first value holds, after the last key
/// the last value holds; between keys the curve of the earlier key shapes the way.
/// </summary>
public abstract class Timeline
{
    internal const int RotateKind = 1, TranslateKind = 2, ScaleKind = 3, AttachmentKind = 4, ColorKind = 5;

    protected readonly float[] Times;
    protected readonly Curve[] Curves;

    protected Timeline(float[] times, Curve[]? curves)
    {
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("timeline keys must be in time order");
        Times = times;
        Curves = curves ?? new Curve[times.Length];
        if (Curves.Length != times.Length) throw new ArgumentException("one curve per key");
    }

    public int KeyCount => Times.Length;
    public float GetKeyTime(int key) => Times[key];
    public float LastKeyTime => Times[^1];

    /// <summary>Identifies the animated property (kind and bone or slot), equal across animations.</summary>
    public abstract int PropertyId { get; }

    /// <summary>Poses the skeleton at <paramref name="time"/> (seconds into the animation) with weight <paramref name="alpha"/>.</summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend, MixDirection direction);

    /// <summary>Puts the animated property back to its setup value.</summary>
    public abstract void SetToSetup(Skeleton skeleton);

    internal static int MakeId(int kind, int index) => (kind << 24) | index;

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    protected int FindKey(float time)
    {
        var t = Times;
        if (time < t[0]) return -1;
        int lo = 0, hi = t.Length - 1;
        if (time >= t[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Key to read and eased progress toward the next key.</summary>
    protected void Locate(float time, out int key, out float progress)
    {
        int i = FindKey(time);
        if (i < 0) { key = 0; progress = 0f; return; }
        if (i >= Times.Length - 1) { key = Times.Length - 1; progress = 0f; return; }
        float t0 = Times[i], span = Times[i + 1] - t0;
        key = i;
        progress = span > 0f ? Curves[i].Evaluate((time - t0) / span) : 1f;
    }

    protected static float Mix(float setup, float current, float target, float alpha, MixBlend blend)
    {
        if (alpha >= 1f) return target;
        float from = blend == MixBlend.Setup ? setup : current;
        return from + (target - from) * alpha;
    }
}

/// <summary>Base of timelines that move a bone.</summary>
public abstract class BoneTimeline : Timeline
{
    public int BoneIndex { get; }
    protected BoneTimeline(int boneIndex, float[] times, Curve[]? curves) : base(times, curves) { BoneIndex = boneIndex; }

    protected Bone? GetBone(Skeleton skeleton)
    {
        var bones = skeleton.BoneArray;
        return (uint)BoneIndex < (uint)bones.Length ? bones[BoneIndex] : null;
    }
}

/// <summary>Base of timelines that change a slot.</summary>
public abstract class SlotTimeline : Timeline
{
    public int SlotIndex { get; }
    protected SlotTimeline(int slotIndex, float[] times, Curve[]? curves) : base(times, curves) { SlotIndex = slotIndex; }

    protected Slot? GetSlot(Skeleton skeleton)
    {
        var slots = skeleton.SlotArray;
        return (uint)SlotIndex < (uint)slots.Length ? slots[SlotIndex] : null;
    }
}

/// <summary>Bone rotation: degrees added to the setup rotation.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    readonly float[] _degrees;

    public RotateTimeline(int boneIndex, float[] times, float[] degrees, Curve[]? curves = null) : base(boneIndex, times, curves)
    {
        if (degrees.Length != times.Length) throw new ArgumentException("one value per key");
        _degrees = degrees;
    }

    public override int PropertyId => MakeId(RotateKind, BoneIndex);

    public float Sample(float time)
    {
        Locate(time, out int k, out float p);
        float v = _degrees[k];
        return p == 0f ? v : v + (_degrees[k + 1] - v) * p;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend, MixDirection direction)
    {
        var bone = GetBone(skeleton);
        if (bone == null) return;
        float setup = bone.Data.Rotation;
        float target = setup + Sample(time);
        if (alpha >= 1f) { bone.Rotation = target; return; }
        if (blend == MixBlend.Setup) { bone.Rotation = setup + (target - setup) * alpha; return; }
        // From another pose, blend the short way round so a crossfade never spins the bone.
        float from = bone.Rotation;
        float diff = target - from;
        diff -= MathF.Floor((diff + 180f) / 360f) * 360f;
        bone.Rotation = from + diff * alpha;
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var bone = GetBone(skeleton);
        if (bone != null) bone.Rotation = bone.Data.Rotation;
    }
}

/// <summary>A bone timeline keyed with an (x, y) pair: position offsets or scale factors.</summary>
public abstract class PairTimeline : BoneTimeline
{
    readonly float[] _xy;

    /// <param name="xy">x and y of each key, interleaved.</param>
    protected PairTimeline(int boneIndex, float[] times, float[] xy, Curve[]? curves) : base(boneIndex, times, curves)
    {
        if (xy.Length != times.Length * 2) throw new ArgumentException("two values per key");
        _xy = xy;
    }

    public void Sample(float time, out float x, out float y)
    {
        Locate(time, out int k, out float p);
        x = _xy[k * 2]; y = _xy[k * 2 + 1];
        if (p == 0f) return;
        x += (_xy[k * 2 + 2] - x) * p;
        y += (_xy[k * 2 + 3] - y) * p;
    }
}

/// <summary>Bone position: an offset added to the setup position.</summary>
public sealed class TranslateTimeline : PairTimeline
{
    /// <param name="xy">x and y of each key, interleaved.</param>
    public TranslateTimeline(int boneIndex, float[] times, float[] xy, Curve[]? curves = null) : base(boneIndex, times, xy, curves) { }

    public override int PropertyId => MakeId(TranslateKind, BoneIndex);

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend, MixDirection direction)
    {
        var bone = GetBone(skeleton);
        if (bone == null) return;
        Sample(time, out float x, out float y);
        bone.X = Mix(bone.Data.X, bone.X, bone.Data.X + x, alpha, blend);
        bone.Y = Mix(bone.Data.Y, bone.Y, bone.Data.Y + y, alpha, blend);
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var bone = GetBone(skeleton);
        if (bone == null) return;
        bone.X = bone.Data.X; bone.Y = bone.Data.Y;
    }
}

/// <summary>Bone scale: a factor multiplied with the setup scale.</summary>
public sealed class ScaleTimeline : PairTimeline
{
    /// <param name="xy">x and y factors of each key, interleaved.</param>
    public ScaleTimeline(int boneIndex, float[] times, float[] xy, Curve[]? curves = null) : base(boneIndex, times, xy, curves) { }

    public override int PropertyId => MakeId(ScaleKind, BoneIndex);

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend, MixDirection direction)
    {
        var bone = GetBone(skeleton);
        if (bone == null) return;
        Sample(time, out float x, out float y);
        bone.ScaleX = Mix(bone.Data.ScaleX, bone.ScaleX, bone.Data.ScaleX * x, alpha, blend);
        bone.ScaleY = Mix(bone.Data.ScaleY, bone.ScaleY, bone.Data.ScaleY * y, alpha, blend);
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var bone = GetBone(skeleton);
        if (bone == null) return;
        bone.ScaleX = bone.Data.ScaleX; bone.ScaleY = bone.Data.ScaleY;
    }
}

/// <summary>Which attachment a slot shows (null hides it). Stepped: a key holds until the next.</summary>
public sealed class AttachmentTimeline : SlotTimeline
{
    readonly string?[] _names;

    public AttachmentTimeline(int slotIndex, float[] times, string?[] names) : base(slotIndex, times, null)
    {
        if (names.Length != times.Length) throw new ArgumentException("one value per key");
        _names = names;
    }

    public override int PropertyId => MakeId(AttachmentKind, SlotIndex);

    public string? Sample(float time)
    {
        int k = FindKey(time);
        return _names[k < 0 ? 0 : k];
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend, MixDirection direction)
    {
        var slot = GetSlot(skeleton);
        if (slot == null) return;
        // Attachments cannot blend: the incoming animation's show at once; the outgoing ones hold
        // until the fade ends and then give the slot back to its setup attachment.
        if (direction == MixDirection.Out && alpha <= 0f)
        {
            if (blend == MixBlend.Setup) slot.AttachmentName = slot.Data.AttachmentName;
            return;
        }
        slot.AttachmentName = Sample(time);
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var slot = GetSlot(skeleton);
        if (slot != null) slot.AttachmentName = slot.Data.AttachmentName;
    }
}

/// <summary>Slot colour (tint and alpha), replacing the setup colour.</summary>
public sealed class ColorTimeline : SlotTimeline
{
    readonly Color[] _colors;

    public ColorTimeline(int slotIndex, float[] times, Color[] colors, Curve[]? curves = null) : base(slotIndex, times, curves)
    {
        if (colors.Length != times.Length) throw new ArgumentException("one value per key");
        _colors = colors;
    }

    public override int PropertyId => MakeId(ColorKind, SlotIndex);

    public Color Sample(float time)
    {
        Locate(time, out int k, out float p);
        return p == 0f ? _colors[k] : Color.Lerp(_colors[k], _colors[k + 1], p);
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend, MixDirection direction)
    {
        var slot = GetSlot(skeleton);
        if (slot == null) return;
        var target = Sample(time);
        if (alpha >= 1f) { slot.Color = target; return; }
        slot.Color = Color.Lerp(blend == MixBlend.Setup ? slot.Data.Color : slot.Color, target, alpha);
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var slot = GetSlot(skeleton);
        if (slot != null) slot.Color = slot.Data.Color;
    }
}
