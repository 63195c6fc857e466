namespace Quenby.Engine.Skeleton;

/// <summary>A bone of a rig and its setup pose, relative to its parent (or the skeleton root).</summary>
public sealed class BoneData
{
    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise (y up).</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>Length along the bone's x axis; only informative (tips, debug drawing).</summary>
    public float Length { get; set; }

    internal BoneData(int index, string name, BoneData? parent)
    {
        if (parent != null && parent.Index >= index) throw new ArgumentException($"bone '{name}' must come after its parent '{parent.Name}'");
        Index = index; Name = name; Parent = parent;
    }

    public override string ToString() => Name;
}

/// <summary>A slot: a place in the draw order that shows one attachment on a bone.</summary>
public sealed class SlotData
{
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; set; } = Color.White;
    /// <summary>The attachment shown in the setup pose; null shows nothing.</summary>
    public string? AttachmentName { get; set; }

    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index; Name = name; Bone = bone;
    }

    public override string ToString() => Name;
}

/// <summary>A named event that animations key; the values are defaults that each key may override.</summary>
public sealed class EventData
{
    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }

    public EventData(string name) { Name = name; }

    public override string ToString() => Name;
}

/// <summary>
/// Everything a rig is made of and shared by all its posed instances: bones (parents first),
/// slots in draw order (back to front), skins, animations and event definitions. Lookups by name
/// answer null on a miss.
/// </summary>
public sealed class SkeletonData
{
    public const string DefaultSkinName = "default";

    readonly List<BoneData> _bones = [];
    readonly List<SlotData> _slots = [];
    readonly List<Skin> _skins = [];
    readonly List<Animation> _animations = [];
    readonly List<EventData> _events = [];
    readonly Dictionary<string, BoneData> _boneByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, SlotData> _slotByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Skin> _skinByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Animation> _animationByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, EventData> _eventByName = new(StringComparer.Ordinal);

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    /// <summary>All skins, the default skin first.</summary>
    public IReadOnlyList<Skin> Skins => _skins;
    public IReadOnlyList<Animation> Animations => _animations;
    public IReadOnlyList<EventData> Events => _events;
    /// <summary>The skin every lookup falls back to; named "default".</summary>
    public Skin DefaultSkin { get; private set; }

    public SkeletonData(string name)
    {
        Name = name;
        DefaultSkin = new Skin(DefaultSkinName);
        _skins.Add(DefaultSkin);
        _skinByName[DefaultSkinName] = DefaultSkin;
    }

    public BoneData AddBone(string name, BoneData? parent = null)
    {
        if (_boneByName.ContainsKey(name)) throw new ArgumentException($"rig '{Name}' already has a bone '{name}'");
        if (parent != null && (parent.Index >= _bones.Count || _bones[parent.Index] != parent))
            throw new ArgumentException($"bone '{name}': parent '{parent.Name}' is not a bone of rig '{Name}'");
        var bone = new BoneData(_bones.Count, name, parent);
        _bones.Add(bone);
        _boneByName[name] = bone;
        return bone;
    }

    /// <summary>Adds a slot at the front of the draw order.</summary>
    public SlotData AddSlot(string name, BoneData bone)
    {
        if (_slotByName.ContainsKey(name)) throw new ArgumentException($"rig '{Name}' already has a slot '{name}'");
        if (bone.Index >= _bones.Count || _bones[bone.Index] != bone)
            throw new ArgumentException($"slot '{name}': bone '{bone.Name}' is not a bone of rig '{Name}'");
        var slot = new SlotData(_slots.Count, name, bone);
        _slots.Add(slot);
        _slotByName[name] = slot;
        return slot;
    }

    /// <summary>The event of that name, defined on first use.</summary>
    public EventData GetOrAddEvent(string name)
    {
        if (_eventByName.TryGetValue(name, out var e)) return e;
        e = new EventData(name);
        _events.Add(e);
        _eventByName[name] = e;
        return e;
    }

    /// <summary>Adds a skin, replacing one of the same name (a skin named "default" becomes the default skin).</summary>
    public void AddSkin(Skin skin)
    {
        if (_skinByName.TryGetValue(skin.Name, out var old))
            _skins[_skins.IndexOf(old)] = skin;
        else
            _skins.Add(skin);
        _skinByName[skin.Name] = skin;
        if (skin.Name == DefaultSkinName) DefaultSkin = skin;
    }

    /// <summary>Adds an animation, replacing one of the same name.</summary>
    public void AddAnimation(Animation animation)
    {
        if (_animationByName.TryGetValue(animation.Name, out var old))
            _animations[_animations.IndexOf(old)] = animation;
        else
            _animations.Add(animation);
        _animationByName[animation.Name] = animation;
    }

    public BoneData? FindBone(string? name) => name != null && _boneByName.TryGetValue(name, out var v) ? v : null;
    public SlotData? FindSlot(string? name) => name != null && _slotByName.TryGetValue(name, out var v) ? v : null;
    public Skin? FindSkin(string? name) => name != null && _skinByName.TryGetValue(name, out var v) ? v : null;
    public Animation? FindAnimation(string? name) => name != null && _animationByName.TryGetValue(name, out var v) ? v : null;
    public EventData? FindEvent(string? name) => name != null && _eventByName.TryGetValue(name, out var v) ? v : null;

    public override string ToString() => Name;
}
