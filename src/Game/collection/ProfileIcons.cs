namespace Brickfall;

/// <summary>Where the profile icons' pictures live; icon n is drawn by sprite "icon_n".</summary>
public static class ProfileIcons
{
    public static string SpriteName(int index) => "Sprites/icon_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
