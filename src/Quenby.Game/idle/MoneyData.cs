using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>
/// The player's money balance, which every screen spends and adds to through here. The balance is
/// a 32-bit signed integer kept in "MONEY_MONEY"; every change is stored and the store saved at
/// once. It never goes below 0 and never wraps: an addition that would pass the largest int stops
/// there, and a stored value that is negative (a damaged store) reads as 0.
/// </summary>
public static class MoneyData
{
    public const string NotEnoughMoneyText = "Not Enough Money!";

    /// <summary>
    /// Shown when a price is above the balance: the game's short-message popup (tests record it).
    /// </summary>
    public static Action<string> onNotEnoughMoney = LogNotEnoughMoney;

    /// <summary>The refusal as the game starts with it: the short-message popup, or a log line without one.</summary>
    public static void LogNotEnoughMoney(string text)
    {
        if (UIManager.Instance is { } ui) ui.ActiveNotEnoughMoneyPopup(text);
        else Log.Info($"money: {text}");
    }

    public static int Money
    {
        get => Math.Max(0, Prefs.GetInt(PrefKeys.MONEY_MONEY, 0));
        set
        {
            Prefs.SetInt(PrefKeys.MONEY_MONEY, Math.Max(0, value));
            Prefs.Save();
        }
    }

    /// <summary>Adds to the balance; stops at the largest int. A negative amount is refused (spending goes through <see cref="UseMoney"/>).</summary>
    public static void AddMoney(int _moneyMore)
    {
        if (_moneyMore < 0)
        {
            Log.Warn($"money: refused to add a negative amount {_moneyMore}");
            return;
        }
        if (_moneyMore == 0) return;
        Money = MoneyMath.Add(Money, _moneyMore);
    }

    /// <summary>
    /// Pays <paramref name="price"/> when the balance covers it, then runs <paramref name="obj"/>;
    /// otherwise shows "Not Enough Money!" and leaves the balance as it was. A negative price is
    /// refused. True when paid.
    /// </summary>
    public static bool UseMoney(int price, Action? obj = null)
    {
        if (price < 0)
        {
            Log.Error($"money: refused a negative price {price}");
            return false;
        }
        int money = Money;
        if (money < price)
        {
            onNotEnoughMoney(NotEnoughMoneyText);
            return false;
        }
        Money = money - price;
        obj?.Invoke();
        return true;
    }
}

/// <summary>Money arithmetic that neither wraps nor goes negative.</summary>
public static class MoneyMath
{
    /// <summary>a + b for amounts of 0 or more, stopping at <see cref="int.MaxValue"/>.</summary>
    public static int Add(int a, int b)
    {
        long sum = (long)Math.Max(0, a) + Math.Max(0, b);
        return sum > int.MaxValue ? int.MaxValue : (int)sum;
    }

    /// <summary>a × b for amounts of 0 or more, stopping at <see cref="int.MaxValue"/>.</summary>
    public static int Multiply(int a, int b)
    {
        long p = (long)Math.Max(0, a) * Math.Max(0, b);
        return p > int.MaxValue ? int.MaxValue : (int)p;
    }

    /// <summary>A non-negative float amount truncated toward zero to an int, stopping at <see cref="int.MaxValue"/>; NaN and negatives give 0.</summary>
    public static int Truncate(float amount)
    {
        if (!(amount > 0)) return 0;
        if (amount >= 2147483647f) return int.MaxValue;
        return (int)amount;
    }
}
