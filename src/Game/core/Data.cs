/*
 * Holds fixed names for scenes and sounds, and gives the rest of the game its way into the
 * preferences store. The store is looked up through the current runtime, and the two volumes go
 * straight to it with no copy kept here, as do the saved values in GameData and the payments in
 * Wallet. GameData.MendStoredValues calls the volume repair as part of its own pass over stored
 * values. Apart from these, a pure table turns the system language into a short code.
 */
using Platform;

namespace Brickfall.Core;

/// <summary>The game's constants, the two volume settings and the language letter.</summary>
public static class Data
{
    public const string version = "1.0.0";
    public const string path_sound = "Sounds/";
    public const string scene_splash = "0_Splash";
    public const string scene_title = "1_Title";
    public const string scene_home = "2_Home";
    public const string scene_play = "3_Play";
    public const string scene_result = "4_Result";

    /// <summary>Where the generated sprites and sounds sit beside the executable.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>
    /// These strings are the keys in the player's saved preferences: after a rename, an existing
    /// setting would no longer be found and the volume would read 1 again.
    /// </summary>
    private const string KeyVolumeEffect = "VolumeEffect";
    private const string KeyVolumeMusic = "VolumeMusic";

    public static float VolumeEffect
    {
        get => Store.GetFloat(KeyVolumeEffect, 1f);
        // Written as given, without clamping, so a caller has to keep the value in its intended
        // range.
        set => Store.SetFloat(KeyVolumeEffect, value);
    }

    public static float VolumeMusic
    {
        get => Store.GetFloat(KeyVolumeMusic, 1f);
        set => Store.SetFloat(KeyVolumeMusic, value);
    }

    /// <summary>Sets a stored volume that is not a finite number back to its default, with a warning.</summary>
    internal static void MendVolumes(Platform.Diagnostics.Log log)
    {
        foreach (string key in (ReadOnlySpan<string>)[KeyVolumeEffect, KeyVolumeMusic])
        {
            // A key that was never saved reads as 1 here, which is finite, so it is passed over
            // without a warning or a write.
            float stored = Store.GetFloat(key, 1f);
            // Only NaN and the infinities go on to the reset; a finite value such as -3 or 50
            // stays as stored.
            if (float.IsFinite(stored)) continue;
            log.Warning($"Stored {key} {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a number; reset to 1.");
            Store.SetFloat(key, 1f);
        }
    }

    /// <summary>Two-letter code of the system language (English "us"; anything outside the table "US").</summary>
    public static string GetSystemLanguageLetter() => LanguageLetter(Runtime.Current.App.SystemLanguage);

    /// <summary>
    /// The codes mix language and country forms (Japanese "jp", Korean "kr"), so they can't be
    /// relied on as culture names. Unknown has its own entry, "un", and does not reach the
    /// fallback; "US" differs from English only in case, so a comparison that ignores case merges
    /// the two.
    /// </summary>
    internal static string LanguageLetter(SystemLanguage language) => language switch
    {
        SystemLanguage.Afrikaans => "af",
        SystemLanguage.Arabic => "ar",
        SystemLanguage.Basque => "eu",
        SystemLanguage.Belarusian => "by",
        SystemLanguage.Bulgarian => "bg",
        SystemLanguage.Catalan => "ca",
        SystemLanguage.Chinese => "zh",
        SystemLanguage.Czech => "cs",
        SystemLanguage.Danish => "da",
        SystemLanguage.Dutch => "nl",
        SystemLanguage.English => "us",
        SystemLanguage.Estonian => "et",
        SystemLanguage.Faroese => "fo",
        SystemLanguage.Finnish => "fi",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Greek => "el",
        SystemLanguage.Hebrew => "iw",
        SystemLanguage.Hungarian => "hu",
        SystemLanguage.Icelandic => "is",
        SystemLanguage.Indonesian => "in",
        SystemLanguage.Italian => "it",
        SystemLanguage.Japanese => "jp",
        SystemLanguage.Korean => "kr",
        SystemLanguage.Latvian => "lv",
        SystemLanguage.Lithuanian => "lt",
        SystemLanguage.Norwegian => "no",
        SystemLanguage.Polish => "pl",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Romanian => "ro",
        SystemLanguage.Russian => "ru",
        SystemLanguage.SerboCroatian => "sh",
        SystemLanguage.Slovak => "sk",
        SystemLanguage.Slovenian => "sl",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Swedish => "sv",
        SystemLanguage.Thai => "th",
        SystemLanguage.Turkish => "tr",
        SystemLanguage.Ukrainian => "uk",
        SystemLanguage.Vietnamese => "vi",
        SystemLanguage.Unknown => "un",
        _ => "US",
    };

    /// <summary>
    /// Looked up on each access rather than kept in a field, so it follows whichever runtime is
    /// current; one must be current before any saved value is touched.
    /// </summary>
    internal static Platform.Storage.PrefsStore Store => Runtime.Current.Prefs;
}
