/*
 * Makes the running game's preferences database refuse writes, then checks that the player is told
 * once and that the unsaved values reach the file later. Execute alters the database through a
 * connection of its own, and a second PrefsStore reads the result back.
 */
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Ui;
using Microsoft.Data.Sqlite;
using Platform;
using Platform.Storage;

namespace Game.Tests.Screens;

[Collection("Game")]
public sealed class UnsavedProgressTests
{
    private static void Execute(string dataDir, string sql)
    {
        // Without pooling, disposing the connection really closes the file.
        var settings = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, PrefsStore.FileName), Pooling = false };
        using var connection = new SqliteConnection(settings.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void The_player_is_told_once_that_progress_cannot_be_saved_and_it_is_saved_when_it_can_be_again()
    {
        using var g = new GameHost().Start(Data.scene_home);
        g.Host.Step();
        var ui = Singleton<PlayManager>.Instance!.commonUI!;
        // Both triggers are needed: a value may be written as a new row or over an existing one.
        Execute(g.DataDir, """
            CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
            CREATE TRIGGER refuse_update BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
            """);

        GameData.Coin = GameData.Coin + 5;
        g.Host.Step();
        Assert.Equal(CommonUI.CannotSaveToast, ui.textToast!.Value);

        // Serves as a marker: a repeated warning would replace this text during the next three
        // seconds.
        ui.SetToast("something else");
        GameData.Coin = GameData.Coin + 5;
        g.Host.StepSeconds(3);
        Assert.Equal("something else", ui.textToast.Value);

        Execute(g.DataDir, "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update;");
        int coins = GameData.Coin;
        // Only the gem count changes here, yet the coins refused earlier must be written along
        // with it.
        GameData.Gem = GameData.Gem + 1;
        using var reread = new PrefsStore(g.DataDir, new Platform.Diagnostics.Log { EchoToConsole = false });
        Assert.Equal(coins, reread.GetInt("Coin"));
    }
}
