/*
 * Times four steps of setting up the art in turn with one stopwatch, restarted between them:
 * registering, loading the icons, creating the rig and finding its skins. Each step runs once
 * without warm-up, so first-call compilation is part of its figure.
 */
using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Game.Art;

namespace Quenby.Bench;

/// <summary>Generating every garment icon and every rig skin once, from a fresh registry.</summary>
public static class ArtBench
{
    public static int Run()
    {
        var reg = new ResourceRegistry();
        var sw = Stopwatch.StartNew();
        ArtKit.Register(reg);
        double register = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        int icons = 0;
        // Only sprites that load are counted, so a printed count below the number of paths means
        // some icon came back null.
        foreach (var path in ArtKit.IconPaths) if (reg.Load<Sprite>(path) != null) icons++;
        double iconMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var data = GirlRig.Create();
        double rigMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        int skins = 0;
        foreach (var name in GirlRig.SkinNames) if (GirlRig.FindSkin(data, name) != null) skins++;
        double skinMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"art: register {register:0.0} ms; {icons} icons {iconMs:0} ms; girl rig {rigMs:0} ms; {skins} skins {skinMs:0} ms; icons and skins together {iconMs + skinMs:0} ms");
        return 0;
    }
}
