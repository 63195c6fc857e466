using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Quenby;

/// <summary>
/// Compiles the game's own code on worker threads while the window opens, so that the frames of
/// the start do not stop to compile each method the first time it runs (in a build from source,
/// a few tens of milliseconds in each of the first frames). An assembly compiled ahead of time
/// (ReadyToRun, as in the published build) has its code already and is left alone.
/// </summary>
static class JitWarmup
{
    /// <summary>The game's assemblies, in the order the start first needs them.</summary>
    static readonly string[] Names = ["Quenby.Engine", "Quenby.Engine.Raylib", "Quenby", "Quenby.Game"];

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "code warm-up" };
        thread.Start();
    }

    static void Run()
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var name in Names)
        {
            Assembly a;
            try { a = Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            if (!Precompiled(a)) Collect(a, methods);
        }
        if (methods.Count == 0) return;
        // A few threads share the list in order, so the code the start needs first is ready first.
        int next = -1;
        void Work()
        {
            int k;
            while ((k = Interlocked.Increment(ref next)) < methods.Count)
            {
                try { RuntimeHelpers.PrepareMethod(methods[k]); }
                // A method the runtime will not compile ahead is compiled when it first runs, as before.
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException or MissingMethodException) { }
            }
        }
        int helpers = Math.Clamp(Environment.ProcessorCount / 4, 1, 2) - 1;
        for (int i = 0; i < helpers; i++) new Thread(Work) { IsBackground = true, Name = "code warm-up" }.Start();
        Work();
    }

    static void Collect(Assembly a, List<RuntimeMethodHandle> into)
    {
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var t in types)
        {
            // Generic code is compiled per instantiation, when one is first used.
            if (t.ContainsGenericParameters || t.IsInterface) continue;
            foreach (var m in t.GetMethods(All))
                if (Compilable(m)) into.Add(m.MethodHandle);
            foreach (var c in t.GetConstructors(All))
                if (Compilable(c)) into.Add(c.MethodHandle);
        }
    }

    static bool Compilable(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters &&
        (m.Attributes & MethodAttributes.PinvokeImpl) == 0 &&
        (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    /// <summary>True when the assembly's file carries precompiled code (a ReadyToRun header).</summary>
    static bool Precompiled(Assembly a)
    {
        try
        {
            if (string.IsNullOrEmpty(a.Location)) return false;
            using var pe = new PEReader(File.OpenRead(a.Location));
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException) { return false; }
    }
}
