using System.Numerics;

namespace Quenby.Engine;

/// <summary>
/// A scene object: name, tag, active flag, ordered children, a rectangle transform and components.
/// Every node carries a UI rectangle (anchors, pivot, size, anchored position); nodes that are not
/// UI simply keep the default centre anchors, which makes the rectangle a plain 2D transform.
/// Scene space is y-up.
/// </summary>
public sealed class Node : Tweens.ITweenTarget
{
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; internal set; }

    bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _destroyQueued;
    /// <summary>Children of this node were destroyed this frame; the scene sweeps them out of its list once.</summary>
    internal bool _sweepQueued;
    Node? _parent;
    internal readonly List<Node> _children = new();
    internal readonly List<Component> _components = new();

    // Transform state. The anchored position is the primary value; the local position derives from
    // it and the parent's rectangle, as in a UI rect transform.
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta, _anchoredPosition;
    float _z;
    float _rotation;
    Vector3 _scale = Vector3.One;

    internal Node(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public override string ToString() => Name;

    // ---------------------------------------------------------------- hierarchy

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int i) => _children[i];
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed => _destroyed;
    /// <summary>False once destroyed (or queued for destruction): the "is this object still there" test.</summary>
    public bool Alive => !_destroyed && !_destroyQueued;
    bool Tweens.ITweenTarget.IsAlive => !_destroyed;

    public Node Root { get { var n = this; while (n._parent != null) n = n._parent; return n; } }

    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var n = this; n != null; n = n._parent) parts.Add(n.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: a scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent!.Name}'");
        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldRot = WorldRotation; worldScale = LossyScale; }

        if (_parent != null) _parent._children.Remove(this); else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this); else Scene.AddRoot(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            _rotation = worldRot - (parent?.WorldRotation ?? 0);
            _scale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Scene.HierarchyChanged();
        Scene.UpdateActiveState(this);
        for (int i = 0; i < _components.Count; i++) _components[i].InvokeParentChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : Scene.RootIndex(this);
        set
        {
            var list = _parent != null ? _parent._children : Scene.RootList;
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Scene.HierarchyChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>A direct child by name, inactive ones included.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("Board/ButtonClose").</summary>
    public Node? Find(string path)
    {
        Node? n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.FindChild(part);
            if (n == null) return null;
        }
        return n;
    }

    /// <summary>Depth first, this node first, children in order, inactive ones included.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < _children.Count; i++)
            foreach (var d in _children[i].SelfAndDescendants()) yield return d;
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        _activeSelf = active;
        Scene.UpdateActiveState(this);
    }

    internal bool ComputeActiveInHierarchy() => _activeSelf && !_destroyed && (_parent == null ? Scene.Loaded : _parent._activeInHierarchy);

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.Node != null) throw new InvalidOperationException("component already belongs to a node");
        c.Node = this;
        _components.Add(c);
        Scene.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type T on this node, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this node or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var r = _children[i].GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- rectangle transform

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public float LocalZ { get => _z; set => _z = value; }

    /// <summary>Local rotation about z, degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _rotation; set => _rotation = value; }
    public Vector3 LocalScale { get => _scale; set => _scale = value; }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { _anchorMin = min; _anchorMax = max; }

    /// <summary>Anchors stretched over the whole parent with zero offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
    }

    /// <summary>Size of this rectangle in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var ps = _parent?.Size ?? Scene.RootSize;
            return _sizeDelta + (_anchorMax - _anchorMin) * ps;
        }
        set
        {
            var ps = _parent?.Size ?? Scene.RootSize;
            _sizeDelta = value - (_anchorMax - _anchorMin) * ps;
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>This rectangle in local space (the pivot is the origin).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The point, in the parent's space, that the anchored position is measured from.</summary>
    Vector2 AnchorReference()
    {
        RectF pr = _parent != null ? _parent.Rect : new RectF(0, 0, Scene.RootSize.X, Scene.RootSize.Y);
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return new Vector2(pr.X + a.X * pr.W, pr.Y + a.Y * pr.H);
    }

    public Vector3 LocalPosition
    {
        get { var p = AnchorReference() + _anchoredPosition; return new Vector3(p.X, p.Y, _z); }
        set { _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(); _z = value.Z; }
    }

    /// <summary>Size given the parent's size (the draw pass walks down without climbing up again).</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => _sizeDelta + (_anchorMax - _anchorMin) * parentSize;

    /// <summary>Local matrix given the parent's rectangle.</summary>
    internal Matrix3x2 LocalMatrixIn(in RectF pr)
    {
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        float px = pr.X + a.X * pr.W + _anchoredPosition.X, py = pr.Y + a.Y * pr.H + _anchoredPosition.Y;
        Matrix3x2 m;
        if (_rotation == 0) m = new Matrix3x2(_scale.X, 0, 0, _scale.Y, px, py);
        else
        {
            float r = _rotation * (MathF.PI / 180f), c = MathF.Cos(r), s = MathF.Sin(r);
            m = new Matrix3x2(_scale.X * c, _scale.X * s, -_scale.Y * s, _scale.Y * c, px, py);
        }
        return m;
    }

    internal static RectF RectFor(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Local to parent matrix (row vectors: v * M).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = AnchorReference() + _anchoredPosition;
            var m = Matrix3x2.CreateScale(_scale.X, _scale.Y);
            if (_rotation != 0) m *= Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f));
            m.M31 = m.M31 + p.X; m.M32 = m.M32 + p.Y;
            return m;
        }
    }

    /// <summary>Local to world (canvas) matrix.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            return _parent == null ? m * Scene.RootMatrix : m * _parent.WorldMatrix;
        }
    }

    /// <summary>World position (the pivot's point in scene space).</summary>
    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M31, m.M32, _z); }
        set
        {
            var parentWorld = _parent == null ? Scene.RootMatrix : _parent.WorldMatrix;
            Matrix3x2.Invert(parentWorld, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    public float WorldRotation => _rotation + (_parent?.WorldRotation ?? 0);

    public Vector3 LossyScale
    {
        get
        {
            var ps = _parent?.LossyScale ?? Vector3.One;
            return new Vector3(_scale.X * ps.X, _scale.Y * ps.Y, _scale.Z * ps.Z);
        }
    }

    /// <summary>The four corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect; var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle in world space.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>A world point in this node's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    // ---------------------------------------------------------------- life

    /// <summary>Copies this node, its descendants and their components under <paramref name="parent"/>.</summary>
    public Node Clone(Node? parent = null) => NodeCloner.Clone(this, parent);

    /// <summary>Destroys this node at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    /// <summary>Destroys this node now (tests and shutdown).</summary>
    public void DestroyImmediate() => Scene.DestroyImmediate(this);

    internal void CopyTransformFrom(Node src)
    {
        _anchorMin = src._anchorMin; _anchorMax = src._anchorMax; _pivot = src._pivot; _sizeDelta = src._sizeDelta;
        _anchoredPosition = src._anchoredPosition; _z = src._z; _rotation = src._rotation; _scale = src._scale;
        Tag = src.Tag; _activeSelf = src._activeSelf;
    }

    internal void SetParentRaw(Node? parent) => _parent = parent;
    internal void SetActiveSelfRaw(bool v) => _activeSelf = v;
}
