namespace Brickfall;

/// <summary>
/// The player's saved values. Every getter reads the store and every setter writes it at once; nothing is
/// cached, so the store is the only copy and every screen sees the latest value.
/// </summary>
public static class GameData
{
    private static int GetInt(string key, int defaultValue = 0) => Data.Store.GetInt(key, defaultValue);
    private static void SetInt(string key, int value) => Data.Store.SetInt(key, value);

    internal const string CoinKey = "Coin";
    internal const string GemKey = "Gem";

    public static int Coin
    {
        get => GetInt(CoinKey);
        set
        {
            SetInt(CoinKey, value);
            CounterOrNull()?.SetCoin();
        }
    }

    public static int Gem
    {
        get => GetInt(GemKey);
        set
        {
            SetInt(GemKey, value);
            CounterOrNull()?.SetGem();
        }
    }

    /// <summary>Adds coins to the stored balance in the store itself, never below 0 nor past the 32-bit limit; returns the balance.</summary>
    public static int AddCoin(int delta)
    {
        int total = Data.Store.AddInt(CoinKey, delta, 0, 0, int.MaxValue);
        CounterOrNull()?.SetCoin();
        return total;
    }

    /// <summary>Adds gems as <see cref="AddCoin"/> adds coins.</summary>
    public static int AddGem(int delta)
    {
        int total = Data.Store.AddInt(GemKey, delta, 0, 0, int.MaxValue);
        CounterOrNull()?.SetGem();
        return total;
    }

    /// <summary>Adds to a lifetime count in the store itself, stopping at the 32-bit limit.</summary>
    private static int AddCount(string key, int delta) => Data.Store.AddInt(key, delta, 0, 0, int.MaxValue);

    public static int PlayerLevel { get => GetInt("PlayerLevel", 1); set => SetInt("PlayerLevel", value); }

    /// <summary>Adds level-ups to the stored level in the store itself, stopping at the 32-bit limit; returns the level.</summary>
    public static int AddLevels(int ups) => Data.Store.AddInt("PlayerLevel", ups, 1, 1, int.MaxValue);

    internal const string PlayerExpKey = "PlayerExp";

    public static float PlayerExp { get => Data.Store.GetFloat(PlayerExpKey, 0f); set => Data.Store.SetFloat(PlayerExpKey, value); }

    /// <summary>Experience that completes the current level: L + 500·L·(5L − 5).</summary>
    public static float PlayerMaxExp => MaxExpOf(PlayerLevel);

    /// <summary>Experience that completes level <paramref name="level"/>.</summary>
    public static float MaxExpOf(int level)
    {
        // In double: at the highest levels the product passes what a long holds.
        double l = level;
        return (float)(l + 500.0 * l * (5.0 * l - 5.0));
    }

    public static int BestScore { get => GetInt("BestScore"); set => SetInt("BestScore", value); }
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

    public static int SelectBallNum { get => GetInt("SelectBallNum"); set => SetInt("SelectBallNum", value); }
    public static int Select_Icon { get => GetInt("Select_Icon"); set => SetInt("Select_Icon", value); }
    public static string NickName { get => Data.Store.GetString("NickName", ""); set => Data.Store.SetString("NickName", value); }
    public static int BgmCount { get => GetInt("BgmCount"); set => SetInt("BgmCount", value); }

    public static bool HapticOff { get => PrefsBool.GetBool("HapticOff"); set => PrefsBool.SetBool("HapticOff", value); }
    public static bool RandomADs { get => PrefsBool.GetBool("RandomADs"); set => PrefsBool.SetBool("RandomADs", value); }
    public static string CountryCode { get => Data.Store.GetString("CountryCode", "us"); set => Data.Store.SetString("CountryCode", value); }

    /// <summary>
    /// Folds the finished game's counters into the lifetime totals. The highest combo keeps the lifetime
    /// maximum rather than a sum, since it is shown as "highest combo".
    /// </summary>
    public static void SaveData()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null) return;
        AddCount("CountPlay", pm.countPlay);
        AddCount("CountBreakBricks", pm.countBreakeBrick);
        AddCount("CountAllClear", pm.countAllClear);
        AddCount("CountLuckyBonus", pm.countLuckyBonus);
        if (pm.countHighestCombo > CountHighestCombo) CountHighestCombo = pm.countHighestCombo;
    }

    /// <summary>
    /// Mends stored values that would break the game, each with a warning: negative coins or gems become 0 (the
    /// shop would refuse everything for ever), a volume that is not a number its default, and a nickname the
    /// nickname rule does not allow is cleaned by it (empty when too little is left, so the game asks again).
    /// </summary>
    public static void MendStoredValues(Platform.Diagnostics.Log log)
    {
        foreach (string key in (ReadOnlySpan<string>)[CoinKey, GemKey])
        {
            int stored = GetInt(key);
            if (stored >= 0) continue;
            log.Warning($"Stored {key} {stored} is below 0; reset to 0.");
            SetInt(key, 0);
        }
        Data.MendVolumes(log);
        string name = NickName;
        string clean = NickNameRule.Tidy(name);
        if (clean.Length < NickNameRule.MinLength) clean = "";
        if (clean == name) return;
        log.Warning($"Stored nickname of {name.Length} characters is not a valid nickname; " +
            (clean.Length > 0 ? $"kept as '{clean}'." : "the game asks for a new one."));
        NickName = clean;
    }

    /// <summary>Shows the stored balances on the overlay's counters, after a change made in the store directly.</summary>
    internal static void ShowBalances()
    {
        var counter = CounterOrNull();
        counter?.SetCoin();
        counter?.SetGem();
    }

    private static CoinGem? CounterOrNull()
    {
        var pm = Singleton<PlayManager>.Existing;
        return pm?.commonUI?._CoinGem;
    }
}
