using System.Diagnostics;
using Quenby.Engine;

namespace Quenby.Bench;

/// <summary>
/// Destroying large parts of a scene: one subtree of n components (a panel of rows of cells) with
/// its root's destroy, and n sibling nodes each destroyed on its own in one frame. Both sit in a
/// scene that holds as many other components, as a game's would. The time should grow with n, not
/// with n squared: the per-1,000 figure stays level from 2,000 to 16,000.
/// </summary>
public static class DestroyBench
{
    sealed class Cell : Component
    {
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
        protected override bool WantsUpdate => false;
    }

    public static int Run()
    {
        // A first small pass compiles the paths so the first timed size does not pay for it.
        Measure(200, siblings: false);
        Measure(200, siblings: true);
        foreach (var siblings in new[] { false, true })
        {
            var ms = new Dictionary<int, double>();
            foreach (int n in new[] { 2000, 16000 }) ms[n] = Measure(n, siblings);
            string what = siblings ? "siblings destroyed one by one in a frame" : "one subtree destroyed by its root";
            Console.WriteLine($"destroy: {what}: 2,000 components {ms[2000]:0.00} ms ({ms[2000] / 2:0.000} ms per 1,000), " +
                $"16,000 components {ms[16000]:0.00} ms ({ms[16000] / 16:0.000} ms per 1,000); 8x the components took {ms[16000] / ms[2000]:0.0}x the time");
        }
        return 0;
    }

    /// <summary>The best of five runs, in milliseconds, of destroying n components and ending the frame.</summary>
    static double Measure(int n, bool siblings)
    {
        double best = double.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            var scene = new Scene();
            // The rest of the game's scene, created first and kept.
            var rest = scene.CreateNode("Canvas");
            for (int i = 0; i < n; i++) scene.CreateNode("Other" + i, rest).AddComponent<Cell>();
            var panel = scene.CreateNode("Panel", rest);
            var nodes = new List<Node>(n);
            if (siblings)
            {
                for (int i = 0; i < n; i++) { var c = scene.CreateNode("Cell" + i, panel); c.AddComponent<Cell>(); nodes.Add(c); }
            }
            else
            {
                // Rows of 20 cells; each row carries a component too.
                int made = 0;
                for (int r = 0; made < n; r++)
                {
                    var row = scene.CreateNode("Row" + r, panel);
                    row.AddComponent<Cell>();
                    made++;
                    for (int i = 0; i < 19 && made < n; i++, made++) scene.CreateNode("Cell" + i, row).AddComponent<Cell>();
                }
            }
            scene.Step();
            Cell.Destroyed = 0;
            long t0 = Stopwatch.GetTimestamp();
            if (siblings) foreach (var c in nodes) c.Destroy();
            else panel.Destroy();
            scene.EndFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (Cell.Destroyed != n) throw new InvalidOperationException($"{Cell.Destroyed} of {n} components were destroyed");
            best = Math.Min(best, ms);
            scene.Unload();
        }
        return best;
    }
}
