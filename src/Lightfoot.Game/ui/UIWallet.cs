namespace Lightfoot.Game.UI;

/// <summary>
/// The money balance as the screens see it: kept under "currency_money", credited with or without
/// telling the counters at once, so a reward can land on the counter when its coins arrive.
/// </summary>
public static class UIWallet
{
    public const string MoneyKey = "currency_money";

    sealed class RunState
    {
        public Action<int>? onMoneyChanged;
    }

    public static event Action<int>? OnMoneyChanged
    {
        add => Core.PerContext<RunState>.Get().onMoneyChanged += value;
        remove => Core.PerContext<RunState>.Get().onMoneyChanged -= value;
    }

    public static int Money => PlayerPrefs.GetInt(MoneyKey, 0);

    public static void EarnMoney(int amount, bool triggerEvent = true)
    {
        if (amount <= 0) return;
        // Saturate rather than wrap: a huge reward must never turn the balance negative.
        long total = (long)Money + amount;
        PlayerPrefs.SetInt(MoneyKey, (int)Math.Min(int.MaxValue, total));
        if (triggerEvent) TriggerMoneyEvent();
    }

    public static void TriggerMoneyEvent() => Core.PerContext<RunState>.Get().onMoneyChanged?.Invoke(Money);
}
