namespace Quenby.Engine.Skeleton;

/// <summary>
/// A posed slot: its colour and the name of the attachment it shows. The attachment itself is
/// looked up by that name in the skeleton's skin, then in the default skin, and cached until the
/// name or either skin changes.
/// </summary>
public sealed class Slot
{
    string? _attachmentName;
    Attachment? _cached;
    Skin? _cachedSkin;
    int _cachedSkinVersion = -1, _cachedDefaultVersion = -1;
    Skin? _cachedDefault;
    bool _cacheValid;

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }
    public Color Color { get; set; }

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data; Bone = bone; Skeleton = skeleton;
        SetToSetupPose();
    }

    public string Name => Data.Name;
    public int Index => Data.Index;

    /// <summary>The attachment to show, by name; null shows nothing.</summary>
    public string? AttachmentName
    {
        get => _attachmentName;
        set
        {
            if (ReferenceEquals(_attachmentName, value) || _attachmentName == value) return;
            _attachmentName = value;
            _cacheValid = false;
        }
    }

    /// <summary>The attachment shown: <see cref="AttachmentName"/> in the current skin, else the default skin.</summary>
    public Attachment? Attachment
    {
        get
        {
            var skin = Skeleton.Skin;
            var def = Skeleton.Data.DefaultSkin;
            if (_cacheValid && ReferenceEquals(skin, _cachedSkin) && ReferenceEquals(def, _cachedDefault)
                && (skin == null || skin.Version == _cachedSkinVersion) && def.Version == _cachedDefaultVersion)
                return _cached;
            _cached = Skeleton.GetAttachment(Data.Index, _attachmentName);
            _cachedSkin = skin;
            _cachedSkinVersion = skin?.Version ?? -1;
            _cachedDefault = def;
            _cachedDefaultVersion = def.Version;
            _cacheValid = true;
            return _cached;
        }
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.AttachmentName;
    }

    public override string ToString() => Data.Name;
}
