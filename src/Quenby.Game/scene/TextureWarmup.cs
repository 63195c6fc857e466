using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Hands the pictures of the screens that come first to the window ahead of their first draw, a
/// few each frame while the loading screen is up, so the frame that first shows them does not
/// stop to upload them all at once.
/// </summary>
public sealed class TextureWarmup : Component
{
    /// <summary>Most milliseconds of a frame spent on uploads (at least one texture a frame).</summary>
    public const double BudgetMs = 6;

    readonly Queue<Texture> _queue = new();
    readonly HashSet<Texture> _seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Warms the pictures below each of <paramref name="roots"/>, in that order.</summary>
    public static void Start(Scene scene, params Node?[] roots)
    {
        var warm = scene.CreateNode("TextureWarmup").AddComponent<TextureWarmup>();
        foreach (var r in roots) if (r != null) warm.Collect(r);
    }

    /// <summary>Pictures still waiting (tests).</summary>
    public int Pending => _queue.Count;

    void Collect(Node root)
    {
        foreach (var n in root.SelfAndDescendants())
            foreach (var c in n.Components)
            {
                if (c is Image { Sprite: { } s }) Add(s.Texture);
                // A rig given lazily stays unmade: only what is already there is uploaded.
                else if (c is SkeletonGraphic { DataLoader: null, SkeletonData: { } data })
                    foreach (var e in data.DefaultSkin.Attachments) Add(e.Attachment.Sprite.Texture);
            }
    }

    void Add(Texture t)
    {
        if (_seen.Add(t)) _queue.Enqueue(t);
    }

    protected override void OnUpdate()
    {
        var renderer = Scene.Loop?.Window.Renderer;
        if (renderer == null) { _queue.Clear(); DestroySelf(); return; }
        long t0 = Stopwatch.GetTimestamp();
        while (_queue.Count > 0)
        {
            renderer.Prepare(_queue.Dequeue());
            if (Stopwatch.GetElapsedTime(t0).TotalMilliseconds > BudgetMs) break;
        }
        if (_queue.Count == 0) DestroySelf();
    }
}
