using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Announces the garments a result earned (and the Christmas rewards): the tiles bounce in one by
/// one, sparkles fly, and OK closes it. After the fourth closed popup the player is invited, once,
/// to rate the game.
/// </summary>
public class RewardPopup : Popup, IRewardPopup
{
    public Node? reward;
    public Node? parrent;
    public Button? btnOK;
    public ParticleEmitter? effect;
    public Action? callback;
    public List<RewardInRewardPopup> cacheReward = new();
    /// <summary>Seconds between two tiles bouncing in.</summary>
    public float tileStagger = 0.18f;

    protected override void OnCreate()
    {
        btnOK?.OnClick.AddListener(OnExit);
    }

    /// <summary>Shows the garments of <paramref name="kinds"/> of set <paramref name="id"/>.</summary>
    public void ActiveWithReward(List<Kind> kinds, int id, Action? callBack)
    {
        if (callBack != null) callback = callBack;
        GameSfx.Play("newItem");
        var pool = SmartPool.Instance;
        for (int i = 0; i < kinds.Count; i++)
        {
            if (reward == null || parrent == null) break;
            var tile = pool != null ? pool.Spawn(reward, Vector3.Zero) : reward.Clone(parrent);
            tile.SetParent(parrent, worldPositionStays: false);
            tile.LocalScale = Vector3.One;
            tile.SetActive(true);
            var item = tile.GetComponent<RewardInRewardPopup>() ?? tile.Add(new RewardInRewardPopup());
            item.SetData(kinds[i], id);
            // One by one: each tile bounces in a little after the one before.
            var s = item.Node.LocalScale;
            item.Node.LocalScale = Vector3.Zero;
            float delay = 0.25f + i * tileStagger;
            item.Node.TweenScale(s, 0.45f).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true).SetTarget(item.Node);
            Scene.Tweens.DelayedCall(delay, () => GameSfx.Play("itemPickDone")).SetUpdate(true).SetTarget(item.Node);
            cacheReward.Add(item);
        }
        FitTiles(kinds.Count);
        Node.SetActive(true);
        effect?.Play();
    }

    /// <summary>
    /// A whole Christmas reward brings up to six garments: two rows of full-size tiles would run
    /// over the caption and the button, so the grid shrinks as a whole to stay inside its box.
    /// </summary>
    public void FitTiles() => FitTiles(cacheReward.Count);

    void FitTiles(int count)
    {
        if (parrent == null) return;
        var grid = parrent.GetComponent<GridLayout>();
        var r = parrent.Rect;
        var box = new Vector2(r.W, r.H);
        float k = 1f;
        if (grid != null && count > 0 && box.X > 0 && box.Y > 0)
        {
            int columns = Math.Max(1, grid.ConstraintCount), cols = Math.Min(count, columns), rows = (count + columns - 1) / columns;
            float w = cols * grid.CellSize.X + (cols - 1) * grid.Spacing.X, h = rows * grid.CellSize.Y + (rows - 1) * grid.Spacing.Y;
            k = MathF.Min(1f, MathF.Min(box.X / w, box.Y / h));
        }
        parrent.LocalScale = new Vector3(k, k, 1);
    }

    public override void OnExitDone()
    {
        if (cacheReward.Count == 0) return;
        var pool = SmartPool.Instance;
        foreach (var t in cacheReward)
        {
            Scene.Tweens.Kill(t.Node);
            if (pool != null) pool.Despawn(t.Node); else t.Node.Destroy();
        }
        cacheReward.Clear();
        CheckRating();
        effect?.Stop();
        var cb = callback;
        callback = null;
        cb?.Invoke();
    }

    /// <summary>Counts closed popups; at the fourth the rating invitation is made, once.</summary>
    public static void CheckRating()
    {
        if (RatePrompt.OnRewardPopupClosed()) UIManager.Instance?.ShowRatePopup();
    }
}

/// <summary>One garment tile of the reward popup.</summary>
public class RewardInRewardPopup : Component
{
    public const float TileSize = 220f;
    public Image? imageIcon;

    protected override bool WantsUpdate => false;

    public void SetData(Kind kind, int id)
    {
        imageIcon ??= GetComponentInChildren<Image>(includeInactive: true);
        if (imageIcon == null) return;
        var sprite = ResourceRegistry.Current.Load<Sprite>(ItemNames.Icon(kind, id));
        imageIcon.Sprite = sprite;
        if (sprite == null) return;
        imageIcon.SetNativeSize();
        // Fit the larger side to the tile, small icons up and large ones down.
        float m = MathF.Max(1f, MathF.Max(sprite.Width, sprite.Height));
        float k = TileSize / m;
        imageIcon.Node.LocalScale = new Vector3(k, k, 1);
    }
}
