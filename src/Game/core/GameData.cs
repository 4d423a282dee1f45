using Platform;

namespace Brickfall;

/// <summary>
/// The player's saved values. Every getter reads the store and every setter writes it at once; nothing is
/// cached, so the store is the only copy and every screen sees the latest value. The values screens show
/// announce their changes through <see cref="SavedValueEvents"/> once the store has them.
/// </summary>
public static class GameData
{
    private static int GetInt(string key, int defaultValue = 0) => Data.Store.GetInt(key, defaultValue);
    private static void SetInt(string key, int value) => Data.Store.SetInt(key, value);

    private static SavedValueEvents Events => SavedValueEvents.For(Runtime.Current);

    public static int Coin
    {
        get => GetInt("Coin");
        set => Events.Coin(WriteInt("Coin", 0, value, countsUp: false));
    }

    public static int Gem
    {
        get => GetInt("Gem");
        set => Events.Gem(WriteInt("Gem", 0, value, countsUp: false));
    }

    /// <summary>Adds coins whose arrival a counter shows by counting up (a reward burst, a result payment).</summary>
    public static void GrantCoin(int value) => Events.Coin(WriteInt("Coin", 0, Coin + value, countsUp: true));

    /// <summary>Adds gems whose arrival a counter shows by counting up.</summary>
    public static void GrantGem(int value) => Events.Gem(WriteInt("Gem", 0, Gem + value, countsUp: true));

    public static int PlayerLevel
    {
        get => GetInt("PlayerLevel", 1);
        set => Events.Level(WriteInt("PlayerLevel", 1, value, countsUp: false));
    }

    public static float PlayerExp
    {
        get => Data.Store.GetFloat("PlayerExp", 0f);
        set
        {
            float old = PlayerExp;
            Data.Store.SetFloat("PlayerExp", value);
            Events.Exp(new ValueChange<float>(old, value));
        }
    }

    private static ValueChange<int> WriteInt(string key, int defaultValue, int value, bool countsUp)
    {
        int old = GetInt(key, defaultValue);
        SetInt(key, value);
        return new ValueChange<int>(old, value, countsUp);
    }

    /// <summary>Experience that completes the current level: L + 500·L·(5L − 5), in integers.</summary>
    public static float PlayerMaxExp => MaxExpOf(PlayerLevel);

    /// <summary>Experience that completes level <paramref name="level"/>.</summary>
    public static float MaxExpOf(int level)
    {
        long l = level;
        return l + 500L * l * (5L * l - 5L);
    }

    public static int BestScore
    {
        get => GetInt("BestScore");
        set => Events.BestScore(WriteInt("BestScore", 0, value, countsUp: false));
    }

    public static int BestTurn { get => GetInt("BestTurn"); set => SetInt("BestTurn", value); }

    public static int Save_Turn { get => GetInt("Save_Turn"); set => SetInt("Save_Turn", value); }
    public static int Turn { get => Save_Turn; set => Save_Turn = value; }
    public static int Save_Score { get => GetInt("Save_Score"); set => SetInt("Save_Score", value); }
    public static int Score { get => Save_Score; set => Save_Score = value; }

    public static int CountPlay { get => GetInt("CountPlay"); set => SetInt("CountPlay", value); }
    public static int CountBreakBricks { get => GetInt("CountBreakBricks"); set => SetInt("CountBreakBricks", value); }
    public static int CountAllClear { get => GetInt("CountAllClear"); set => SetInt("CountAllClear", value); }
    public static int CountLuckyBonus { get => GetInt("CountLuckyBonus"); set => SetInt("CountLuckyBonus", value); }
    public static int CountHighestCombo { get => GetInt("CountHighestCombo"); set => SetInt("CountHighestCombo", value); }

    public static int SelectBallNum
    {
        get => GetInt("SelectBallNum");
        set => Events.Skin(WriteInt("SelectBallNum", 0, value, countsUp: false));
    }

    public static int Select_Icon
    {
        get => GetInt("Select_Icon");
        set => Events.Icon(WriteInt("Select_Icon", 0, value, countsUp: false));
    }

    public static string NickName
    {
        get => Data.Store.GetString("NickName", "");
        set
        {
            string old = NickName;
            Data.Store.SetString("NickName", value);
            Events.NickName(new ValueChange<string>(old, NickName));
        }
    }

    public static int BgmCount { get => GetInt("BgmCount"); set => SetInt("BgmCount", value); }

    public static bool HapticOff { get => PrefsBool.GetBool("HapticOff"); set => PrefsBool.SetBool("HapticOff", value); }
    public static bool RandomADs { get => PrefsBool.GetBool("RandomADs"); set => PrefsBool.SetBool("RandomADs", value); }
    public static string CountryCode { get => Data.Store.GetString("CountryCode", "us"); set => Data.Store.SetString("CountryCode", value); }

    /// <summary>
    /// Folds the finished game's counters (the flow manager's) into the lifetime totals. The highest combo keeps
    /// the lifetime maximum rather than a sum, since it is shown as "highest combo".
    /// </summary>
    public static void SaveData(int countPlay, int countBreakeBrick, int countAllClear, int countLuckyBonus, int countHighestCombo)
    {
        CountPlay += countPlay;
        CountBreakBricks += countBreakeBrick;
        CountAllClear += countAllClear;
        CountLuckyBonus += countLuckyBonus;
        if (countHighestCombo > CountHighestCombo) CountHighestCombo = countHighestCombo;
    }

    /// <summary>The skin the shooter fires: the stored choice, or skin 0 when the stored number names no skin.</summary>
    public static int SelectedSkin(int skinCount)
    {
        int stored = SelectBallNum;
        return stored >= 0 && stored < skinCount ? stored : 0;
    }
}
