using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;

namespace Quenby.Game;

/// <summary>
/// Keeps one <see cref="Pool"/> per template object, so short-lived visuals (tap effects, reward
/// tiles, money labels, comments, coins) are reused instead of made and destroyed each time.
/// </summary>
public class SmartPool : SingletonDontDestroy<SmartPool>
{
    public const int DEFAULT_POOL_SIZE = 3;

    public Dictionary<Node, Pool> pools = new();

    protected override bool WantsUpdate => false;

    /// <summary>
    /// Makes a pool for <paramref name="template"/>. False when the template is missing or already
    /// has a live pool (a pool whose container was destroyed is replaced).
    /// </summary>
    public bool Init(Node? template, int quantify)
    {
        if (template == null || !template.Alive) return false;
        if (pools.TryGetValue(template, out var existing))
        {
            if (existing.CheckPoolExist()) return false;
            pools.Remove(template);
        }
        pools[template] = new Pool(template, quantify, Node);
        return true;
    }

    public Pool GetPool(Node template)
    {
        Init(template, DEFAULT_POOL_SIZE);
        return pools[template];
    }

    /// <summary>An active copy of <paramref name="template"/> at the world <paramref name="position"/>, rotated <paramref name="rotation"/> degrees.</summary>
    public Node Spawn(Node template, Vector3 position, float rotation = 0f) => GetPool(template).Spawn(position, rotation);

    /// <summary>Returns a copy to its pool; an object that no pool made is reported and destroyed.</summary>
    public void Despawn(Node obj)
    {
        var id = obj.GetComponent<PoolIdentify>();
        if (id?.pool == null || !id.pool.CheckPoolExist())
        {
            Log.Error(obj.Name + " is not exist pool. It will be destroyed");
            obj.Destroy();
            return;
        }
        id.pool.Despawn(obj);
    }

    /// <summary>Creates <paramref name="count"/> inactive copies, only when this makes the template's pool.</summary>
    public void Preload(Node template, int count)
    {
        if (Init(template, DEFAULT_POOL_SIZE)) pools[template].Preload(count);
    }

    /// <summary>Takes back every active copy of <paramref name="template"/>.</summary>
    public void ReturnPool(Node template)
    {
        if (pools.TryGetValue(template, out var pool)) pool.ReturnPool();
    }
}

/// <summary>The copies of one template: a container holding them all and a stack of the inactive ones.</summary>
public class Pool
{
    /// <summary>Copies made so far; numbers the copies' names.</summary>
    public int nextId;
    public string type = "";
    /// <summary>The inactive copies, the most recently returned on top.</summary>
    public Stack<Node> inactive;
    /// <summary>The scene object that holds every copy of this pool.</summary>
    public Node container;
    public Node? template;

    /// <summary>A pool whose container hangs under the <see cref="SmartPool"/> object.</summary>
    public Pool(Node template, int initQuantify) : this(template, initQuantify, SmartPool.Instance.Node) { }

    internal Pool(Node template, int initQuantify, Node owner)
    {
        this.template = template;
        inactive = new Stack<Node>(Math.Max(0, initQuantify));
        container = owner.Scene.CreateNode(template.Name + "_pool", owner);
    }

    public bool CheckPoolExist() => container.Alive;

    public Node Spawn(Vector3 position, float rotation = 0f)
    {
        Node? obj = null;
        // Copies destroyed while they waited in the stack are skipped.
        while (inactive.Count > 0 && obj == null)
        {
            var top = inactive.Pop();
            if (top.Alive) obj = top;
        }
        obj ??= CreateCopy();
        obj.Position = position;
        obj.LocalRotation = rotation - (obj.Parent?.WorldRotation ?? 0f);
        obj.SetActive(true);
        return obj;
    }

    Node CreateCopy()
    {
        if (template == null || !template.Alive || !CheckPoolExist())
            throw new InvalidOperationException("the pool was destroyed or its template is gone");
        var copy = template.Clone(container);
        copy.Name = template.Name + (nextId <= 9 ? "_0" : "_") + nextId.ToString(CultureInfo.InvariantCulture);
        nextId++;
        var id = copy.GetComponent<PoolIdentify>();
        if (id != null) Log.Info("PoolIdentify exist in object: " + copy.Name);
        else id = copy.AddComponent<PoolIdentify>();
        id.pool = this;
        return copy;
    }

    /// <summary>Deactivates a copy and puts it back on the stack (a copy already there is not stacked twice).</summary>
    public void Despawn(Node obj)
    {
        obj.SetActive(false);
        if (!inactive.Contains(obj)) inactive.Push(obj);
        obj.SetParent(container);
    }

    /// <summary>Makes <paramref name="count"/> copies at the origin, then takes every copy back.</summary>
    public void Preload(int count)
    {
        for (int i = 0; i < count; i++) Spawn(Vector3.Zero);
        var children = new List<Node>(container.Children);
        foreach (var c in children) Despawn(c);
    }

    /// <summary>Takes back every active copy.</summary>
    public void ReturnPool()
    {
        var children = new List<Node>(container.Children);
        foreach (var c in children) if (c.ActiveSelf) Despawn(c);
    }

    /// <summary>Destroys every copy and the container; the pool is unusable afterwards.</summary>
    public void DestroyAll()
    {
        template = null;
        inactive.Clear();
        var children = new List<Node>(container.Children);
        foreach (var c in children) c.Destroy();
        container.Destroy();
        EngineCompat.UnloadUnusedAssets();
    }
}

/// <summary>Added to every pooled copy: the pool it goes back to.</summary>
public class PoolIdentify : Component
{
    public Pool? pool;

    protected override bool WantsUpdate => false;
}

/// <summary>Each time its object is activated, hands it back to its pool after <see cref="time"/> game seconds.</summary>
public class DeSpawnByTime : Component
{
    public float time;

    protected override bool WantsUpdate => false;

    protected override void OnEnable() => StartTask(DespawnLater());

    IEnumerator DespawnLater()
    {
        yield return Wait.Seconds(time);
        SmartPool.Instance?.Despawn(Node);
    }
}

/// <summary>Destroys its object <see cref="timeDelay"/> game seconds after it came to life.</summary>
public class DelayDestroy : Component
{
    public float timeDelay;

    protected override bool WantsUpdate => false;

    // Start rather than create: a scene built in code sets timeDelay right after adding the component.
    protected override void OnStart() => StartTask(DestroyLater());

    IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(timeDelay);
        Node.Destroy();
    }
}
