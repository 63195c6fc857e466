using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Hands the pictures of the screens that come first to the window ahead of their first draw, a
/// few each frame while the loading screen is up, so the frame that first shows them does not
/// stop to upload them all at once. In a window that starts landscape their backgrounds' wide
/// variants are painted meanwhile on workers and handed over too as they come.
/// </summary>
public sealed class TextureWarmup : Component
{
    /// <summary>Most milliseconds of a frame spent on uploads (at least one texture a frame).</summary>
    public const double BudgetMs = 6;

    readonly Queue<Texture> _queue = new();
    readonly HashSet<Texture> _seen = new(ReferenceEqualityComparer.Instance);
    // Wide backgrounds being painted, handed over once they are.
    readonly List<string> _wide = new();
    bool _landscape;

    /// <summary>Warms the pictures below each of <paramref name="roots"/>, in that order.</summary>
    public static void Start(Scene scene, params Node?[] roots)
    {
        var warm = scene.CreateNode("TextureWarmup").AddComponent<TextureWarmup>();
        warm._landscape = WindowShape.Current == ScreenShape.Landscape;
        foreach (var r in roots) if (r != null) warm.Collect(r);
    }

    /// <summary>Pictures still waiting, wide ones being painted included (tests).</summary>
    public int Pending => _queue.Count + _wide.Count;

    void Collect(Node root)
    {
        foreach (var n in root.SelfAndDescendants())
            foreach (var c in n.Components)
            {
                if (c is Image { Sprite: { } s })
                {
                    Add(s.Texture);
                    // Full-screen ones only (a strip's wide variant is for its screen's own layout),
                    // and only those the screen shows when it opens (of the home's two rooms, the
                    // one it picks paints when the home opens).
                    if (_landscape && s.Height == Art.Backgrounds.H && ShownWith(n, root) && Art.Backgrounds.WideOf(s.Name) is { } wide && !_wide.Contains(wide))
                    {
                        _wide.Add(wide);
                        Art.WideBackgrounds.Prepare(wide);
                    }
                }
                // A rig given lazily stays unmade: only what is already there is uploaded.
                else if (c is SkeletonGraphic { DataLoader: null, SkeletonData: { } data })
                    foreach (var e in data.DefaultSkin.Attachments) Add(e.Attachment.Sprite.Texture);
            }
    }

    // Whether n is active below root (the screen's root itself waits, inactive, to be shown).
    static bool ShownWith(Node n, Node root)
    {
        for (var x = n; x != null && x != root; x = x.Parent)
            if (!x.ActiveSelf) return false;
        return true;
    }

    void Add(Texture t)
    {
        if (_seen.Add(t)) _queue.Enqueue(t);
    }

    protected override void OnUpdate()
    {
        var renderer = Scene.Loop?.Window.Renderer;
        if (renderer == null) { _queue.Clear(); _wide.Clear(); DestroySelf(); return; }
        for (int i = _wide.Count - 1; i >= 0; i--)
        {
            if (!Art.WideBackgrounds.IsReady(_wide[i])) continue;
            if (Art.WideBackgrounds.Ready(_wide[i]) is { } painted) Add(painted.Texture);
            _wide.RemoveAt(i);
        }
        long t0 = Stopwatch.GetTimestamp();
        int sent = 0;
        while (_queue.Count > 0)
        {
            // A wide picture (megabytes) goes up in a frame of its own.
            bool big = Art.Backgrounds.IsWide(_queue.Peek().Name);
            if (big && sent > 0) break;
            renderer.Prepare(_queue.Dequeue());
            sent++;
            if (big || Stopwatch.GetElapsedTime(t0).TotalMilliseconds > BudgetMs) break;
        }
        if (_queue.Count == 0 && _wide.Count == 0) DestroySelf();
    }
}
