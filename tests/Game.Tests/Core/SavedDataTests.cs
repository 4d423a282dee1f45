/*
 * Checks the values the game keeps between runs, and the helpers that format or convert them.
 * GameData and Data are static and work on the preferences of the running host, so tests that
 * touch them start a GameHost first; pure conversions are called without one. The rest covers
 * totals after a game, the level formula, number and colour text, shuffling and the device
 * settings that GameManager applies.
 */
using System.Globalization;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;

namespace Game.Tests.Core;

[Collection("Game")]
public class SavedDataTests
{
    [Fact]
    public void FreshInstallDefaults()
    {
        using var g = new GameHost().Start();
        Assert.Equal(0, GameData.Coin);
        Assert.Equal(0, GameData.Gem);
        Assert.Equal(1, GameData.PlayerLevel);
        Assert.Equal(0f, GameData.PlayerExp);
        Assert.Equal(1f, GameData.PlayerMaxExp);
        Assert.Equal(1f, Data.VolumeEffect);
        Assert.Equal(1f, Data.VolumeMusic);
        Assert.Equal("", GameData.NickName);
        Assert.Equal("us", GameData.CountryCode);
        Assert.False(GameData.HapticOff);
        Assert.Equal(0, GameData.CountHighestCombo);
    }

    [Fact]
    public void BooleansAreExactlyOneAndTurnAndScoreShareTheirSavedKeys()
    {
        using var g = new GameHost().Start();
        // Only a stored 1 reads as true; other numbers, such as this 2, count as false.
        g.Runtime.Prefs.SetInt("HapticOff", 2);
        Assert.False(GameData.HapticOff);
        PrefsBool.SetBool("HapticOff", true);
        Assert.Equal(1, g.Runtime.Prefs.GetInt("HapticOff", 0));
        Assert.True(GameData.HapticOff);

        // Written through one name and read through the other, in both directions, so either
        // property changes the value seen by its partner.
        GameData.Turn = 30;
        Assert.Equal(30, GameData.Save_Turn);
        GameData.Save_Score = 1200;
        Assert.Equal(1200, GameData.Score);
    }

    /// <summary>
    /// The four cases fit 2500 × level × (level - 1) + level: level 3 gives 15,000 + 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 5002f)]
    [InlineData(3, 15003f)]
    [InlineData(4, 30004f)]
    public void ExperienceForALevel(int level, float expected)
    {
        using var g = new GameHost().Start();
        GameData.PlayerLevel = level;
        Assert.Equal(expected, GameData.PlayerMaxExp);
    }

    [Fact]
    public void SaveDataAddsTheGameToTheTotalsAndKeepsTheHighestCombo()
    {
        using var g = new GameHost().Start();
        GameData.CountPlay = 4;
        GameData.CountBreakBricks = 100;
        GameData.CountHighestCombo = 12;
        var pm = Singleton<PlayManager>.Instance!;
        pm.countPlay = 1;
        pm.countBreakeBrick = 35;
        pm.countAllClear = 2;
        pm.countLuckyBonus = 1;
        pm.countHighestCombo = 9;
        // Counts are added to the stored totals, 4 + 1 games and 100 + 35 bricks, while the combo
        // is a maximum: 9 leaves the stored 12 alone.
        GameData.SaveData(pm.countPlay, pm.countBreakeBrick, pm.countAllClear, pm.countLuckyBonus, pm.countHighestCombo);
        Assert.Equal(5, GameData.CountPlay);
        Assert.Equal(135, GameData.CountBreakBricks);
        Assert.Equal(2, GameData.CountAllClear);
        Assert.Equal(1, GameData.CountLuckyBonus);
        Assert.Equal(12, GameData.CountHighestCombo);
        pm.countHighestCombo = 15;
        // Adds the same counts a second time, so only the combo, now beaten by 15, is looked at.
        GameData.SaveData(pm.countPlay, pm.countBreakeBrick, pm.countAllClear, pm.countLuckyBonus, pm.countHighestCombo);
        Assert.Equal(15, GameData.CountHighestCombo);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-45000, "-45,000")]
    public void ThousandsSeparatorIsACommaWhateverTheCulture(int value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German groups digits with a dot, so a formatter that follows the current culture
            // would give 1.234.567. The finally block puts the culture back for whatever runs next
            // on this thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, Utility.ChangeThousandsSeparator(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Each pair of hex digits is divided by 255: 80 is 128, or 0.502. The prefix may be #, 0x or
    /// absent, a fourth pair is alpha, and six digits mean fully opaque.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.502f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("0x00FF0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("2a7fff", 0.165f, 0.498f, 1f, 1f)]
    public void HexToColor(string hex, float r, float g, float b, float a)
    {
        var c = Utility.HexToColor(hex);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    /// <summary>
    /// Covers the short three-digit form, which is not supported, letters that are not hex digits,
    /// and empty text.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void HexToColorOfBadTextIsWhiteWithAWarning(string hex)
    {
        using var g = new GameHost().Start();
        Assert.Equal(Color.White, Utility.HexToColor(hex));
        Assert.Equal(1, g.Runtime.Log.WarningCount);
    }

    [Fact]
    public void ShuffleKeepsEveryElementAndEmptiesTheInput()
    {
        using var g = new GameHost().Start();
        var input = Enumerable.Range(0, 20).ToList();
        var result = Utility.ShuffleList(input);
        // The elements are moved out of the list passed in, so a caller that still needs it must
        // pass a copy.
        Assert.Empty(input);
        // The result is sorted before comparing because its order is random; this proves that
        // nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), result.OrderBy(x => x));
        Assert.Empty(Utility.ShuffleList(new List<string>()));
    }

    /// <summary>
    /// The letters are not all in one case: three of these languages give an upper-case US.
    /// SetSystem evens this out when it stores the code.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "us")]
    [InlineData(SystemLanguage.ChineseSimplified, "US")]
    [InlineData(SystemLanguage.ChineseTraditional, "US")]
    [InlineData(SystemLanguage.Hindi, "US")]
    [InlineData(SystemLanguage.Unknown, "un")]
    [InlineData(SystemLanguage.Japanese, "jp")]
    [InlineData(SystemLanguage.Korean, "kr")]
    [InlineData(SystemLanguage.Hebrew, "iw")]
    public void LanguageLetters(SystemLanguage language, string expected) =>
        Assert.Equal(expected, Data.LanguageLetter(language));

    [Fact]
    public void DeviceSettingsStoreTheCountryCodeInLowerCase()
    {
        using var g = new GameHost().Start();
        // Chosen because its letters are upper case, so the lower-case code below differs from
        // what LanguageLetter returns.
        g.Runtime.App.SystemLanguage = SystemLanguage.ChineseSimplified;
        Singleton<GameManager>.Instance!.SetSystem();
        Assert.Equal("us", GameData.CountryCode);
        Assert.Equal(60, g.Runtime.App.TargetFrameRate);
        Assert.False(g.Runtime.App.MultiTouchEnabled);
    }
}
