using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The album screen: a card per finished outfit, newest first, with a "new" badge until the card
/// is opened. Tapping a card closes the album and the home character wears that outfit.
/// The list is virtual: its scroll extent comes from the number of entries, and only the cards in
/// view and a margin around it exist; as it scrolls, cards that leave the margin are bound to the
/// entries coming into it, so an album of any length walks and draws a few screens of cards.
/// Pictures load lazily for those cards, each scaled once into one of a set of textures that a
/// recycled card hands back, so a long album holds the memory of a few screens of pictures and
/// scrolling allocates nothing.
/// </summary>
public class AlbumPanel : Popup, IAlbumPanel
{
    public Node? _content;
    public ItemAlbum? _itemAlbum;
    public ScrollView? _scrollRect;
    public Button? _buttonX, _buttonX_2;
    public CanvasGroup? _canvasGroup2;
    public DataAlbum? _dataAlbum;
    public DataItemAlbum? _dataItemClick;
    public List<Sprite> _listSpriteItem = new();
    /// <summary>Cards exist (and load their pictures) while within this many viewport heights of the view.</summary>
    public float loadMargin = 0.6f;
    /// <summary>How many card pictures may be held at once (more when the window shows more cards than that).</summary>
    public int pictureSlots = 30;

    /// <summary>The grid: a cell per card, the gaps between cells and the room around them; columns fill the content's width.</summary>
    public Vector2 cellSize = new(300, 540), spacing = new(14, 18);
    public Padding padding = new(10, 10, 16, 16);
    /// <summary>The scale of a card's face in its cell (the face is drawn at its design size).</summary>
    public float faceScale = 1f;

    /// <summary>Every card made, bound or spare.</summary>
    readonly List<ItemAlbum> _pool = new();
    /// <summary>The bound cards, by entry number (oldest first).</summary>
    readonly List<ItemAlbum> _cards = new();
    readonly List<ItemAlbum> _spare = new();
    /// <summary>Pictures still on their way for cards that were bound to another entry meanwhile.</summary>
    readonly List<(PictureLoader.Request request, (Texture tex, Sprite sprite) slot)> _orphans = new();
    readonly Stack<PictureLoader.Request> _freeRequests = new();
    readonly PictureSlots _slots = new();
    string[] _names = [];
    TaskHandle? _fill;
    Action<object?>? _onClickItem;
    // What the bound cards were placed for: a change of any of them places them again.
    int _lo = -1, _hi = -2, _count = -1, _columns;
    Vector2 _placedCell, _placedContent;
    Padding _placedPadding;
    float _placedFace = -1;

    /// <summary>The cards that exist now, by entry number (oldest first): those in view and a margin around it.</summary>
    public IReadOnlyList<ItemAlbum> Cards => _cards;
    /// <summary>The entries the album shows.</summary>
    public int EntryCount => _dataAlbum?.dataItemsAlbum.Count ?? 0;
    /// <summary>Cards per row now.</summary>
    public int Columns => _columns;
    /// <summary>Cards made so far, bound or spare (the list recycles them).</summary>
    public int CardsMade => _pool.Count;
    /// <summary>Pictures held by the cards now, in bytes.</summary>
    public long PictureBytes => _slots.Bytes;
    /// <summary>True while the cards are being bound (taps wait).</summary>
    public bool Filling { get; private set; }

    /// <summary>The card showing entry <paramref name="entry"/>, or null when it is too far from the view to exist.</summary>
    public ItemAlbum? CardOf(int entry)
    {
        int at = entry - _lo;
        return _cards.Count > 0 && at >= 0 && at < _cards.Count ? _cards[at] : null;
    }

    protected override bool WantsUpdate => true;

    protected override void OnCreate()
    {
        _buttonX?.OnClick.AddListener(OnExit);
        _buttonX_2?.OnClick.AddListener(OnExit);
        _onClickItem = OnClickItem;
        EventDispatcher.Instance.RegisterListener(EventID.ClickItemAlbum, _onClickItem);
        _itemAlbum?.Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_onClickItem != null && EventDispatcher.HasInstance()) EventDispatcher.Instance.RemoveListener(EventID.ClickItemAlbum, _onClickItem);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResultServices.Current.ActiveImmersiveAds(false);
        _dataItemClick = null;
        SetTouches(false);
        GetData();
        StopTask(_fill);
        _fill = StartTask(FillDataItem());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Filling = false;
        SetTouches(true);
    }

    void SetTouches(bool on)
    {
        var g = _canvasGroup2 ??= Node.GetOrAddComponent<CanvasGroup>();
        g.Interactable = on;
    }

    public void GetData() => _dataAlbum = AlbumManager.Instance?.dataAlbum ?? _dataAlbum ?? new DataAlbum();

    IEnumerator FillDataItem()
    {
        Filling = true;
        Place(force: true);
        // Badges follow the record (a card opened on an earlier visit stays plain).
        for (int i = 0; i < _cards.Count; i++) _cards[i].RefreshBadge();
        // One frame laid out and drawn before the cards take taps.
        yield return Wait.EndOfFrame;
        Filling = false;
        SetTouches(true);
    }

    /// <summary>Binds the cards of the first view (the loading screen calls it before the first visit); nothing is built per entry.</summary>
    public void LoadImpliciteOnLoading()
    {
        GetData();
        Place(force: true);
    }

    /// <summary>Cards accept taps only when the album is open, filled and not closing.</summary>
    public bool AcceptsTaps => Node.ActiveInHierarchy && !IsClosing && !Filling && _dataItemClick == null;

    void OnClickItem(object? param)
    {
        if (param is not DataItemAlbum item || !Node.ActiveInHierarchy) return;
        _dataItemClick = item;
        OnExit();
    }

    public override void OnExitDone()
    {
        var picked = _dataItemClick;
        _dataItemClick = null;
        if (picked != null) EventDispatcher.Instance.PostEvent(EventID.DoneAlbum, picked.dataCharacter);
        ResultServices.Current.ActiveImmersiveAds(true);
    }

    // ---------------------------------------------------------------- the virtual list

    protected override void OnUpdate()
    {
        ReturnOrphans();
        Place(force: false);
        if (_cards.Count == 0) return;
        int limit = Math.Max(pictureSlots, _cards.Count);
        // Newest (the top of the list) first: the pictures nearest where the list starts arrive first.
        for (int i = _cards.Count - 1; i >= 0; i--) _cards[i].UpdatePicture(_slots, limit);
    }

    /// <summary>
    /// Gives the content the height of every row, works out which rows lie in view and the margin,
    /// and binds a card to each entry of those rows, reusing the cards that left them.
    /// </summary>
    void Place(bool force)
    {
        if (_content == null || _dataAlbum == null) return;
        var entries = _dataAlbum.dataItemsAlbum;
        int count = entries.Count;
        // The content is as wide as the view: the grid takes as many columns as fit in it.
        var view = _scrollRect?.Viewport ?? _scrollRect?.Node ?? _content.Parent ?? Node;
        float viewW = view.Size.X;
        if (viewW > 0 && MathF.Abs(_content.Size.X - viewW) > 0.01f) _content.Size = new Vector2(viewW, _content.Size.Y);
        var contentSize = _content.Size;
        float inner = contentSize.X - padding.Horizontal;
        int columns = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        int rows = (count + columns - 1) / columns;
        float pitch = cellSize.Y + spacing.Y;
        float height = rows == 0 ? 0 : padding.Vertical + rows * pitch - spacing.Y;
        if (_content.SizeDelta.Y != height) _content.SizeDelta = new Vector2(_content.SizeDelta.X, height);

        // The content hangs from the viewport's top: its anchored height is how far it has scrolled.
        float viewH = view.Size.Y, top = _content.AnchoredPosition.Y, margin = viewH * loadMargin;
        int r0 = Math.Max(0, (int)MathF.Floor((top - margin - padding.Top) / pitch));
        int r1 = Math.Min(rows - 1, (int)MathF.Floor((top + viewH + margin - padding.Top) / pitch));
        // Display place d (0 at the top left) shows entry count - 1 - d, the newest first.
        int first = r0 * columns, end = Math.Min(count, (r1 + 1) * columns);
        int lo = count - end, hi = count - 1 - first;
        if (end <= first) { lo = 0; hi = -1; }
        bool moved = lo != _lo || hi != _hi || count != _count;
        bool relaid = columns != _columns || cellSize != _placedCell || contentSize != _placedContent
            || !SamePadding(padding, _placedPadding) || faceScale != _placedFace;
        if (!force && !moved && !relaid) return;

        if (moved || force) Bind(entries, lo, hi);
        _lo = lo; _hi = hi; _count = count; _columns = columns;
        _placedCell = cellSize; _placedContent = contentSize; _placedPadding = padding; _placedFace = faceScale;

        int used = Math.Min(columns, count);
        float block = used * cellSize.X + Math.Max(0, used - 1) * spacing.X;
        float x0 = padding.Left + (inner - block) / 2 + cellSize.X / 2 - contentSize.X / 2;
        var face = new Vector3(faceScale, faceScale, 1);
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            int d = count - 1 - card.Index, row = d / columns, col = d % columns;
            var n = card.Node;
            n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 1);
            n.SizeDelta = cellSize;
            n.AnchoredPosition = new Vector2(x0 + col * (cellSize.X + spacing.X), -(padding.Top + row * pitch + cellSize.Y / 2));
            if (card._face != null && card._face.LocalScale != face) card._face.LocalScale = face;
        }
    }

    static bool SamePadding(Padding a, Padding b) => a.Left == b.Left && a.Right == b.Right && a.Top == b.Top && a.Bottom == b.Bottom;

    void Bind(List<DataItemAlbum> entries, int lo, int hi)
    {
        // Cards that still show an entry in the new range keep it (and its picture).
        _spare.Clear();
        int n = hi - lo + 1;
        _cards.Clear();
        for (int i = 0; i < n; i++) _cards.Add(null!);
        for (int i = 0; i < _pool.Count; i++)
        {
            var card = _pool[i];
            int at = card.Index - lo;
            if (card.Node.ActiveSelf && at >= 0 && at < n && _cards[at] == null && card._dataItem == entries[card.Index]) _cards[at] = card;
            else _spare.Add(card);
        }
        int spareUsed = 0;
        for (int i = 0; i < n; i++)
        {
            if (_cards[i] != null) continue;
            var card = spareUsed < _spare.Count ? _spare[spareUsed++] : MakeCard();
            if (card == null) { _cards.RemoveRange(i, n - i); break; }
            card.Unbind(this);
            card.Node.Name = NameOf(lo + i);
            if (!card.Node.ActiveSelf) card.Node.SetActive(true);
            card.SetData(entries[lo + i], lo + i);
            _cards[i] = card;
        }
        for (int i = spareUsed; i < _spare.Count; i++)
        {
            var card = _spare[i];
            if (!card.Node.ActiveSelf) continue;
            card.Unbind(this);
            card.Node.SetActive(false);
        }
        _spare.Clear();
        // Siblings in display order (the newest first), spare cards after them.
        if (_content == null) return;
        var kids = _content.Children;
        for (int k = 0; k < _cards.Count; k++)
        {
            var node = _cards[_cards.Count - 1 - k].Node;
            if (k >= kids.Count || kids[k] != node) node.SiblingIndex = k;
        }
    }

    ItemAlbum? MakeCard()
    {
        if (_itemAlbum == null || _content == null) return null;
        var node = _itemAlbum.Node.Clone(_content);
        node.SetActive(true);
        var card = node.GetComponent<ItemAlbum>()!;
        card.Owner = this;
        _pool.Add(card);
        return card;
    }

    // Names are made once per entry number, so a card bound again costs no string.
    string NameOf(int entry)
    {
        if (entry >= _names.Length) Array.Resize(ref _names, Math.Max(entry + 1, Math.Max(64, _names.Length * 2)));
        return _names[entry] ??= "ItemAlbum" + entry.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A card bound elsewhere while its picture was on its way leaves the request here until it lands.</summary>
    internal void Orphan(PictureLoader.Request request, (Texture tex, Sprite sprite) slot)
    {
        request.Cancelled = true;
        _orphans.Add((request, slot));
    }

    internal void GiveBack((Texture tex, Sprite sprite) slot) => _slots.Give(slot);

    internal PictureLoader.Request TakeRequest() => _freeRequests.Count > 0 ? _freeRequests.Pop() : new PictureLoader.Request();

    void ReturnOrphans()
    {
        for (int i = _orphans.Count - 1; i >= 0; i--)
        {
            var (r, slot) = _orphans[i];
            if (r.State < PictureLoader.Done) continue;
            r.State = PictureLoader.Idle;
            r.Cancelled = false;
            _slots.Give(slot);
            _freeRequests.Push(r);
            _orphans.RemoveAt(i);
        }
    }

    /// <summary>A fixed set of textures of the card picture's size, lent to cards and given back.</summary>
    internal sealed class PictureSlots
    {
        readonly Stack<(Texture tex, Sprite sprite)> _free = new();
        int _made;
        public long Bytes => (long)_made * AlbumManager.CardPictureWidth * AlbumManager.CardPictureHeight * 4;

        public bool TryTake(int limit, out (Texture tex, Sprite sprite) slot)
        {
            if (_free.Count > 0) { slot = _free.Pop(); return true; }
            if (_made >= limit) { slot = default; return false; }
            _made++;
            var t = new Texture(AlbumManager.CardPictureWidth, AlbumManager.CardPictureHeight, name: "album card");
            slot = (t, new Sprite(t, name: "album card"));
            return true;
        }

        public void Give((Texture tex, Sprite sprite) slot) => _free.Push(slot);
    }
}

/// <summary>One card of the album: the picture (or a placeholder), the "new" badge, a tap to wear the outfit.</summary>
public class ItemAlbum : Component
{
    public Button? _button;
    public Node? _new;
    public Image? _imageCard;
    public Node? _posImageCard;
    public DataItemAlbum? _dataItem;
    /// <summary>What the card shows while its picture is missing, broken or not loaded yet.</summary>
    public Node? _placeholder;
    /// <summary>The card's face, drawn at its design size and scaled to the cell the album gives it.</summary>
    public Node? _face;

    internal AlbumPanel? Owner;
    int _index = -1;
    PictureLoader.Request? _request;
    bool _loaded, _failed, _hasSlot;
    int _redrawnWhenAsked;
    (Texture tex, Sprite sprite) _slot;

    protected override bool WantsUpdate => false;

    public int Index => _index;
    /// <summary>The card's picture is on screen.</summary>
    public bool HasPicture => _loaded && _hasSlot;
    /// <summary>The picture is missing or broken; the placeholder stays.</summary>
    public bool PictureFailed => _failed;

    protected override void OnCreate()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
    }

    public void SetData(DataItemAlbum _data, int _index)
    {
        _dataItem = _data;
        this._index = _index;
        _loaded = _failed = false;
        RefreshBadge();
        ShowPlaceholder(true);
    }

    public void RefreshBadge() => _new?.SetActive(_dataItem?.isNew == true);

    CanvasGroup? _placeholderGroup;

    /// <summary>The placeholder is what the card shows now.</summary>
    public bool ShowsPlaceholder { get; private set; }

    // Faded and switched rather than activated, so a card scrolling by costs no lifecycle work.
    void ShowPlaceholder(bool on)
    {
        ShowsPlaceholder = on;
        if (_placeholder != null)
        {
            _placeholderGroup ??= _placeholder.GetOrAddComponent<CanvasGroup>();
            _placeholderGroup.Alpha = on ? 1f : 0f;
        }
        if (_imageCard != null) _imageCard.Enabled = !on;
    }

    /// <summary>Asks for the picture (the card exists only near the view) and shows it once it has arrived.</summary>
    internal void UpdatePicture(AlbumPanel.PictureSlots slots, int limit)
    {
        var r = _request;
        if (r != null && r.State >= PictureLoader.Done)
        {
            bool ok = r.State == PictureLoader.Done;
            r.State = PictureLoader.Idle;
            if (!ok)
            {
                _failed = true;
                if (_hasSlot) { slots.Give(_slot); _hasSlot = false; }
                return;
            }
            _slot.tex.MarkChanged();
            if (_imageCard != null) _imageCard.Sprite = _slot.sprite;
            _loaded = true;
            ShowPlaceholder(false);
            ResizeFitScreen();
            return;
        }
        // A picture the album has drawn again since this card asked is worth asking for once more.
        if (_failed && AlbumManager.Instance is { } album && album.PicturesRedrawn != _redrawnWhenAsked) _failed = false;
        if (_loaded || _failed || (r != null && r.State != PictureLoader.Idle)) return;
        // The picture is decoded straight into a lent texture: the same memory serves every card
        // that scrolls by, and asking costs the frame nothing.
        if (!_hasSlot && !slots.TryTake(limit, out _slot)) return;   // no room: asked again when there is
        _hasSlot = true;
        _request ??= Owner?.TakeRequest() ?? new PictureLoader.Request();
        _request.Index = _index;
        _request.Target = _slot.tex;
        _redrawnWhenAsked = AlbumManager.Instance?.PicturesRedrawn ?? 0;
        if (!PictureLoader.Shared.Enqueue(_request)) _request.State = PictureLoader.Idle;
    }

    /// <summary>Lets go of the entry's picture before the card shows another entry.</summary>
    internal void Unbind(AlbumPanel owner)
    {
        var r = _request;
        if (_hasSlot)
        {
            // A picture on its way keeps its texture until it has landed: the album takes both
            // back then, and this card asks with a request of its own.
            if (r is { State: PictureLoader.Queued }) { owner.Orphan(r, _slot); _request = null; }
            else
            {
                if (r != null) r.State = PictureLoader.Idle;   // an arrived picture is dropped with its texture
                owner.GiveBack(_slot);
            }
        }
        else if (r != null && r.State != PictureLoader.Queued) r.State = PictureLoader.Idle;
        _hasSlot = false;
        _loaded = _failed = false;
        if (_imageCard != null) _imageCard.Sprite = null;
        ShowPlaceholder(true);
    }

    /// <summary>
    /// Gives the picture its own proportions (the screen's while it has none), covering its
    /// rectangle, at the picture's place: a card in a wide window still shows a portrait photo
    /// as it was taken, never stretched to the window's shape.
    /// </summary>
    public void ResizeFitScreen()
    {
        if (_imageCard == null) return;
        var n = _imageCard.Node;
        var size = n.Size;
        var screen = _imageCard.Sprite is { } sprite ? new Vector2(sprite.Width, sprite.Height) : Scene.RootSize;
        if (size.X <= 0 || size.Y <= 0 || screen.X <= 0) return;
        float c = size.X * screen.Y / screen.X;
        n.SizeDelta = size.Y > c ? new Vector2(size.X * size.Y / c, size.Y) : new Vector2(size.X, c);
        if (_posImageCard != null) n.LocalPosition = _posImageCard.LocalPosition;
    }

    public void OnClick()
    {
        if (_dataItem == null || (Owner != null && !Owner.AcceptsTaps)) return;
        int n = Counter.Next(GlobalFieldUtils.TIME_SELECT_ALBUM);
        GlobalFieldUtils.TIME_SELECT_ALBUM = n;
        GameEvents.AlbumSelect(n);
        _dataItem.isNew = false;
        _new?.SetActive(false);
        EventDispatcher.Instance.PostEvent(EventID.ClickItemAlbum, _dataItem);
        AlbumManager.Instance?.SaveData();
    }
}

/// <summary>
/// Decodes album card pictures on one background thread, straight into the textures the cards
/// lend it. Requests are objects the cards keep, queued in a fixed ring, so asking for a picture
/// allocates nothing on the main thread.
/// </summary>
internal sealed class PictureLoader
{
    public const int Idle = 0, Queued = 1, Done = 2, Failed = 3;

    public sealed class Request
    {
        public int Index;
        public Texture? Target;
        /// <summary>Idle, Queued, then Done or Failed (set by the loader; the card puts it back to Idle).</summary>
        public volatile int State;
        /// <summary>Nobody waits for the picture any more: the loader skips it.</summary>
        public volatile bool Cancelled;
    }

    public static readonly PictureLoader Shared = new();

    readonly Request?[] _ring = new Request?[256];
    readonly object _gate = new();
    int _head, _count;
    Thread? _thread;

    /// <summary>Queues <paramref name="r"/>; false when the queue is full (the card asks again later).</summary>
    public bool Enqueue(Request r)
    {
        lock (_gate)
        {
            if (_count == _ring.Length) return false;
            r.State = Queued;
            _ring[(_head + _count) % _ring.Length] = r;
            _count++;
            if (_thread == null)
            {
                _thread = new Thread(Work) { IsBackground = true, Name = "album pictures", Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
            Monitor.Pulse(_gate);
        }
        return true;
    }

    void Work()
    {
        while (true)
        {
            Request r;
            lock (_gate)
            {
                while (_count == 0) Monitor.Wait(_gate);
                r = _ring[_head]!;
                _ring[_head] = null;
                _head = (_head + 1) % _ring.Length;
                _count--;
            }
            // A request its card gave up while it waited (the list scrolled on) costs no decode.
            if (r.Cancelled) { r.State = Failed; continue; }
            var target = r.Target;
            Texture? tex = null;
            try { if (target != null) tex = AlbumManager.LoadPicture(r.Index, target.Width, target.Height, cover: true); }
            catch (Exception e) { Log.Warn($"album: the picture of entry {r.Index} could not be loaded: {e.Message}"); }
            if (tex != null && target != null && tex.Pixels.Length == target.Pixels.Length)
            {
                Buffer.BlockCopy(tex.Pixels, 0, target.Pixels, 0, tex.Pixels.Length);
                r.State = Done;
            }
            else r.State = Failed;
        }
    }
}
