/*
 * Checks the balance and the video count together with the events that announce them, then the
 * on-screen counter that follows the balance. CurrenciesManager is static, so each test opens its
 * own host to start with fresh values and no listeners. The counter tests change the balance
 * through the manager, let real time pass on the screens' run and read the label back as text.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Economy;

public sealed class CurrenciesManagerTests
{
    [Theory]
    [InlineData(100, 40, true, 140)]
    [InlineData(100, 40, false, 140)]
    [InlineData(100, 0, false, 100)]
    // A sum past the 32-bit range stops at its top instead of wrapping to a negative balance.
    [InlineData(int.MaxValue - 5, 100, true, int.MaxValue)]
    public void EarningCreditsAtOnceAndTellsTheCountersOnlyWhenAsked(int start, int earned, bool trigger, int expected)
    {
        using var host = new HeadlessHost();
        // The starting balance is set before the listeners are attached, so that this assignment
        // is not among the events they record.
        CurrenciesManager.Money = start;
        var changed = new List<int>();
        var earnedSeen = new List<int>();
        CurrenciesManager.OnMoneyChanged += changed.Add;
        CurrenciesManager.OnMoneyEarned += earnedSeen.Add;

        CurrenciesManager.EarnMoney(earned, trigger);

        Assert.Equal(expected, CurrenciesManager.Money);
        Assert.Equal(trigger ? [expected] : Array.Empty<int>(), changed);
        // The earned event reports the amount asked for, even without the trigger and even at the
        // cap, where 100 is reported though the balance rises by only 5.
        Assert.Equal([earned], earnedSeen);
        // Announces the current balance on demand, which is how a silent earning reaches the
        // counters later.
        CurrenciesManager.TriggerMoneyEvent();
        Assert.Equal(expected, changed[^1]);
    }

    [Fact]
    public void HeroAndMaskVideosAreOneStoredCountEachWithItsOwnEvent()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, CurrenciesManager.Money);
        Assert.Equal(0, CurrenciesManager.RVHero);
        int hero = 0, mask = 0;
        CurrenciesManager.OnRVHeroChanged += _ => hero++;
        CurrenciesManager.OnRVMaskChanged += _ => mask++;
        CurrenciesManager.RVMask = 3;
        Assert.Equal(3, CurrenciesManager.RVHero);
        Assert.Equal(3, PlayerPrefs.GetInt("currency_rv"));
        // Both names read and write one stored number, but only the event of the name that was
        // written is raised.
        Assert.Equal((0, 1), (hero, mask));
        CurrenciesManager.RVHero = 0;
        Assert.Equal(0, CurrenciesManager.RVMask);
        Assert.Equal((1, 1), (hero, mask));
    }

    [Fact]
    public void ListenersBelongToTheirRunAndANewRunStartsWithNone()
    {
        int heard = 0;
        using (new HeadlessHost())
        {
            CurrenciesManager.OnMoneyChanged += _ => heard++;
            CurrenciesManager.UpdateMoney(5, true);
        }
        using (new HeadlessHost())
        {
            CurrenciesManager.UpdateMoney(7, true);
        }
        // A listener that outlived its host would have heard the second update too and made this
        // 2.
        Assert.Equal(1, heard);
    }
}

/// <summary>
/// Follows the counter's label through real time: a count must still be under way after half a
/// second and be done after 1.1 seconds.
/// </summary>
public sealed class MoneyCounterTests : IDisposable
{
    readonly ScreensRun s = new(3);

    public void Dispose() => s.Dispose();

    string Shown => s.Screens.moneyText!.text;

    [Fact]
    public void TheCounterCountsToEachNewBalanceAndDropsCoinsOnlyWhenMoneyIsSpent()
    {
        var counter = s.Screens.moneyCounter!;
        var drop = counter.moneyDecreasedEffect!;
        CurrenciesManager.UpdateMoney(1000, true);
        s.run.RealSeconds(0.5);
        int halfway = int.Parse(Shown, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(halfway, 1, 999);
        s.run.RealSeconds(0.6);
        Assert.Equal("1000", Shown);
        // The balance has only risen so far, so the coin effect must not have played.
        Assert.Equal(0, drop.Plays);

        // A purchase, then another before the first count has finished: the second count starts from
        // the balance stored by the first, not from whatever the label reached.
        CurrenciesManager.UpdateMoney(600, true);
        s.run.RealSeconds(0.3);
        CurrenciesManager.UpdateMoney(500, true);
        Assert.Equal(2, drop.Plays);
        // The new balance is remembered at once, while the label is still counting towards it.
        Assert.Equal(500, counter.previousMoney);
        s.run.Frames(1);
        Assert.InRange(int.Parse(Shown, System.Globalization.CultureInfo.InvariantCulture), 500, 600);
        s.run.RealSeconds(1.1);
        Assert.Equal("500", Shown);
    }
}
