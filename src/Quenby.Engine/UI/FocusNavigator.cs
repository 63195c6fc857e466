using System.Numerics;
using Quenby.Engine.Input;

namespace Quenby.Engine.UI;

/// <summary>What pressing a focused control does: a tap, or picking it up to carry it with the arrows.</summary>
public enum FocusUse { Tap, Carry }

/// <summary>A control the focus reaches that is no <see cref="Selectable"/> (something pressed and dragged).</summary>
public interface IFocusTarget
{
    bool CanFocus { get; }
    FocusUse Use { get; }
}

/// <summary>
/// The keyboard's and the gamepad's finger. Tab and Shift+Tab go through the controls of the scope
/// (the top popup, else the screen) in reading order, the arrows (and the d-pad) to the nearest one
/// in their direction; Enter, Space or A tap the focused one where a finger would. A control that
/// is dragged (<see cref="FocusUse.Carry"/>) is picked up instead: the arrows carry it, Enter lets
/// it go, Esc takes it back. Only what a tap at its centre would reach can take the focus, so a
/// popup's backdrop keeps the screen under it out; controls of a list scrolled out of its view are
/// reached, and the list scrolls to show them. A ring shows the focus from the first key on and
/// hides when the mouse is used.
/// </summary>
public sealed class FocusNavigator : Component, IKeyNavigator
{
    /// <summary>The node whose controls the focus moves between (null while there is none: a screen change); unset: the navigator's own node (its canvas).</summary>
    public Func<Node?>? Scope;
    /// <summary>Where the focus starts in a scope (its main button); null or none: the first control in reading order.</summary>
    public Func<Node, Node?>? Start;
    /// <summary>True while Left and Right belong to the screen (a level's two picks) and do not move the focus.</summary>
    public Func<bool>? KeepsLeftRight;
    /// <summary>The shoulders where no list holds the focus (-1 back, +1 on); true when the screen used them.</summary>
    public Func<int, bool>? Page;
    /// <summary>A text field was pressed from the gamepad: the game offers its on-screen keyboard.</summary>
    public Action<InputField>? TextEntry;

    /// <summary>Canvas units the pointer travels per second while an arrow is held during a carry.</summary>
    public float CarrySpeed = 900f;
    /// <summary>Canvas units one press of an arrow moves a carried control.</summary>
    public float CarryStep = 40f;

    public Node? Focused { get; private set; }
    public bool RingShown { get; private set; }
    public bool Carrying { get; private set; }

    readonly List<Node> _candidates = new(64);
    readonly List<Selectable> _selectables = new(64);
    readonly List<Component> _targets = new(16);
    Node? _scope;
    Node? _ring;
    Vector2 _carryAt, _carryFrom;

    protected internal override void OnEnable()
    {
        Scene.Input.Navigator = this;
        if (_ring == null || !_ring.Alive)
        {
            _ring = Scene.CreateNode("FocusRing", Node);
            _ring.AddComponent(new FocusRing { Navigator = this });
        }
    }

    protected internal override void OnDisable()
    {
        if (Scene.Input.Navigator == this) Scene.Input.Navigator = null;
        Hide();
    }

    /// <summary>The rectangle the ring goes round, in screen pixels; false when it shows nothing.</summary>
    internal bool RingRect(out RectF rect)
    {
        rect = default;
        if (!RingShown) return false;
        if (Carrying)
        {
            float s = 80f * Scale;
            rect = new RectF(_carryAt.X - s, _carryAt.Y - s, 2 * s, 2 * s);
            return true;
        }
        if (Focused == null || !Focused.ActiveInHierarchy) return false;
        rect = Focused.WorldRect;
        return rect.W > 0 && rect.H > 0;
    }

    /// <summary>Screen pixels per canvas unit (the ring's thickness and the carry's speed follow it).</summary>
    internal float Scale => Node.GetComponentInParent<Canvas>() is { } c ? c.ScaleFactor : 1f;

    Node? CurrentScope() => Scope != null ? Scope() : Node;

    protected internal override void OnUpdate()
    {
        if (!RingShown) return;
        var scope = CurrentScope();
        if (Carrying)
        {
            var d = HeldDirection();
            if (d != Vector2.Zero) MoveCarry(d * CarrySpeed * Scale * Scene.Clock.UnscaledDeltaTime);
            return;
        }
        // A new popup or screen, or the focused control gone: the focus starts again in the scope.
        if (scope != _scope || (Focused != null && !Usable(Focused, scope)))
        {
            _scope = scope;
            Focused = StartIn(scope);
        }
        if (_ring != null && _ring.Alive && _ring.Parent != null && _ring.SiblingIndex != _ring.Parent.ChildCount - 1) _ring.SetAsLastSibling();
    }

    // ---------------------------------------------------------------- keys

    public bool TakeKey(Key key, bool typing)
    {
        if (Carrying) return CarryKey(key);
        // Alt+Enter is the window's (fullscreen), never a press.
        if (key == Key.Enter && (Scene.Input.IsKeyDown(Key.LeftAlt) || Scene.Input.IsKeyDown(Key.RightAlt))) return false;
        bool shift = Scene.Input.IsKeyDown(Key.LeftShift) || Scene.Input.IsKeyDown(Key.RightShift);
        var move = DirectionOf(key);
        if (move.X != 0 && KeepsLeftRight?.Invoke() == true) return false;
        if (typing && key is Key.Left or Key.Right or Key.Space) return false;
        if (key == Key.Tab || move != Vector2.Zero)
        {
            if (typing) Scene.Input.SetFocus(null);
            bool wasShown = RingShown;
            if (!Reveal()) return key == Key.Tab;
            // The first key shows where the focus is; the next ones move it.
            if (!wasShown) return true;
            if (key == Key.Tab) Step(shift ? -1 : 1);
            else Toward(move);
            return true;
        }
        switch (key)
        {
            // Before the ring shows, Enter is the screen's own (its main button), unless the scope
            // has no main button and one control only (a popup's OK); A shows the ring, which
            // starts on the main button, and presses it.
            case Key.Enter when !typing && !RingShown && SoleControl() is { } only:
                Focused = only;
                _scope = CurrentScope();
                return Use();
            case Key.Enter or Key.Space when !typing && RingShown:
            case Key.PadA when !typing:
                return Reveal() && Use();
            case Key.PadLeftShoulder or Key.PadRightShoulder:
                return PageBy(key == Key.PadLeftShoulder ? -1 : 1);
        }
        return false;
    }

    public void PointerUsed()
    {
        // The mouse took over: a carried control is the mouse's to let go of now.
        Carrying = false;
        Hide();
    }

    void Hide()
    {
        RingShown = false;
    }

    /// <summary>Shows the ring on the focus (or the scope's start); false when the scope has nothing to focus.</summary>
    bool Reveal()
    {
        var scope = CurrentScope();
        if (scope != _scope || Focused == null || !Usable(Focused, scope))
        {
            _scope = scope;
            Focused = StartIn(scope);
        }
        RingShown = Focused != null;
        return RingShown;
    }

    Node? SoleControl()
    {
        var scope = CurrentScope();
        if (scope == null || Start?.Invoke(scope) != null) return null;
        Gather(scope);
        return _candidates.Count == 1 ? _candidates[0] : null;
    }

    Node? StartIn(Node? scope)
    {
        if (scope == null) return null;
        var s = Start?.Invoke(scope);
        if (s != null && Usable(s, scope)) return s;
        Gather(scope);
        SortReadingOrder();
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    void Step(int dir)
    {
        var scope = CurrentScope();
        Gather(scope);
        if (_candidates.Count == 0) return;
        SortReadingOrder();
        int i = Focused != null ? _candidates.IndexOf(Focused) : -1;
        int n = _candidates.Count;
        Focus(_candidates[i < 0 ? (dir > 0 ? 0 : n - 1) : ((i + dir) % n + n) % n]);
    }

    void Toward(Vector2 dir)
    {
        if (Focused == null) return;
        Gather(CurrentScope());
        var from = Focused.WorldRect;
        Node? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == Focused) continue;
            var r = c.WorldRect;
            var v = r.Center - from.Center;
            float along = Vector2.Dot(v, dir);
            // Past the focused control's edge in that direction, or at least its centre well beyond.
            float reach = MathF.Abs(dir.X) > 0 ? (from.W + r.W) * 0.25f : (from.H + r.H) * 0.25f;
            if (along <= reach * 0.5f) continue;
            float across = MathF.Abs(dir.X) > 0 ? OverlapGap(from.Y, from.YMax, r.Y, r.YMax) : OverlapGap(from.X, from.XMax, r.X, r.XMax);
            // Controls in line with the focused one (their spans across overlap) come before any
            // off to the side, however near; then the nearest, then the one best centred.
            float offset = MathF.Abs(dir.X) > 0 ? MathF.Abs(v.Y) : MathF.Abs(v.X);
            float score = (across > 0 ? 1e6f : 0f) + along + 3f * across + 0.1f * offset;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focus(best);
    }

    /// <summary>The gap between two spans, 0 when they overlap: controls in line come first.</summary>
    static float OverlapGap(float a0, float a1, float b0, float b1) => b0 > a1 ? b0 - a1 : a0 > b1 ? a0 - b1 : 0;

    bool PageBy(int dir)
    {
        var list = Focused?.GetComponentInParent<ScrollView>();
        if (Focused != null && list?.Content != null && Focused.IsChildOf(list.Content) && RingShown)
        {
            // A viewport further on: the control nearest that far in the list's direction.
            var view = (list.Viewport ?? list.Node).WorldRect;
            bool vertical = list.Vertical;
            var from = Focused.WorldRect.Center;
            var goal = vertical ? from + new Vector2(0, -dir * view.H) : from + new Vector2(dir * view.W, 0);
            Gather(CurrentScope());
            Node? best = null;
            float bestD = float.MaxValue;
            foreach (var c in _candidates)
            {
                if (!c.IsChildOf(list.Content)) continue;
                float dd = Vector2.DistanceSquared(c.WorldRect.Center, goal);
                if (dd < bestD) { bestD = dd; best = c; }
            }
            if (best != null) Focus(best);
            return true;
        }
        return Page?.Invoke(dir) == true;
    }

    void Focus(Node n)
    {
        Focused = n;
        var list = n.GetComponentInParent<ScrollView>();
        list?.ScrollIntoView(n);
    }

    bool Use()
    {
        var n = Focused;
        if (n == null) return false;
        var at = n.WorldRect.Center;
        var input = Scene.Input;
        if (TargetOf(n) is IFocusTarget { Use: FocusUse.Carry })
        {
            Carrying = true;
            _carryFrom = _carryAt = at;
            input.Synthesize(InputKind.PointerDown, at);
            return true;
        }
        input.Synthesize(InputKind.PointerDown, at);
        input.Synthesize(InputKind.PointerUp, at);
        if (input.LastDevice == InputDevice.Gamepad && n.GetComponent<InputField>() is { } field && input.Focus == field)
            TextEntry?.Invoke(field);
        return true;
    }

    bool CarryKey(Key key)
    {
        switch (key)
        {
            case Key.Enter or Key.Space or Key.PadA:
                Carrying = false;
                Scene.Input.Synthesize(InputKind.PointerUp, _carryAt);
                return true;
            case Key.Escape or Key.PadB:
                Carrying = false;
                _carryAt = _carryFrom;
                Scene.Input.Synthesize(InputKind.PointerUp, _carryFrom);
                return true;
        }
        var d = DirectionOf(key);
        if (d != Vector2.Zero) MoveCarry(d * CarryStep * Scale);
        // Every other key waits until the control is let go.
        return key != Key.F11 && key != Key.Q;
    }

    void MoveCarry(Vector2 by)
    {
        var size = Scene.RootSize;
        _carryAt = Vector2.Clamp(_carryAt + by, Vector2.Zero, size);
        Scene.Input.Synthesize(InputKind.PointerMove, _carryAt);
    }

    /// <summary>The way an arrow or a d-pad button points (up is +Y); zero for any other key.</summary>
    static Vector2 DirectionOf(Key key) => key switch
    {
        Key.Up or Key.PadUp => new Vector2(0, 1),
        Key.Down or Key.PadDown => new Vector2(0, -1),
        Key.Left or Key.PadLeft => new Vector2(-1, 0),
        Key.Right or Key.PadRight => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    Vector2 HeldDirection()
    {
        var input = Scene.Input;
        var d = Vector2.Zero;
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.PadUp)) d.Y += 1;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.PadDown)) d.Y -= 1;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.PadLeft)) d.X -= 1;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.PadRight)) d.X += 1;
        return d;
    }

    // ---------------------------------------------------------------- the controls

    /// <summary>The controls of <paramref name="scope"/> the focus may take, in <see cref="_candidates"/>.</summary>
    void Gather(Node? scope)
    {
        _candidates.Clear();
        if (scope == null || !scope.ActiveInHierarchy) return;
        _selectables.Clear();
        Collect(scope);
        foreach (var s in _selectables) if (!_candidates.Contains(s.Node) && Reachable(s.Node)) _candidates.Add(s.Node);
        foreach (var t in _targets) if (!_candidates.Contains(t.Node) && Reachable(t.Node)) _candidates.Add(t.Node);
        _selectables.Clear();
        _targets.Clear();
    }

    void Collect(Node n)
    {
        if (!n.ActiveInHierarchy || n == _ring) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Selectable s && s.IsInteractable()) _selectables.Add(s);
            else if (c is IFocusTarget { CanFocus: true } && c.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(n)) _targets.Add(c);
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    static Component? TargetOf(Node n)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IFocusTarget && comps[i].IsActiveAndEnabled) return comps[i];
        return null;
    }

    bool Usable(Node n, Node? scope)
    {
        if (scope == null || !n.Alive || !n.ActiveInHierarchy || !n.IsChildOf(scope)) return false;
        bool ok = false;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && s.IsInteractable()) ok = true;
            else if (comps[i] is IFocusTarget { CanFocus: true } && comps[i].IsActiveAndEnabled) ok = true;
        }
        return ok && Reachable(n);
    }

    /// <summary>
    /// Whether a tap at the control's centre would reach it (nothing lies over it), or, for a
    /// control of a list scrolled out of its view, whether the list can bring it into view.
    /// </summary>
    bool Reachable(Node n)
    {
        var r = n.WorldRect;
        if (r.W <= 0 || r.H <= 0) return false;
        var list = n.GetComponentInParent<ScrollView>();
        if (list?.Content != null && n.IsChildOf(list.Content))
        {
            var view = (list.Viewport ?? list.Node).WorldRect;
            if (!view.Contains(r.Center)) return list.Node.ActiveInHierarchy && CanvasGroup.AllowsInteraction(list.Node);
        }
        var size = Scene.RootSize;
        var c = r.Center;
        if (c.X < 0 || c.Y < 0 || c.X > size.X || c.Y > size.Y) return false;
        var hit = Scene.Input.Raycast(c, out _);
        if (hit == null) return false;
        return hit == n || hit.IsChildOf(n) || TapTaker(hit) == n;
    }

    /// <summary>The node a tap on <paramref name="hit"/> goes to: the first with a tap or press handler upwards.</summary>
    static Node? TapTaker(Node hit) =>
        InputRouter.FindHandler<IPointerClickHandler>(hit) ?? InputRouter.FindHandler<IPointerDownHandler>(hit);

    void SortReadingOrder()
    {
        // Rows from the top, then left to right; a row is a band of a few canvas units so that
        // controls that are meant to be level but differ by a pixel stay together.
        float band = 24f * Scale;
        _candidates.Sort((a, b) =>
        {
            var ra = a.WorldRect; var rb = b.WorldRect;
            int ya = -(int)MathF.Round(ra.Center.Y / band), yb = -(int)MathF.Round(rb.Center.Y / band);
            if (ya != yb) return ya.CompareTo(yb);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
    }
}

/// <summary>The ring round the focused control, drawn over everything on its canvas.</summary>
public sealed class FocusRing : Graphic
{
    public FocusNavigator? Navigator;
    public Color Outer = new(0.33f, 0.12f, 0.42f, 1f);
    public Color Inner = new(1f, 0.97f, 0.55f, 1f);

    public FocusRing() { RaycastTarget = false; }

    public override bool HitTest(Vector2 local, in RectF rect) => false;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha)
    {
        if (Navigator == null || !Navigator.RingRect(out var r)) return;
        float s = Navigator.Scale;
        float gap = 6f * s, inner = MathF.Max(2f, 6f * s), outer = MathF.Max(1.5f, 4f * s);
        var id = Matrix3x2.Identity;
        Frame(ctx, id, r.X - gap - inner - outer, r.Y - gap - inner - outer, r.XMax + gap + inner + outer, r.YMax + gap + inner + outer, outer, Outer);
        Frame(ctx, id, r.X - gap - inner, r.Y - gap - inner, r.XMax + gap + inner, r.YMax + gap + inner, inner, Inner);
        Frame(ctx, id, r.X - gap, r.Y - gap, r.XMax + gap, r.YMax + gap, outer, Outer);
    }

    static void Frame(DrawContext ctx, in Matrix3x2 m, float x0, float y0, float x1, float y1, float t, Color c)
    {
        var w = Texture.White;
        Quad(ctx, w, m, x0, y0, x1, y0 + t, Vector2.Zero, Vector2.One, c);
        Quad(ctx, w, m, x0, y1 - t, x1, y1, Vector2.Zero, Vector2.One, c);
        Quad(ctx, w, m, x0, y0 + t, x0 + t, y1 - t, Vector2.Zero, Vector2.One, c);
        Quad(ctx, w, m, x1 - t, y0 + t, x1, y1 - t, Vector2.Zero, Vector2.One, c);
    }
}
