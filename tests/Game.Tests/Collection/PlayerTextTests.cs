using System.Text.Json;
using Brickfall.Collection;
using Brickfall.Screens;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>Names from the store and from files are drawn as the text they are, inside their boxes.</summary>
[Collection("Game")]
public sealed class PlayerTextTests
{
    private const string Markup = "<color=#ff0000><size=300>BIG</size></color>";

    /// <summary>The text commands of the frame just drawn that show <paramref name="text"/>'s value.</summary>
    private static DrawCommand Drawn(GameHost game, Text text)
    {
        game.Host.Step();
        return Assert.Single(game.Runtime.Graphics.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Text && c.Text == text.Value);
    }

    private static void AssertFits(Text text)
    {
        Assert.True(text.DrawnWidth <= ((RectTransform)text.Transform).Rect.Width,
            $"'{text.Value}' is {text.DrawnWidth} wide in a box of {((RectTransform)text.Transform).Rect.Width}");
    }

    [Fact]
    public void Ranking_names_from_the_file_are_drawn_as_typed_and_a_long_one_is_cut_to_its_box()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brickfall-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PanelRanking.FileName), JsonSerializer.Serialize(new[]
        {
            new { rank = 1, countryName = "de", userName = Markup, score = 900, turn = 9 },
            new { rank = 2, countryName = "fr", userName = new string('W', 10_000), score = 800, turn = 8 },
        }));
        using var board = new RankingBoard(dir, ownsFolder: true);
        board.Show();
        var rows = board.Panel.rankingLists;

        // The board is drawn by the same text command as the banner below; here the label's own setting is checked.
        Assert.StartsWith("<color=", rows[0].textName!.Value);
        Assert.False(rows[0].textName!.RichText);

        var cut = rows[1].textName!;
        Assert.EndsWith("…", cut.Value);
        Assert.StartsWith("WWW", cut.Value);
        AssertFits(cut);
        Assert.False(cut.RichText);
    }

    [Fact]
    public void A_nickname_with_markup_that_reached_the_store_is_drawn_as_typed_on_the_home_banner()
    {
        using var rig = new ShopRig();
        // Written under the running game, after the start-up mend: the banner itself must not read markup.
        rig.Game.Runtime.Prefs.SetString("NickName", Markup + Markup);
        var banner = rig.Game.Host.FindObjectOfType<MyInfo>()!;
        banner.SetMyInfo();

        var drawn = Drawn(rig.Game, banner.textName!);
        Assert.False(drawn.RichText);
        Assert.StartsWith("<color=", drawn.Text);
        AssertFits(banner.textName!);
    }
}
