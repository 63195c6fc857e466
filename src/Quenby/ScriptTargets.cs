using System.Globalization;
using System.Reflection;
using Quenby.Engine;

namespace Quenby;

/// <summary>
/// What a script's names point at. A target is a scene path ("Canvas/HomePanel/ButtonDressUp"),
/// a type name (the object of the one live component of that type) or Type.field (the object held
/// by that field of that component). A type is named by its simple name when no other type of the
/// engine, the game or the app shares it, else by its full name ("Quenby.Game.Popup"); a shared
/// simple name is refused with the full names to choose from.
/// </summary>
public sealed class ScriptTargets(Func<IEnumerable<Scene>> scenes)
{
    const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>The node a target names; throws <see cref="ScriptException"/> saying why there is none.</summary>
    public Node Resolve(string target) =>
        TryResolve(target, out var why) ?? throw new ScriptException(0, $"target '{target}' {why}");

    public Node? TryResolve(string target, out string why)
    {
        why = "does not exist";
        foreach (var sc in scenes())
        {
            var byPath = sc.Find(target);
            if (byPath != null && byPath.Alive) return byPath;
        }
        if (target.Contains('/')) { why = "is no node of the scene"; return null; }
        if (!SplitTypeAndMember(target, out var type, out var member, out why)) return null;
        if (member == null) return OneComponent(type!, out why)?.Node;
        var val = ReadMember(type!, member, out why);
        if (why.Length > 0) return null;
        switch (val)
        {
            case Node n: if (n.Alive) return n; why = "is destroyed"; return null;
            case Component comp: if (comp.Alive) return comp.Node; why = "is destroyed"; return null;
            case null: why = "holds nothing"; return null;
            default: why = $"holds a {val.GetType().Name}, not a node"; return null;
        }
    }

    /// <summary>The invariant text of Type.member, or null with <paramref name="err"/> saying why.</summary>
    public string? MemberText(string memberPath, out string? err)
    {
        err = null;
        if (!SplitTypeAndMember(memberPath, out var type, out var member, out var why)) { err = $"'{memberPath}' {why}"; return null; }
        if (member == null) { err = $"'{memberPath}' is not Type.member"; return null; }
        var v = ReadMember(type!, member, out why);
        if (why.Length > 0) { err = $"{memberPath} {why}"; return null; }
        return v switch
        {
            null => "null",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        };
    }

    /// <summary>
    /// Splits "Type", "Type.member", "Full.Name.Type" or "Full.Name.Type.member": the longest
    /// leading part that names a type is the type, and at most one name may follow it.
    /// </summary>
    static bool SplitTypeAndMember(string text, out Type? type, out string? member, out string why)
    {
        type = null; member = null; why = "";
        var parts = text.Split('.');
        for (int k = parts.Length; k >= 1; k--)
        {
            var candidates = Types(string.Join('.', parts, 0, k));
            if (candidates.Count == 0) continue;
            if (candidates.Count > 1)
            {
                why = $"is ambiguous: {candidates.Count} types are named '{string.Join('.', parts, 0, k)}' ({string.Join(", ", candidates.Select(c => c.FullName).Order())}); write the full name";
                return false;
            }
            if (parts.Length - k > 1) { why = $"names the type {candidates[0].FullName} and then '{string.Join('.', parts, k, parts.Length - k)}', which is not one member"; return false; }
            type = candidates[0];
            member = k < parts.Length ? parts[k] : null;
            return true;
        }
        why = $"names no node and no type '{parts[0]}'";
        return false;
    }

    Component? OneComponent(Type type, out string why)
    {
        if (!typeof(Component).IsAssignableFrom(type)) { why = $"'{type.Name}' is not a component"; return null; }
        var live = new List<Component>();
        var all = new List<Component>();
        foreach (var sc in scenes())
        {
            live.AddRange(sc.FindObjectsOfType(type, includeInactive: false));
            all.AddRange(sc.FindObjectsOfType(type, includeInactive: true));
        }
        if (live.Count == 1) { why = ""; return live[0]; }
        if (live.Count > 1) { why = $"is ambiguous: {live.Count} live {type.Name} components"; return null; }
        if (all.Count == 1) { why = ""; return all[0]; }
        why = all.Count == 0 ? $"has no {type.Name} component in the scene" : $"is ambiguous: {all.Count} {type.Name} components";
        return null;
    }

    object? ReadMember(Type type, string name, out string why)
    {
        why = "";
        var f = type.GetField(name, Any | BindingFlags.Static | BindingFlags.Instance);
        var p = f == null ? type.GetProperty(name, Any | BindingFlags.Static | BindingFlags.Instance) : null;
        if (f == null && p == null) { why = $"has no member '{name}' on {type.Name}"; return null; }
        bool isStatic = f?.IsStatic ?? p!.GetGetMethod(true)?.IsStatic ?? false;
        object? target = null;
        if (!isStatic)
        {
            target = OneComponent(type, out why);
            if (target == null) return null;
        }
        try { return f != null ? f.GetValue(target) : p!.GetValue(target); }
        catch (TargetInvocationException e) { why = $"threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"; return null; }
    }

    // ---------------------------------------------------------------- types

    static Dictionary<string, List<Type>>? _bySimpleName;
    static Dictionary<string, Type>? _byFullName;

    /// <summary>Every type of the engine, the game and the app that <paramref name="name"/> may mean.</summary>
    public static List<Type> Types(string name)
    {
        if (_bySimpleName == null) IndexTypes();
        if (!name.Contains('.')) return _bySimpleName!.TryGetValue(name, out var list) ? list : [];
        return _byFullName!.TryGetValue(name, out var t) ? [t] : [];
    }

    static void IndexTypes()
    {
        var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in new[] { typeof(Scene).Assembly, typeof(Quenby.Game.GameScene).Assembly, typeof(ScriptTargets).Assembly })
        {
            Type[] ts;
            try { ts = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { ts = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in ts)
            {
                if (t.IsNested && !t.IsNestedPublic) continue;
                if (t.Name.Contains('`') || t.Name.StartsWith('<') || t.FullName == null) continue;
                // Nested types are written with dots, as in C#.
                byFull[t.FullName.Replace('+', '.')] = t;
                if (!bySimple.TryGetValue(t.Name, out var list)) bySimple[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
        _byFullName = byFull;
        _bySimpleName = bySimple;
    }
}
