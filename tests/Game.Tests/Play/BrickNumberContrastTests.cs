/*
 * Measures how well a brick's number stands out from its sprite. One test walks a real brick down
 * through its health values, the other goes through the colour table directly; both compare the
 * number's colour with the averaged pixels from BrickBehindNumber by way of Contrast.
 */
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;
using StbImageSharp;

namespace Game.Tests.Play;

/// <summary>A brick's health number reads on every look it can take: a contrast of 4.5:1 against the brick's own pixels.</summary>
[Collection("Game")]
public class BrickNumberContrastTests
{
    private const double MinContrast = 4.5;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(200)]
    [InlineData(500)]
    public void EveryHealthStepOfABrickShowsANumberThatStandsOutFromItsLook(int turn)
    {
        using var p = new PlayHost();
        p.Ctr.turnCount = turn;
        var row = p.PlaceRow(2, turn, [3]);
        var block = (Block)row.blockBases[0];
        p.Game.Host.Step(30);
        var seen = new HashSet<string>();
        // Looks are set directly, without damage, so each health value from full down to 1 is
        // covered. Sprite and number colour are read back after ShowLook, so a look that changed
        // one without the other is caught.
        for (int health = turn; health >= 1; health--)
        {
            block.ShowLook(Block.LookIndex(health, block.bHealth, block.bSpriteCount));
            var sprite = block.mySprite!.Sprite!.Name;
            var number = block.textHealht!.Color;
            double contrast = Contrast(Rgb(number), BrickBehindNumber(sprite));
            Assert.True(contrast >= MinContrast, $"turn {turn}, health {health}: the number on {sprite} has a contrast of {contrast:0.00}");
            seen.Add(sprite);
        }
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void EachLookHasANumberColourThatReadsOnIt()
    {
        for (int look = 0; look < PlayTemplates.BrickNumberColors.Length; look++)
        {
            // Ties each entry of the table to the sprite with the same index, including looks that
            // no turn tested above may reach.
            double contrast = Contrast(Rgb(PlayTemplates.BrickNumberColors[look]), BrickBehindNumber("brick_" + look));
            Assert.True(contrast >= MinContrast, $"look {look}: contrast {contrast:0.00}");
        }
    }

    // The brick's pixels where the number is drawn (the middle of the face), averaged, read from the sprite file itself.
    private static readonly Dictionary<string, (double, double, double)> Sampled = new();

    private static (double R, double G, double B) BrickBehindNumber(string sprite)
    {
        // Files are decoded once per sprite, since the health loop asks for the same few again and
        // again.
        if (Sampled.TryGetValue(sprite, out var known)) return known;
        var file = Path.Combine(AppContext.BaseDirectory, "Assets", "Sprites", sprite + ".png");
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        double r = 0, g = 0, b = 0;
        int n = 0;
        // Covers the rows from 30% to 70% and the columns from 20% to 80%: in a 100 by 100 image
        // that is 40 rows of 60 pixels, 2400 in all.
        for (int y = image.Height * 3 / 10; y < image.Height * 7 / 10; y++)
            for (int x = image.Width / 5; x < image.Width * 4 / 5; x++)
            {
                // Four bytes per pixel, of which alpha is skipped.
                int i = (y * image.Width + x) * 4;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        return Sampled[sprite] = (r / n / 255, g / n / 255, b / n / 255);
    }

    private static (double, double, double) Rgb(Color c) => (c.R, c.G, c.B);

    private static double Contrast((double R, double G, double B) a, (double R, double G, double B) b)
    {
        // The 0.05 keeps the divisor above zero. Black against white gives 1.05 / 0.05 = 21, equal
        // colours give 1, and the order of the arguments does not matter.
        double la = Luminance(a) + 0.05, lb = Luminance(b) + 0.05;
        return Math.Max(la, lb) / Math.Min(la, lb);

        static double Luminance((double R, double G, double B) c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        // Undoes the sRGB curve, since the luminance weights apply to linear light.
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
