using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>One piece of a rig skin: what to draw (in setup-pose rig space) into which slot.</summary>
internal readonly record struct PartDraw(string Slot, Action<SKCanvas> Draw);

/// <summary>The pieces of one skin (a garment or a body), in no particular order.</summary>
internal sealed class PartList
{
    public readonly List<PartDraw> Items = new();
    public void Add(string slot, Action<SKCanvas> draw) => Items.Add(new PartDraw(slot, draw));
    public void AddRange(PartList other) => Items.AddRange(other.Items);

    /// <summary>The pieces sorted by slot draw order (stable within a slot).</summary>
    public List<PartDraw> Ordered()
    {
        var l = new List<(PartDraw p, int order, int i)>(Items.Count);
        for (int i = 0; i < Items.Count; i++) l.Add((Items[i], GirlLayout.SlotOrder(Items[i].Slot), i));
        l.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.i.CompareTo(b.i));
        var r = new List<PartDraw>(l.Count);
        foreach (var e in l) r.Add(e.p);
        return r;
    }

    /// <summary>
    /// Moves the pieces of head-space slots (authored around a head centred at (0, 775)) onto the
    /// body. Every skin passes through this once, after its pieces are added.
    /// </summary>
    public PartList InHeadSpace()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var it = Items[i];
            if (!GirlLayout.IsHeadSpace(it.Slot)) continue;
            var draw = it.Draw;
            Items[i] = new PartDraw(it.Slot, c => { c.Save(); c.Translate(0, GirlLayout.HeadShift); draw(c); c.Restore(); });
        }
        return this;
    }

    /// <summary>Draws every piece at once in the setup pose.</summary>
    public void DrawAll(SKCanvas c)
    {
        foreach (var p in Ordered()) p.Draw(c);
    }
}
