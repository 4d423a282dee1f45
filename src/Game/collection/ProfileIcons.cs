namespace Brickfall.Collection;

/// <summary>Where the profile icons' pictures live; icon n is drawn by sprite "icon_n".</summary>
public static class ProfileIcons
{
    /// <summary>The sprite's own name, as the screen builders ask for sprites.</summary>
    public static string Name(int index) => "icon_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The sprite's resource path.</summary>
    public static string SpriteName(int index) => "Sprites/" + Name(index);
}
