namespace Quenby.Engine.Skeleton;

/// <summary>
/// Authors a rig in code: bones (parents first), slots (back to front), attachments of the default
/// skin, named skins, events and animations. Names are checked as they are used, so a typo fails
/// at start-up with the rig's and the part's names.
/// <code>
/// var data = new SkeletonBuilder("presenter")
///     .Bone("root")
///     .Bone("body", "root", y: 40, length: 80)
///     .Bone("head", "body", y: 90)
///     .Slot("body", "body", attachment: "body")
///     .Slot("head", "head", attachment: "head")
///     .Attach("body", bodySprite, y: 40)
///     .Skin("Hair/hair_1", s => s.Attach("head", "head", headSprite))
///     .Animation("left-right", a => a
///         .Rotate("head", 0f, 0f, Curve.EaseInOut).Rotate("head", 0.5f, 15f).Rotate("head", 1f, 0f)
///         .Event(0.25f, "left").Event(0.75f, "right"))
///     .Build();
/// </code>
/// </summary>
public sealed class SkeletonBuilder
{
    readonly SkeletonData _data;
    bool _built;

    public SkeletonBuilder(string name) { _data = new SkeletonData(name); }

    /// <summary>The rig being built (for code that needs bone or slot indices while authoring).</summary>
    public SkeletonData Data => _data;

    /// <summary>A bone; its parent must already exist. Rotation in degrees counter-clockwise.</summary>
    public SkeletonBuilder Bone(string name, string? parent = null, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float length = 0f)
    {
        CheckOpen();
        BoneData? p = null;
        if (parent != null)
            p = _data.FindBone(parent) ?? throw Fail($"bone '{name}': no parent bone '{parent}'");
        var b = _data.AddBone(name, p);
        b.X = x; b.Y = y; b.Rotation = rotation; b.ScaleX = scaleX; b.ScaleY = scaleY; b.Length = length;
        return this;
    }

    /// <summary>A slot in front of those added before; <paramref name="attachment"/> is what it shows in the setup pose.</summary>
    public SkeletonBuilder Slot(string name, string bone, string? attachment = null, Color? color = null)
    {
        CheckOpen();
        var b = _data.FindBone(bone) ?? throw Fail($"slot '{name}': no bone '{bone}'");
        var s = _data.AddSlot(name, b);
        s.AttachmentName = attachment;
        s.Color = color ?? Color.White;
        return this;
    }

    /// <summary>Defines an event with default values (events keyed by an animation are defined on first use anyway).</summary>
    public SkeletonBuilder Event(string name, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        CheckOpen();
        var e = _data.GetOrAddEvent(name);
        e.Int = intValue; e.Float = floatValue; e.String = stringValue;
        return this;
    }

    /// <summary>An attachment of the default skin, named as the slot's setup attachment (or the slot).</summary>
    public SkeletonBuilder Attach(string slot, Sprite sprite, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float? width = null, float? height = null, Color? color = null)
    {
        CheckOpen();
        SkinBuilder.AttachTo(_data, _data.DefaultSkin, slot, null, sprite, x, y, rotation, scaleX, scaleY, width, height, color);
        return this;
    }

    /// <summary>A named attachment of the default skin.</summary>
    public SkeletonBuilder Attach(string slot, string name, Sprite sprite, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float? width = null, float? height = null, Color? color = null)
    {
        CheckOpen();
        SkinBuilder.AttachTo(_data, _data.DefaultSkin, slot, name, sprite, x, y, rotation, scaleX, scaleY, width, height, color);
        return this;
    }

    /// <summary>A named skin (a second call with the same name adds to it).</summary>
    public SkeletonBuilder Skin(string name, Action<SkinBuilder> build)
    {
        CheckOpen();
        var skin = _data.FindSkin(name);
        if (skin == null) { skin = new Skin(name); _data.AddSkin(skin); }
        build(new SkinBuilder(_data, skin));
        return this;
    }

    public SkeletonBuilder Animation(string name, Action<AnimationBuilder> build)
    {
        CheckOpen();
        var a = new AnimationBuilder(_data, name);
        build(a);
        _data.AddAnimation(a.Build());
        return this;
    }

    public SkeletonData Build()
    {
        CheckOpen();
        _built = true;
        return _data;
    }

    void CheckOpen()
    {
        if (_built) throw new InvalidOperationException($"rig '{_data.Name}' is already built");
    }

    InvalidOperationException Fail(string message) => new($"rig '{_data.Name}': {message}");
}

/// <summary>Fills one skin with attachments.</summary>
public sealed class SkinBuilder
{
    readonly SkeletonData _data;

    public SkinBuilder(SkeletonData data, Skin skin) { _data = data; Skin = skin; }

    public Skin Skin { get; }

    /// <summary>An attachment named as the slot's setup attachment (or the slot, when it has none).</summary>
    public SkinBuilder Attach(string slot, Sprite sprite, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float? width = null, float? height = null, Color? color = null)
    {
        AttachTo(_data, Skin, slot, null, sprite, x, y, rotation, scaleX, scaleY, width, height, color);
        return this;
    }

    public SkinBuilder Attach(string slot, string name, Sprite sprite, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float? width = null, float? height = null, Color? color = null)
    {
        AttachTo(_data, Skin, slot, name, sprite, x, y, rotation, scaleX, scaleY, width, height, color);
        return this;
    }

    /// <summary>Puts a ready attachment (possibly shared with other skins) under a slot and name.</summary>
    public SkinBuilder Attach(string slot, string name, Attachment attachment)
    {
        var s = _data.FindSlot(slot) ?? throw new InvalidOperationException($"rig '{_data.Name}', skin '{Skin.Name}': no slot '{slot}'");
        Skin.SetAttachment(s.Index, name, attachment);
        return this;
    }

    internal static Attachment AttachTo(SkeletonData data, Skin skin, string slot, string? name, Sprite sprite,
        float x, float y, float rotation, float scaleX, float scaleY, float? width, float? height, Color? color)
    {
        var s = data.FindSlot(slot) ?? throw new InvalidOperationException($"rig '{data.Name}', skin '{skin.Name}': no slot '{slot}'");
        string n = name ?? s.AttachmentName ?? s.Name;
        var a = new Attachment(n, sprite) { X = x, Y = y, Rotation = rotation, ScaleX = scaleX, ScaleY = scaleY };
        if (width.HasValue) a.Width = width.Value;
        if (height.HasValue) a.Height = height.Value;
        if (color.HasValue) a.Color = color.Value;
        skin.SetAttachment(s.Index, n, a);
        return a;
    }
}

/// <summary>
/// Keys of one animation. Rotations are degrees added to the bone's setup rotation, translations
/// offsets added to its setup position, scales factors on its setup scale; colours replace the
/// slot's setup colour. Keys may come in any order; the curve of a key shapes the way to the next.
/// </summary>
public sealed class AnimationBuilder
{
    readonly SkeletonData _data;
    readonly string _name;
    readonly Dictionary<(int kind, int index), List<Key>> _tracks = new();
    readonly List<(int kind, int index)> _order = [];
    readonly List<SkeletonEvent> _events = [];
    float? _duration;

    readonly record struct Key(float Time, float A, float B, float C, float D, string? Name, Curve Curve);

    public AnimationBuilder(SkeletonData data, string name) { _data = data; _name = name; }

    public AnimationBuilder Rotate(string bone, float time, float degrees, Curve curve = default) =>
        Add(Timeline.RotateKind, BoneIndex(bone), new Key(time, degrees, 0, 0, 0, null, curve));

    public AnimationBuilder Translate(string bone, float time, float x, float y, Curve curve = default) =>
        Add(Timeline.TranslateKind, BoneIndex(bone), new Key(time, x, y, 0, 0, null, curve));

    public AnimationBuilder Scale(string bone, float time, float x, float y, Curve curve = default) =>
        Add(Timeline.ScaleKind, BoneIndex(bone), new Key(time, x, y, 0, 0, null, curve));

    /// <summary>The slot shows the named attachment from this time on (null hides it).</summary>
    public AnimationBuilder Attachment(string slot, float time, string? attachmentName) =>
        Add(Timeline.AttachmentKind, SlotIndex(slot), new Key(time, 0, 0, 0, 0, attachmentName, Curve.Stepped));

    public AnimationBuilder Color(string slot, float time, Color color, Curve curve = default) =>
        Add(Timeline.ColorKind, SlotIndex(slot), new Key(time, color.R, color.G, color.B, color.A, null, curve));

    /// <summary>A keyed event; values left null take the event's defaults.</summary>
    public AnimationBuilder Event(float time, string name, int? intValue = null, float? floatValue = null, string? stringValue = null)
    {
        CheckTime(time);
        _events.Add(new SkeletonEvent(_data.GetOrAddEvent(name), time, intValue, floatValue, stringValue));
        return this;
    }

    /// <summary>Sets the length; without it the animation ends at its last key.</summary>
    public AnimationBuilder Duration(float seconds)
    {
        CheckTime(seconds);
        _duration = seconds;
        return this;
    }

    public Animation Build()
    {
        var timelines = new List<Timeline>(_order.Count);
        foreach (var id in _order)
        {
            // Stable sort by time: of two keys at the same time the later one authored wins the jump.
            var keys = _tracks[id].OrderBy(k => k.Time).ToArray();
            var times = keys.Select(k => k.Time).ToArray();
            var curves = keys.Select(k => k.Curve).ToArray();
            timelines.Add(id.kind switch
            {
                Timeline.RotateKind => new RotateTimeline(id.index, times, keys.Select(k => k.A).ToArray(), curves),
                Timeline.TranslateKind => new TranslateTimeline(id.index, times, keys.SelectMany(k => new[] { k.A, k.B }).ToArray(), curves),
                Timeline.ScaleKind => new ScaleTimeline(id.index, times, keys.SelectMany(k => new[] { k.A, k.B }).ToArray(), curves),
                Timeline.AttachmentKind => new AttachmentTimeline(id.index, times, keys.Select(k => k.Name).ToArray()),
                _ => new ColorTimeline(id.index, times, keys.Select(k => new Color(k.A, k.B, k.C, k.D)).ToArray(), curves),
            });
        }
        return new Animation(_name, timelines, _events, _duration);
    }

    AnimationBuilder Add(int kind, int index, Key key)
    {
        CheckTime(key.Time);
        var id = (kind, index);
        if (!_tracks.TryGetValue(id, out var list))
        {
            list = [];
            _tracks[id] = list;
            _order.Add(id);
        }
        list.Add(key);
        return this;
    }

    int BoneIndex(string bone) =>
        _data.FindBone(bone)?.Index ?? throw new InvalidOperationException($"rig '{_data.Name}', animation '{_name}': no bone '{bone}'");

    int SlotIndex(string slot) =>
        _data.FindSlot(slot)?.Index ?? throw new InvalidOperationException($"rig '{_data.Name}', animation '{_name}': no slot '{slot}'");

    void CheckTime(float t)
    {
        if (!(t >= 0f) || float.IsInfinity(t)) throw new ArgumentOutOfRangeException(nameof(t), $"animation '{_name}': time {t} must be 0 or more");
    }
}
