using System.Diagnostics;
using Quenby.Bench;

// Benchmarks of the engine and app. Modes:
//   frame    steady frame of 500 UI elements, 50 tweens, 20 timed tasks (headless): main-thread CPU and bytes per frame
//   draw     the real home and gameplay screens against the same quads sent straight to rlgl, in one window: submission, rasterizer, swap, texture binds
//   startup  first frame, loading logo and first playable frame (new and returning player) against a bare raylib window [published app]
//   level    headless dress-up levels: a cold first level from a fresh process's start, steady levels after warm-up, choosing-phase allocation
//   level-cold  (used by level) plays the first level of a fresh process and prints its times
//   idle     the idle stage with 30 dancers (headless): CPU and bytes per frame; "idle one" puts all 30 on the stage in view
//   art      generating every garment icon and rig skin once
//   album    [--data DIR] [--entries N,...]  the album at 200, 1,000, 5,000 and 10,000 entries: the start's album work, first card, CPU per frame open and scrolling, bytes, memory (optional picture file)
//   destroy  destroying 2,000 and 16,000 components (one subtree; siblings one by one): time against n
//   memory   peak memory of one level and of fifty, each a fresh process, headless and (with a DISPLAY) in a window
//   save     saves of the preference store of a new player and at 1, 10 and 50 MB: the frame thread's time a save, the writer's time to disk, the quit's save
//   wide     a real window turning landscape on three screens: when the wide backgrounds show, the longest frame, resident memory
//   resize   one relayout of the home and the idle screen as the window changes shape; bytes of the frames that do not resize
//   soak     [LEVELS] [SEED]  one headless process plays LEVELS levels (500) with every popup, versus games and idle visits between them: resident memory, open files, threads and heap every 25 levels, counters and store checked at every result
//   micro    BenchmarkDotNet micro-benchmarks of hot paths (further arguments go to BenchmarkDotNet)
//   bare     (used by startup) opens a bare raylib window, draws one frame, prints the time
//   all      frame, draw and startup
var mode = args.Length > 0 ? args[0] : "all";
return mode switch
{
    "frame" => FrameBench.Run(),
    "draw" => DrawBench.Run(),
    "startup" => StartupBench.Run(args.Length > 1 ? args[1] : null),
    "bare" => StartupBench.Bare(),
    "art" => ArtBench.Run(),
    "level" => LevelBench.Run(),
    "level-cold" => LevelBench.Cold(),
    "album" => AlbumBench.Run(args.Skip(1).ToArray()),
    "save" => SaveBench.Run(),
    "destroy" => DestroyBench.Run(),
    "memory" => MemoryBench.Run(),
    "memory-run" => MemoryBench.RunOne(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)),
    "idle" => IdleBench.Run(args.Skip(1).ToArray()),
    "resize" => ResizeBench.Run(),
    "wide" => WideBench.Run(),
    "soak" => SoakBench.Run(args.Skip(1).ToArray()),
    "micro" => Micro.Run(args.Skip(1).ToArray()),
    "all" => FrameBench.Run() | DrawBench.Run() | StartupBench.Run() | ArtBench.Run() | LevelBench.Run() | IdleBench.Run([]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Quenby.Bench [frame|draw|startup|art|level|album|save|destroy|memory|idle|resize|wide|soak|micro|all]");
    return 2;
}
