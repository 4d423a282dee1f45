using Platform;

namespace Brickfall.Core;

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

    internal const string CoinKey = "Coin";
    internal const string GemKey = "Gem";

    public static int Coin
    {
        get => GetInt(CoinKey);
        set => Events.Coin(WriteInt(CoinKey, 0, value));
    }

    public static int Gem
    {
        get => GetInt(GemKey);
        set => Events.Gem(WriteInt(GemKey, 0, value));
    }

    /// <summary>Adds coins to the stored balance in the store itself, never below 0 nor past the 32-bit limit; returns the balance.</summary>
    public static int AddCoin(int delta) => AddBalance(CoinKey, delta, countsUp: false);

    /// <summary>Adds gems as <see cref="AddCoin"/> adds coins.</summary>
    public static int AddGem(int delta) => AddBalance(GemKey, delta, countsUp: false);

    /// <summary>Adds coins whose arrival a counter shows by counting up (a reward burst, a result payment).</summary>
    public static int GrantCoin(int value) => AddBalance(CoinKey, value, countsUp: true);

    /// <summary>Adds gems whose arrival a counter shows by counting up.</summary>
    public static int GrantGem(int value) => AddBalance(GemKey, value, countsUp: true);

    /// <summary>Announces a balance changed in the store directly (a purchase's price), from what it was before.</summary>
    internal static void AnnounceBalance(string key, int before) => Announce(key, new ValueChange<int>(before, GetInt(key)));

    private static int AddBalance(string key, int delta, bool countsUp)
    {
        int before = GetInt(key);
        int total = Data.Store.AddInt(key, delta, 0, 0, int.MaxValue);
        Announce(key, new ValueChange<int>(before, total, countsUp));
        return total;
    }

    private static void Announce(string key, ValueChange<int> change)
    {
        if (key == CoinKey) Events.Coin(change);
        else Events.Gem(change);
    }

    private static ValueChange<int> WriteInt(string key, int defaultValue, int value)
    {
        int old = GetInt(key, defaultValue);
        SetInt(key, value);
        return new ValueChange<int>(old, GetInt(key, defaultValue));
    }

    /// <summary>Adds to a lifetime count in the store itself, stopping at the 32-bit limit.</summary>
    private static int AddCount(string key, int delta) => Data.Store.AddInt(key, delta, 0, 0, int.MaxValue);

    public static int PlayerLevel
    {
        get => GetInt("PlayerLevel", 1);
        set => Events.Level(WriteInt("PlayerLevel", 1, value));
    }

    /// <summary>Adds level-ups to the stored level in the store itself, stopping at the 32-bit limit; returns the level.</summary>
    public static int AddLevels(int ups)
    {
        int before = PlayerLevel;
        int level = Data.Store.AddInt("PlayerLevel", ups, 1, 1, int.MaxValue);
        Events.Level(new ValueChange<int>(before, level));
        return level;
    }

    internal const string PlayerExpKey = "PlayerExp";

    public static float PlayerExp
    {
        get => Data.Store.GetFloat(PlayerExpKey, 0f);
        set
        {
            float old = PlayerExp;
            Data.Store.SetFloat(PlayerExpKey, value);
            Events.Exp(new ValueChange<float>(old, PlayerExp));
        }
    }

    /// <summary>Experience that completes the current level: L + 500·L·(5L − 5).</summary>
    public static float PlayerMaxExp => MaxExpOf(PlayerLevel);

    /// <summary>Experience that completes level <paramref name="level"/>.</summary>
    public static float MaxExpOf(int level)
    {
        // In double: at the highest levels the product passes what a long holds.
        double l = level;
        return (float)(l + 500.0 * l * (5.0 * l - 5.0));
    }

    public static int BestScore
    {
        get => GetInt("BestScore");
        set => Events.BestScore(WriteInt("BestScore", 0, value));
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
        set => Events.Skin(WriteInt("SelectBallNum", 0, value));
    }

    public static int Select_Icon
    {
        get => GetInt("Select_Icon");
        set => Events.Icon(WriteInt("Select_Icon", 0, value));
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
        AddCount("CountPlay", countPlay);
        AddCount("CountBreakBricks", countBreakeBrick);
        AddCount("CountAllClear", countAllClear);
        AddCount("CountLuckyBonus", countLuckyBonus);
        if (countHighestCombo > CountHighestCombo) CountHighestCombo = countHighestCombo;
    }

    /// <summary>The skin the shooter fires: the stored choice, or skin 0 when the stored number names no skin.</summary>
    public static int SelectedSkin(int skinCount)
    {
        int stored = SelectBallNum;
        return stored >= 0 && stored < skinCount ? stored : 0;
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
        string clean = NickNameText.Tidy(name);
        if (clean.Length < NickNameText.MinLength) clean = "";
        if (clean == name) return;
        log.Warning($"Stored nickname of {name.Length} characters is not a valid nickname; " +
            (clean.Length > 0 ? $"kept as '{clean}'." : "the game asks for a new one."));
        NickName = clean;
    }
}
