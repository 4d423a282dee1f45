namespace Brickfall.Core;

/// <summary>Booleans kept as integers: 1 is true, anything else (missing, 0, 2...) is false.</summary>
public static class PrefsBool
{
    public static bool GetBool(string key) => Data.Store.GetInt(key, 0) == 1;

    public static void SetBool(string key, bool state) => Data.Store.SetInt(key, state ? 1 : 0);
}
