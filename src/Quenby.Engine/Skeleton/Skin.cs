namespace Quenby.Engine.Skeleton;

/// <summary>Key of an attachment in a skin: the slot's index and the attachment's name.</summary>
public readonly record struct SkinKey(int SlotIndex, string Name);

/// <summary>One attachment of a skin, as enumerated by <see cref="Skin.Attachments"/>.</summary>
public readonly record struct SkinEntry(int SlotIndex, string Name, Attachment Attachment);

/// <summary>
/// A named set of attachments by (slot, attachment name). Skins are combined by adding other
/// skins into a new one: a garment fills its own slots and the body skin the rest.
/// </summary>
public sealed class Skin
{
    readonly Dictionary<SkinKey, Attachment> _attachments = new();
    // The skins copied in: a combined skin keeps its parts alive, so that a cache of parts can
    // tell which are still on screen (and share them instead of making them twice).
    HashSet<Skin>? _parts;

    public string Name { get; }
    /// <summary>Bumped on every change, so skeletons showing this skin pick the change up.</summary>
    public int Version { get; private set; }
    public int Count => _attachments.Count;

    public Skin(string name) { Name = name; }

    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        _attachments[new SkinKey(slotIndex, name)] = attachment;
        Version++;
    }

    public bool RemoveAttachment(int slotIndex, string name)
    {
        if (!_attachments.Remove(new SkinKey(slotIndex, name))) return false;
        Version++;
        return true;
    }

    public Attachment? GetAttachment(int slotIndex, string? name) =>
        name != null && _attachments.TryGetValue(new SkinKey(slotIndex, name), out var a) ? a : null;

    public Attachment? GetAttachment(SlotData slot, string? name) => GetAttachment(slot.Index, name);

    /// <summary>
    /// Copies every attachment of <paramref name="other"/> into this skin; for the same slot and
    /// name the one added last wins. A null skin (a name the rig does not have) adds nothing.
    /// </summary>
    public Skin AddSkin(Skin? other)
    {
        if (other == null || other == this) return this;
        foreach (var pair in other._attachments) _attachments[pair.Key] = pair.Value;
        (_parts ??= new HashSet<Skin>(ReferenceEqualityComparer.Instance)).Add(other);
        Version++;
        return this;
    }

    public void Clear()
    {
        _attachments.Clear();
        _parts?.Clear();
        Version++;
    }

    /// <summary>Every attachment with its slot index and name (in no particular order).</summary>
    public IEnumerable<SkinEntry> Attachments
    {
        get
        {
            foreach (var pair in _attachments) yield return new SkinEntry(pair.Key.SlotIndex, pair.Key.Name, pair.Value);
        }
    }

    public override string ToString() => $"{Name} ({Count})";
}
