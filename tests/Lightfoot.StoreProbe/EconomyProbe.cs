using System.Diagnostics;
using System.Globalization;
using Incremental;
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;

namespace Lightfoot.StoreProbe;

/// <summary>
/// Plays the economy's stored steps with the game's own code on the real stored settings of a data
/// folder, and kills itself the moment its N-th write has returned: a level won (its reward, its
/// experience and the next level), the video's extra on it, an offline claim (the money and the new
/// "last log"), an upgrade bought. Before each step it prints "expect" and the state the disk must hold
/// once the step is done; a start after the kill must find that state or the one before it.
/// </summary>
static class EconomyProbe
{
    public const int StartingMoney = 500;
    public const int Steps = 12;

    public static int Run(string folder, int stopAfter)
    {
        var context = new EngineContext();
        EngineContext.Current = context;
        var clock = new StepClock();
        context.Clock = clock;
        var sqlite = StoredSettings.Install(context, folder);
        CurrenciesManager.Money = StartingMoney;
        SaveManager.SetLevel(1);
        WhileAway.Instance!.SaveTime();
        int writes = 0;
        context.Store = new CountingStore(sqlite, () =>
        {
            if (++writes == stopAfter) Process.GetCurrentProcess().Kill();
        });
        var whileAway = WhileAway.Instance!;
        var speed = GameStats.Speed;
        Print("start");
        for (int step = 0; step < Steps; step++)
        {
            int level = SaveManager.GetCurrentLevel();
            int reward = 50 + level;
            switch (step % 4)
            {
                case 0:
                    Expect(money: CurrenciesManager.Money + reward, xp: Ranking.RankingManager.Experience + reward, level: level + 1, speed.Level, LastLog());
                    LevelWin.Credit(reward, false, () => SaveManager.NextLevel());
                    break;
                case 1:
                    // The video paid: four more times the reward of the level just won.
                    Expect(money: CurrenciesManager.Money + 4 * (reward - 1), xp: Ranking.RankingManager.Experience, level, speed.Level, LastLog());
                    CurrenciesManager.EarnMoney(4 * (reward - 1), false);
                    break;
                case 2:
                    clock.Advance(TimeSpan.FromHours(3));
                    Expect(money: CurrenciesManager.Money + 60, xp: Ranking.RankingManager.Experience, level, speed.Level, WhileAway.Format(Lightfoot.Engine.Timing.Time.Now));
                    whileAway.Claim(60);
                    break;
                default:
                    Expect(money: CurrenciesManager.Money - speed.Cost, xp: Ranking.RankingManager.Experience, level, speed.Level + 1, LastLog());
                    if (!IncrementalButton.BuyWithMoney(speed)) return 1;
                    break;
            }
            Print("done");
        }
        Console.Out.WriteLine("finished after " + writes.ToString(CultureInfo.InvariantCulture) + " writes");
        Console.Out.WriteLine("done");
        return 0;
    }

    static string LastLog() => PlayerPrefs.GetString("last log", "");

    /// <summary>The stored state as one line: money, experience, level, speed level, last log.</summary>
    public static string State() => string.Join(" ",
        CurrenciesManager.Money.ToString(CultureInfo.InvariantCulture),
        Ranking.RankingManager.Experience.ToString(CultureInfo.InvariantCulture),
        SaveManager.GetCurrentLevel().ToString(CultureInfo.InvariantCulture),
        PlayerPrefs.GetInt(GameStats.Speed.playerPrefsKey, 1).ToString(CultureInfo.InvariantCulture),
        LastLog());

    static void Expect(int money, int xp, int level, int speed, string lastLog) =>
        Print("expect " + string.Join(" ", money, xp, level, speed, lastLog));

    static void Print(string line)
    {
        Console.Out.WriteLine(line == "start" || line == "done" ? line + " " + State() : line);
        Console.Out.Flush();
    }

    /// <summary>A clock that stands still unless the probe moves it, so "last log" is known ahead.</summary>
    sealed class StepClock : TimeProvider
    {
        DateTimeOffset now = new(2025, 6, 1, 9, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
        public void Advance(TimeSpan by) => now += by;
    }
}
