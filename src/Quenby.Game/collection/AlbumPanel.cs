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
/// Pictures load lazily, only for cards on screen or close to it, each scaled once into one of a
/// fixed set of textures that scrolled-away cards hand back, so a long album holds the memory of
/// a few screens of pictures and scrolling allocates nothing.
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
    /// <summary>A card loads its picture while it is within this many viewport heights of the view.</summary>
    public float loadMargin = 0.6f;
    /// <summary>How many card pictures may be held at once.</summary>
    public int pictureSlots = 30;

    readonly List<ItemAlbum> _cards = new();
    readonly PictureSlots _slots = new();
    TaskHandle? _fill;
    Action<object?>? _onClickItem;

    /// <summary>Cards built so far.</summary>
    public IReadOnlyList<ItemAlbum> Cards => _cards;
    /// <summary>Pictures held by the cards now, in bytes.</summary>
    public long PictureBytes => _slots.Bytes;
    /// <summary>True while cards are still being added (taps wait).</summary>
    public bool Filling { get; private set; }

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
        var entries = _dataAlbum!.dataItemsAlbum;
        for (int i = _cards.Count; i < entries.Count; i++)
        {
            AddCard(entries[i], i);
            yield return Wait.EndOfFrame;
            yield return Wait.EndOfFrame;
        }
        // Badges follow the record (a card opened on an earlier visit stays plain).
        for (int i = 0; i < _cards.Count; i++) _cards[i].RefreshBadge();
        Filling = false;
        SetTouches(true);
    }

    /// <summary>Builds every missing card at once (the loading screen calls it before the first visit).</summary>
    public void LoadImpliciteOnLoading()
    {
        GetData();
        var entries = _dataAlbum!.dataItemsAlbum;
        for (int i = _cards.Count; i < entries.Count; i++) AddCard(entries[i], i);
    }

    void AddCard(DataItemAlbum entry, int index)
    {
        if (_itemAlbum == null || _content == null) return;
        var node = _itemAlbum.Node.Clone(_content);
        node.Name = "ItemAlbum" + index.ToString(CultureInfo.InvariantCulture);
        node.SetActive(true);
        var card = node.GetComponent<ItemAlbum>()!;
        card.Owner = this;
        card.SetData(entry, index);
        node.SetAsFirstSibling();
        _cards.Add(card);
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

    // ---------------------------------------------------------------- lazy pictures

    protected override void OnUpdate()
    {
        if (_cards.Count == 0) return;
        var view = (_scrollRect?.Viewport ?? _scrollRect?.Node ?? Node).WorldRect;
        float margin = view.H * loadMargin;
        float near0 = view.Y - margin, near1 = view.YMax + margin;
        float far0 = view.Y - 3 * margin, far1 = view.YMax + 3 * margin;
        // Cards far away give their pictures back first, then nearby ones ask for theirs.
        for (int i = 0; i < _cards.Count; i++)
        {
            var r = _cards[i].Node.WorldRect;
            if (r.YMax < far0 || r.Y > far1) _cards[i].ReleasePicture(_slots);
        }
        for (int i = 0; i < _cards.Count; i++)
        {
            var c = _cards[i];
            var r = c.Node.WorldRect;
            bool near = r.YMax >= near0 && r.Y <= near1;
            c.UpdatePicture(_slots, near, pictureSlots);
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

    /// <summary>Asks for the picture when near the view and shows it once it has arrived.</summary>
    internal void UpdatePicture(AlbumPanel.PictureSlots slots, bool near, int limit)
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
        if (_failed && near && AlbumManager.Instance is { } album && album.PicturesRedrawn != _redrawnWhenAsked) _failed = false;
        if (!near || _loaded || _failed || (r != null && r.State != PictureLoader.Idle)) return;
        // The picture is decoded straight into a lent texture: the same memory serves every card
        // that scrolls by, and asking costs the frame nothing.
        if (!_hasSlot && !slots.TryTake(limit, out _slot)) return;   // no room: asked again when there is
        _hasSlot = true;
        _request ??= new PictureLoader.Request();
        _request.Index = _index;
        _request.Target = _slot.tex;
        _redrawnWhenAsked = AlbumManager.Instance?.PicturesRedrawn ?? 0;
        if (!PictureLoader.Shared.Enqueue(_request)) _request.State = PictureLoader.Idle;
    }

    /// <summary>Gives the picture's texture back (the card shows its placeholder until it comes near again).</summary>
    internal void ReleasePicture(AlbumPanel.PictureSlots slots)
    {
        // A picture on its way keeps its texture until it has arrived.
        if (!_hasSlot || _request is { State: PictureLoader.Queued }) return;
        if (_request != null) _request.State = PictureLoader.Idle;   // an arrived picture is dropped with its texture
        slots.Give(_slot);
        _hasSlot = false;
        _loaded = false;
        if (_imageCard != null) _imageCard.Sprite = null;
        ShowPlaceholder(true);
    }

    /// <summary>Gives the picture the screen's proportions, covering its rectangle, at the picture's place.</summary>
    public void ResizeFitScreen()
    {
        if (_imageCard == null) return;
        var n = _imageCard.Node;
        var size = n.Size;
        var screen = Scene.RootSize;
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
