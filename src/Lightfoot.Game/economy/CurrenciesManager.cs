using Lightfoot.Game.Core;

namespace Lightfoot.Game.Economy;

public delegate void MoneyChanged(int money);
public delegate void MoneyEarned(int earnedMoney);
public delegate void RVHeroChanged(int rv);
public delegate void RVMaskChanged(int rv);

/// <summary>
/// The player's money and the count of videos watched towards shop items, both in the stored
/// settings. Everything that earns or spends money goes through here and the counters, upgrade
/// buttons and missions listen to the events.
/// </summary>
/// <remarks>
/// A reward shown flying into the counter is credited at once and displayed later: call
/// <c>EarnMoney(amount, false)</c>, animate, then <see cref="TriggerMoneyEvent"/>. Spending callers check
/// <c>Money &gt;= price</c> first and pass the new balance to <see cref="UpdateMoney"/>.
/// </remarks>
public static class CurrenciesManager
{
    public const string key_moneyCount = "currency_money";
    // Heroes and masks share one count on purpose: a video counted for one is seen by the other.
    public const string key_rvCount_hero = "currency_rv";
    public const string key_rvCount_mask = "currency_rv";

    sealed class State
    {
        public MoneyChanged? onMoneyChanged;
        public MoneyEarned? onMoneyEarned;
        public RVHeroChanged? onRVHeroChanged;
        public RVMaskChanged? onRVMaskChanged;
    }

    static State S => PerContext<State>.Get();

    public static event MoneyChanged? OnMoneyChanged { add => S.onMoneyChanged += value; remove => S.onMoneyChanged -= value; }
    public static event MoneyEarned? OnMoneyEarned { add => S.onMoneyEarned += value; remove => S.onMoneyEarned -= value; }
    public static event RVHeroChanged? OnRVHeroChanged { add => S.onRVHeroChanged += value; remove => S.onRVHeroChanged -= value; }
    public static event RVMaskChanged? OnRVMaskChanged { add => S.onRVMaskChanged += value; remove => S.onRVMaskChanged -= value; }

    /// <summary>The stored balance (0 on a fresh install). Writing stores it and tells nobody.</summary>
    public static int Money
    {
        get => PlayerPrefs.GetInt(key_moneyCount, 0);
        set => PlayerPrefs.SetInt(key_moneyCount, value);
    }

    public static int RVHero
    {
        get => PlayerPrefs.GetInt(key_rvCount_hero, 0);
        set
        {
            PlayerPrefs.SetInt(key_rvCount_hero, value);
            S.onRVHeroChanged?.Invoke(value);
        }
    }

    public static int RVMask
    {
        get => PlayerPrefs.GetInt(key_rvCount_mask, 0);
        set
        {
            PlayerPrefs.SetInt(key_rvCount_mask, value);
            S.onRVMaskChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Credits <paramref name="earnedMoney"/>. The money-changed event follows only when asked; the
    /// money-earned event always does (the missions count what was earned, shown or not).
    /// </summary>
    public static void EarnMoney(int earnedMoney, bool triggerEvent)
    {
        Money = Add(Money, earnedMoney);
        if (triggerEvent) S.onMoneyChanged?.Invoke(Money);
        S.onMoneyEarned?.Invoke(earnedMoney);
    }

    /// <summary>Sets the balance, e.g. the balance minus a price; <see cref="Add"/> keeps a top-up from wrapping.</summary>
    public static void UpdateMoney(int money, bool triggerEvent)
    {
        Money = money;
        if (triggerEvent) S.onMoneyChanged?.Invoke(money);
    }

    /// <summary>Tells the counters the stored balance, for a credit made silently earlier.</summary>
    public static void TriggerMoneyEvent() => S.onMoneyChanged?.Invoke(Money);

    /// <summary>
    /// A sum of money or experience that stops at the ends of the 32-bit range: a huge reward on a full
    /// purse must never wrap round to a negative balance.
    /// </summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
