using System.Numerics;
using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The whole game under seeded random input: taps (mostly on a button that is there to press,
/// sometimes anywhere), drags, keys and typed text at any rate, from the first start on. Nothing
/// may throw, no screen may stall, no reward may come twice, and the store must stay whole.
/// </summary>
public class RandomInputTests : FlowTest
{
    static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Left, Key.Right, Key.A, Key.D, Key.Space, Key.Backspace, Key.Tab, Key.F11];
    const string Letters = "abcxyz Mira-Moon 123 !?éü";

    static readonly Type[] FullScreens =
        [typeof(LoadingPanel), typeof(HomePanel), typeof(GameplayPanel), typeof(ResultPanel), typeof(IdlePanel),
         typeof(RandomTopicPanel), typeof(PKAreaPanel), typeof(EndPKPanel), typeof(AchivePanel)];

    Random _rng = null!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Thousands_of_random_inputs_over_every_screen_break_nothing(int seed)
    {
        _rng = new Random(seed);
        var storeFile = Path.Combine(DataDir, "prefs.json");
        Quenby.Engine.Storage.Prefs.Current = Quenby.Engine.Storage.PrefsStore.Open(storeFile);
        Launch(consent: "accept", ads: "fill=1,latency=0,reward=auto,native-fill=1");
        var visited = new HashSet<string>();
        var stuckSince = 0;
        string? last = null;
        for (int step = 0; step < 3000; step++)
        {
            RandomInput();
            Frames(1 + _rng.Next(12));
            if (MainThread.Pending == 0 && step % 8 == 0) Thread.Sleep(1);

            string now = Current();
            visited.Add(now);
            // A screen that has not changed for a long stretch of presses on its own buttons is stuck.
            if (now != last) { last = now; stuckSince = step; }
            Assert.True(step - stuckSince < 1500, $"the game stayed on {now} from step {stuckSince} to {step}");
        }

        // Let go: the game settles on exactly one full screen, not moving, and runs again once the
        // popups on top are answered: Esc closes the one on top; one that the flow opens again
        // (the versus topic card, until it is started) is answered with its main button, as Enter
        // does. A popup opened by the last taps freezes the game only once it has grown in, and a
        // topic draw still landing opens its card a moment later, so the game is watched a while.
        for (int round = 0, quiet = 0; round < 16 && quiet < 3; round++)
        {
            Seconds(0.8f);
            if (Popup.AnyFreezing) { Press(round < 8 ? Key.Escape : Key.Enter); quiet = 0; }
            else if (!UI.IsMoving && !AdOverlay.IsShowing) quiet++;
        }
        Assert.Single(FullScreens.SelectMany(t => Scene.FindObjectsOfType(t)), c => c.Node.ActiveInHierarchy);
        Assert.False(Popup.AnyFreezing, "a popup still holds the game still after Esc and Enter: " +
            string.Join(", ", Scene.FindObjectsOfType<Popup>().Where(p => p.Node.ActiveInHierarchy).Select(p => p.Node.Name)));
        Assert.Equal(1f, Time.timeScale);

        Assert.True(visited.Count >= 4, "random input reached only " + string.Join(", ", visited));
        var failures = Logged(LogLevel.Error).Where(l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.InRange(AdsManager.RewardsGranted, 0, Sdk.ShownRewarded);

        // The store on disk is whole and holds no negative balance.
        Loop.Frame(Dt);
        var values = JsonDocument.Parse(File.ReadAllText(storeFile)).RootElement.GetProperty("values");
        foreach (var key in new[] { PrefKeys.MONEY_MONEY, "HEART_HEART", PrefKeys.G_LEVEL })
            if (values.TryGetProperty(key, out var v)) Assert.True(v.GetProperty("int").GetInt32() >= 0, key);
        Assert.False(File.Exists(Path.Combine(DataDir, "crash.log")));
    }

    string Current()
    {
        foreach (var t in FullScreens)
            foreach (var c in Scene.FindObjectsOfType(t))
                if (c.Node.ActiveInHierarchy) return t.Name;
        return "none";
    }

    void RandomInput()
    {
        var top = Loop.Top;
        var size = top.RootSize;
        Vector2 Anywhere() => new(_rng.NextSingle() * size.X, _rng.NextSingle() * size.Y);
        int roll = _rng.Next(100);
        if (roll < 55)
        {
            // A button that is there to press, as a player would find it.
            var buttons = top.FindObjectsOfType<Button>().Where(b => b.IsInteractable() && b.Node.ActiveInHierarchy).ToList();
            var p = buttons.Count > 0 ? buttons[_rng.Next(buttons.Count)].Node.WorldRect.Center : Anywhere();
            top.Input.Enqueue(new InputEvent(InputKind.PointerMove, p));
            top.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
            if (_rng.Next(4) == 0) top.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));   // down and up in one frame
            else { HostFrame(); top.Input.Enqueue(new InputEvent(InputKind.PointerUp, p)); }
        }
        else if (roll < 70)
        {
            var p = Anywhere();
            top.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
            top.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        }
        else if (roll < 82)
        {
            Vector2 from = Anywhere(), to = Anywhere();
            top.Input.Enqueue(new InputEvent(InputKind.PointerMove, from));
            top.Input.Enqueue(new InputEvent(InputKind.PointerDown, from));
            int steps = 1 + _rng.Next(10);
            for (int i = 1; i <= steps; i++)
            {
                HostFrame();
                Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerMove, Vector2.Lerp(from, to, i / (float)steps)));
            }
            Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerUp, to));
        }
        else if (roll < 94)
        {
            var key = Keys[_rng.Next(Keys.Length)];
            top.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: key));
            top.Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: key));
        }
        else
        {
            for (int i = _rng.Next(1, 8); i > 0; i--)
                top.Input.Enqueue(new InputEvent(InputKind.Char, Char: Letters[_rng.Next(Letters.Length)]));
        }
    }
}
