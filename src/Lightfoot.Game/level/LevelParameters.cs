using System.Globalization;

namespace Lightfoot.Game.Level;

/// <summary>
/// The numbers that shape one level, all closed-form functions of the level number (1 for the first
/// level). Fields are public because the level creator thins the guards out after construction.
/// </summary>
public sealed class LevelParameters
{
    public int width;
    public int height;
    public int policemanCount;
    public int policemanRoomCount;
    public int stealableCount;
    public float delayBeforeSpawning;
    public int spawnCount;
    public float spawnInterval;
    public int spawnMinPolicemanCount;
    public int spawnMaxPolicemanCount;
    public int obstacleCount;
    public bool useSqueezedWiderCurve;

    public LevelParameters(int level)
    {
        width = GetLevelWidth(level);
        height = GetLevelHeight(level);
        policemanCount = GetPolicemanCount(level);
        policemanRoomCount = GetPolicemanRoomCount(level);
        stealableCount = GetStealableCount(level);
        delayBeforeSpawning = GetDelayBeforeSpawning(level);
        spawnCount = GetSpawnCount(level);
        spawnInterval = GetInterval(level);
        spawnMinPolicemanCount = GetMinPolicemanCount(level);
        spawnMaxPolicemanCount = GetMaxPolicemanCount(level);
        obstacleCount = GetObstacleCount(level, width, height);
        useSqueezedWiderCurve = UseSqueezedWiderCurve(level);
    }

    const int MaxWidth = 6;
    const int MaxHeight = 9;

    // Levels 1 to 20 were tuned by hand; later levels fill half of the rooms and slots.
    static readonly int[] obstaclesByLevel = { 1, 4, 3, 1, 4, 5, 4, 4, 5, 5, 7, 6, 4, 12, 22, 12, 12, 7, 12, 15 };

    // Bit L - 1 says whether level L (1 to 18) squeezes the wider path; every later level does.
    const int SqueezedCurveMask = 0x1FBA0;

    public static int GetLevelWidth(int level) =>
        Math.Min(MaxWidth, RoundLogistic(level, -1410.3462f, 3.167154e9f, 0.3007893f, 1409.571f));

    public static int GetLevelHeight(int level) =>
        Math.Min(MaxHeight, RoundLogistic(level, -7.242968f, 13.24291f, 1.248942f, 8.908983f));

    // The curves must be evaluated in single precision: the height only reaches 9 at level 127
    // because of the float result there (8.5029) against level 126 (8.4991).
    static int RoundLogistic(int level, float a, float c, float b, float d)
    {
        float v = a / (MathF.Pow(level / c, b) + 1f) + d;
        return (int)Math.Round((double)v, MidpointRounding.ToEven);
    }

    public static int GetPolicemanCount(int level) => level switch
    {
        1 => 0,
        2 => 1,
        3 => 2,
        4 => 1,
        _ => (int)((level + 2) / 3f),
    };

    public static int GetPolicemanRoomCount(int level) => level < 4 ? 0 : level < 12 ? 1 : 2;

    public static int GetStealableCount(int level) => 1;

    // Level 4 introduces the reinforcements, so they come at once there.
    public static float GetDelayBeforeSpawning(int level) => level == 4 ? 0f : 1f;

    public static int GetSpawnCount(int level) => (int)((level - 0.33333334f) / 3f);

    public static int GetInterval(int level) => IsOdd(level) ? 5 : 4;

    public static int GetMinPolicemanCount(int level) => IsOdd(level) ? 1 : 2;

    public static int GetMaxPolicemanCount(int level) => IsOdd(level) ? 3 : 4;

    public static int GetObstacleCount(int level, int width, int height) =>
        level >= 1 && level <= obstaclesByLevel.Length ? obstaclesByLevel[level - 1] : width * height / 2;

    public static bool UseSqueezedWiderCurve(int level) =>
        level < 1 || level > 18 || (SqueezedCurveMask >> (level - 1) & 1) != 0;

    static bool IsOdd(int level) => level % 2 != 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"[width = {width}, height = {height}, policemanCount = {policemanCount}, policemanRoomCount = {policemanRoomCount}, stealableCount = {stealableCount}, delayBeforeSpawning = {delayBeforeSpawning}, spawnCount = {spawnCount}, spawnInterval = {spawnInterval}, spawnMinPolicemanCount = {spawnMinPolicemanCount}, spawnMaxPolicemanCount = {spawnMaxPolicemanCount}, obstacleCount = {obstacleCount}, useSqueezedCurve = {(useSqueezedWiderCurve ? "True" : "False")}]");
}
