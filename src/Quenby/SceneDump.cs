/*
 * Turns scene trees into indented text: the path overload, which the dump-scene command calls,
 * saves what Text gathers by walking each root depth first through the recursive overload.
 */
using System.Globalization;
using System.Text;
using Quenby.Engine;

namespace Quenby;

/// <summary>A readable dump of the scene tree: one line a node with its state, rectangle and components.</summary>
public static class SceneDump
{
    /// <summary>Every scene's tree (the game's, then a full-screen ad's while one is up).</summary>
    public static string Text(IEnumerable<Scene> scenes)
    {
        var sb = new StringBuilder();
        foreach (var scene in scenes)
            foreach (var r in scene.Roots) Write(sb, r, 0);
        return sb.ToString();
    }

    public static void Write(IEnumerable<Scene> scenes, string path)
    {
        // A bare name such as "dump.txt" has no folder until GetFullPath adds the current one.
        // File errors pass to the caller.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, Text(scenes));
    }

    static void Write(StringBuilder sb, Node n, int depth)
    {
        var ic = CultureInfo.InvariantCulture;
        var r = n.WorldRect;
        // Two spaces a level, so a root's grandchild starts after four.
        sb.Append(' ', depth * 2).Append(n.Name)
          .Append(n.ActiveSelf ? (n.ActiveInHierarchy ? " [active]" : " [active, parent inactive]") : " [inactive]");
        if (n.Tag != "Untagged") sb.Append(" tag=").Append(n.Tag);
        // The invariant culture keeps a decimal comma from blurring with the one between X and Y;
        // 12.34 prints as 12.3, 12 as 12.
        sb.Append(ic, $" rect=({r.X:0.#},{r.Y:0.#} {r.W:0.#}x{r.H:0.#})");
        if (n.Components.Count > 0)
        {
            sb.Append(" {");
            for (int i = 0; i < n.Components.Count; i++)
            {
                if (i > 0) sb.Append(", ");
                var c = n.Components[i];
                sb.Append(c.GetType().Name);
                if (!c.Enabled) sb.Append("(disabled)");
            }
            sb.Append('}');
        }
        sb.Append('\n');
        // Children come after their parent's finished line, so indentation alone shows the parent.
        foreach (var k in n.Children) Write(sb, k, depth + 1);
    }
}
