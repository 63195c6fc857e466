using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Bench;

/// <summary>
/// The idle stage with 30 placed dancers across the three stages (headless, fixed 1/60 s step):
/// main-thread CPU time per frame of the update half and of drawing, and the bytes frames allocate, both over
/// every frame and over the frames that pay the income (a payment stores the balance, hands the
/// store to its writer and rolls the balance label to its new value).
/// </summary>
public static class IdleBench
{
    public const int Dancers = 30;

    /// <summary>Ten a stage (as the game keeps them: only the stage on view dances), or with "one" all thirty on the stage in view.</summary>
    public static int Run(string[] args) => Run(spread: !args.Contains("one"));

    static int Run(bool spread)
    {
        var data = Path.Combine(Path.GetTempPath(), "quenby-idlebench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Log.MinConsole = LogLevel.Warning;
        try
        {
            var cl = CommandLine.Parse(["--headless", "--data-dir", data, "--ads", "reward=auto", "--consent", "not-required"]);
            if (Directory.Exists(data)) Directory.Delete(data, true);
            Directory.CreateDirectory(data);
            Seed(data, spread);
            using var host = new Host(cl, data);
            IdlePanel? panel = null;
            while ((panel = host.Scene.FindObjectOfType<IdlePanel>(includeInactive: true)) == null) host.Frame(1f / 60f);
            // The loading screen hands over to a screen of its own when it ends; the stage opens after that.
            for (int i = 0; i < 1800 && host.Scene.FindObjectOfType<LoadingPanel>() != null; i++) host.Frame(1f / 60f);
            for (int i = 0; i < 60; i++) host.Frame(1f / 60f);
            UIManager.Instance.ShowIdlefirstTime();
            // The dancers come back a second after the screen opens; ten seconds in, art and pools have settled.
            for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
            int placed = host.Scene.FindObjectsOfType<IdleCharacter>(includeInactive: true).Count(d => d.dataSaveCharacter is { show: true });
            int shown = host.Scene.FindObjectsOfType<IdleCharacter>(includeInactive: false).Count;

            // The meter's own first frames (its clocks, the listener) are not the game's.
            FrameMeter.Measure(host.Loop, 60, _ => { });
            const int frames = 1200;
            long paying = 0, worst = 0;
            int payments = 0, zeroFrames = 0;
            int lastMoney = MoneyData.Money;
            var cost = FrameMeter.Measure(host.Loop, frames, b =>
            {
                int money = MoneyData.Money;
                if (money != lastMoney) { payments++; paying += b; }
                lastMoney = money;
                if (b == 0) zeroFrames++;
                worst = Math.Max(worst, b);
            });
            Console.WriteLine($"idle: {placed} dancers placed, {shown} on the stage in view: update {cost.UpdateCpuPerFrame:0.000} ms, draw {cost.DrawCpuPerFrame:0.000} ms CPU per frame; " +
                $"{cost.BytesPerFrame:0.#} bytes/frame over all {frames} frames, {paying / (double)Math.Max(1, payments):0.#} bytes a payment over {payments} payments (each stores the balance, saves and rolls the balance label), " +
                $"worst frame {worst} bytes, {zeroFrames} frames allocated nothing, GC gen0 {cost.Gen0}");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    // Thirty dancers, ten a stage, every stage bought.
    static void Seed(string data, bool spread)
    {
        Prefs.Open(data);
        var save = new DataSave();
        for (int i = 0; i < Dancers; i++)
        {
            int set = i % 18 + 1;
            save.dataSaveCharacter.Add(new DataSaveCharacter(new DataCharacter
            {
                idHair = set, idShirt = (set * 3) % 18 + 1, idSkirt = (set * 5) % 18 + 1, idAccessory = (set * 7) % 18 + 1,
                idShoe = (set * 2) % 18 + 1, idFace = (set * 4) % 18 + 1, idSkin = 1 + i % 3,
            })
            {
                show = true, stage = spread ? i % 3 : 2,
                pos = spread ? new DataVector3(-400 + (i / 3 % 5) * 200, -300 - (i / 15) * 200, 0) : new DataVector3(-420 + (i % 6) * 168, -290 - (i / 6) * 60, 0),
            });
        }
        DancerList.Store(Prefs.Current, save);
        Prefs.SetInt(PrefKeys.CURRENT_STAGE_UNLOCK, 2);
        Prefs.SetInt(PrefKeys.KEY_TUT_IDLE_PANEL, 1);
        Prefs.SetInt(PrefKeys.MONEY_MONEY, 1000);
        Prefs.Save();
    }
}
