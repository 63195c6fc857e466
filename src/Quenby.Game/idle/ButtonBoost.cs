using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// A booster button of the idle screen. One free use per five minutes of the game's clock (the
/// moment is stored under "SAVE_TIME_BOOSTER" + id), any other use for a rewarded ad; while the
/// booster runs the button is covered by a fade whose fill shows the time left, and it cannot be
/// started again.
/// </summary>
public abstract class ButtonBoost : Component
{
    public const int TIMECOUNTDOWN = BoosterClock.TIMECOUNTDOWN;
    public const string InUseText = "This Booster is in use !";

    public Image? fade;
    public Image? iconAds;
    public RewardFor rewardFor;
    public Label? textTime;
    public int id;
    public int timeBoost;
    public bool canBoost = true;
    public float timeLastBoost = -1000f;
    public Button? button;

    readonly WaitSecondsCached _second = new(1f, real: true);
    TaskHandle? _countdown;
    static readonly string?[] CountdownTexts = new string?[TIMECOUNTDOWN + 1];

    string Key => PrefKeys.SaveTimeBooster(id);
    // When this run first saw the stored free use in the future (the clock went back).
    DateTime? _clockBackSeen;

    protected override void OnCreate() => button?.OnClick.AddListener(OnClick);

    double? SecondsSinceFreeUse()
    {
        if (!Prefs.HasKey(Key)) return null;
        var now = GameClock.Now;
        var since = BoosterClock.SecondsSinceFreeUse(Prefs.GetString(Key, ""), now);
        // A moment in the future (the clock went back) counts as a use when it was first seen, so
        // the wait stays within five minutes. The stored moment itself stays: moved back, it would
        // make the booster free at once when the clock is put forward again.
        if (since is < 0)
        {
            _clockBackSeen ??= now;
            return Math.Max(0, (now - _clockBackSeen.Value).TotalSeconds);
        }
        _clockBackSeen = null;
        return since;
    }

    public bool CheckFree() => BoosterClock.CheckFree(SecondsSinceFreeUse());

    protected override void OnEnable()
    {
        if (!CheckFree()) StartCountTime();
        else
        {
            canBoost = true;
            if (fade != null) fade.Enabled = false;
            textTime?.Node.SetActive(false);
        }
    }

    public void StartCountTime()
    {
        StopAllTasks();
        _countdown = StartTask(CountTime());
    }

    IEnumerator CountTime()
    {
        textTime?.Node.SetActive(true);
        while (true)
        {
            var since = SecondsSinceFreeUse();
            if (BoosterClock.CheckFree(since) || since is not double s || s >= TIMECOUNTDOWN) break;
            int left = BoosterClock.SecondsLeft(since);
            if (textTime != null) textTime.Text = CountdownTexts[left] ??= BoosterClock.CountdownText(left);
            yield return _second;
        }
        if (fade != null) fade.Enabled = false;
        textTime?.Node.SetActive(false);
        canBoost = true;
        _countdown = null;
    }

    protected override void OnUpdate()
    {
        double elapsed = Time.unscaledTime - timeLastBoost;
        bool running = elapsed <= timeBoost;
        canBoost = !running;
        // The ad mark shows only while a use would cost an ad: while the countdown to the free use runs.
        if (iconAds != null) iconAds.Enabled = !running && _countdown is { IsRunning: true };
        if (fade != null)
        {
            fade.Enabled = running;
            if (running) fade.FillAmount = BoosterClock.RunFill(elapsed, timeBoost);
        }
    }

    public void OnClick()
    {
        if (!canBoost)
        {
            UIManager.Instance?.ActiveNotEnoughMoneyPopup(InUseText);
            return;
        }
        if (CheckFree())
        {
            _clockBackSeen = null;
            Prefs.SetString(Key, LastPlayMoment.FormatNotBefore(Prefs.HasKey(Key) ? Prefs.GetString(Key, "") : null, GameClock.Now));
            Prefs.Save();
            StartCountTime();
            Boost();
            return;
        }
        IdleServices.Current.ShowVideo(() => { if (Alive) Boost(); }, rewardFor);
    }

    void Boost()
    {
        timeLastBoost = (float)Time.unscaledTime;
        IdleServices.Current.PlaySound("newItem");
        FuncBoost();
    }

    /// <summary>What the booster does.</summary>
    public abstract void FuncBoost();
}

/// <summary>30 s of automatic taps.</summary>
public class ButtonAutoClick : ButtonBoost
{
    public ButtonAutoClick() { rewardFor = RewardFor.BoostAutoClick; timeBoost = (int)IdleIncome.AutoClickSeconds; id = 0; }

    public override void FuncBoost() => DovrelManager.Instance?.BoostAutoClick();
}

/// <summary>60 s of double money.</summary>
public class ButtonX2Money : ButtonBoost
{
    public ButtonX2Money() { rewardFor = RewardFor.BoostX2Money; timeBoost = (int)IdleIncome.X2MoneySeconds; id = 1; }

    public override void FuncBoost() => DovrelManager.Instance?.UseBoostX2Money();
}

/// <summary>A lump of 1000 seconds' income, told in the claim-money popup.</summary>
public class ButtonMoney : ButtonBoost
{
    public const int Seconds = 1000;

    public ButtonMoney() { rewardFor = RewardFor.BoostMoney; timeBoost = 0; id = 2; }

    public override void FuncBoost()
    {
        var m = DovrelManager.Instance;
        if (m == null) return;
        int money = MoneyMath.Multiply(m.MoneyPerSecond, Seconds);
        MoneyData.AddMoney(money);
        m.so_changeMoney?.Raise();
        UIManager.Instance?.ActiveClaimMoney(money);
    }
}
