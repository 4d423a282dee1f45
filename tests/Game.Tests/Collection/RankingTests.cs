/*
 * Drives the ranking panel through RankingBoard, which builds it in a started home scene and steps
 * the host until the list is active. A test picks the source of the entries: without a path the
 * panel reads the shipped file, Folder writes a file into a temporary directory, and a
 * ConfigServer address makes the panel fetch over HTTP. Results are read back from the row
 * widgets, the toast and the warning log. The player's own row comes from the static GameData, so
 * its values are set after the board is built and before the list is shown.
 */
using System.Text.Json;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Scenes;
using Brickfall.Screens;
using Brickfall.TestSupport;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because GameData and
/// Singleton&lt;PlayManager&gt; are static, and boards running side by side would overwrite each
/// other's state.
/// </summary>
[Collection("Game")]
public sealed class RankingTests
{
    /// <summary>
    /// Writes the text under the file name the panel looks for and returns the directory. With null
    /// the directory stays empty, which is how the missing file case is made. The caller has to
    /// pass ownsFolder: true to RankingBoard, whose Dispose then deletes the directory.
    /// </summary>
    private static string Folder(string? fileText)
    {
        // A fresh GUID gives every call its own directory, so no earlier file can be read and the
        // recursive delete takes nothing but this test's data.
        var dir = Path.Combine(Path.GetTempPath(), "brickfall-ranking-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (fileText is not null) File.WriteAllText(Path.Combine(dir, PanelRanking.FileName), fileText);
        return dir;
    }

    /// <summary>
    /// The names of the anonymous type become the JSON keys, so they must stay the ones the ranking
    /// parser reads. Scores fall as ranks rise: Entries(3) yields P1 with 999, P2 with 998 and P3
    /// with 997.
    /// </summary>
    private static string Entries(int count) =>
        JsonSerializer.Serialize(Enumerable.Range(1, count).Select(i => new { rank = i, countryName = "de", userName = "P" + i, score = 1000 - i, turn = i }));

    /// <summary>
    /// The medal is an index, rank minus one, and -1 stands for no medal; "(hidden)" is what
    /// RankingBoard.Text returns for an inactive text. Rank 2 with 5000 points shows medal 1 and
    /// hides the rank text, while rank 2 with 0 points shows three dashes. Rank 0 with 900 points
    /// puts a dash in the rank alone. The turn passed in is 41 in every case, so a dash there comes
    /// from the zero score.
    /// </summary>
    [Theory]
    [InlineData(2, 5000, 1, "(hidden)", "5,000", "41")]
    [InlineData(2, 0, -1, "-", "-", "-")]
    [InlineData(1, 12, 0, "(hidden)", "12", "41")]
    [InlineData(3, 1234567, 2, "(hidden)", "1,234,567", "41")]
    [InlineData(4, 900, -1, "4", "900", "41")]
    [InlineData(0, 900, -1, "-", "900", "41")]
    [InlineData(999, 0, -1, "-", "-", "-")]
    public void A_row_shows_a_medal_only_for_the_first_three_with_a_score_and_dashes_without_one(
        int rank, int score, int medal, string rankText, string scoreText, string turnText)
    {
        using var board = new RankingBoard();
        var row = board.Panel.rankingLists[0];
        row.SetList(rank, board.Panel.GetLangFlag("de"), "Anna", score, 41);
        Assert.True(row.GameObject.ActiveSelf);
        Assert.Equal(medal, RankingBoard.ShownMedal(row));
        Assert.Equal(rankText, RankingBoard.Text(row.textRank));
        Assert.Equal((scoreText, turnText, "Anna"), (row.textScore!.Value, row.textTurn!.Value, row.textName!.Value));
    }

    [Fact]
    public void Flags_match_without_regard_to_case_and_an_unknown_code_gets_the_default_flag()
    {
        using var board = new RankingBoard();
        var panel = board.Panel;
        var us = panel.GetLangFlag("us");
        Assert.NotNull(us);
        Assert.Same(us, panel.GetLangFlag("US"));
        Assert.Same(us, panel.GetLangFlag("Us"));
        // The lookup itself answers null for an unknown code; the default flag appears only once
        // SetList is handed that null.
        Assert.Null(panel.GetLangFlag("zz"));
        var row = panel.rankingLists[0];
        row.SetList(7, panel.GetLangFlag("zz"), "Nobody", 10, 1);
        Assert.Equal(PanelRanking.DefaultFlag, row.imageFlag!.Sprite!.Name);
        // The same row is filled again, so the real flag has to replace the default left by the
        // call before.
        row.SetList(7, panel.GetLangFlag("US"), "Somebody", 10, 1);
        Assert.Same(us, row.imageFlag.Sprite);
    }

    [Fact]
    public void Every_country_of_the_shipped_file_has_its_own_flag()
    {
        using var board = new RankingBoard();
        var text = File.ReadAllText(Path.Combine(board.Runtime.App.StreamingAssetsPath, PanelRanking.FileName));
        Assert.True(RankingData.TryParseList(text, out var entries, out _));
        // Codes are lowered before Distinct, so the same country in two spellings counts once.
        var codes = entries.Select(e => e.countryName.ToLowerInvariant()).Distinct().ToList();
        // Assert.All passes on an empty list, so this range also keeps the flag check below from
        // succeeding on nothing.
        Assert.InRange(codes.Count, 25, 35);
        Assert.All(codes, code => Assert.NotNull(board.Panel.GetLangFlag(code)));
    }

    [Fact]
    public void A_player_who_never_finished_a_game_sees_dashes_and_one_who_did_sees_rank_999()
    {
        using var board = new RankingBoard();
        GameData.NickName = "Tester";
        // No best score has been set yet, so this first showing covers the player without a
        // finished game.
        board.Show();
        Assert.Equal(("-", "-", "-", "Tester"),
            (RankingBoard.Text(board.Own.textRank), board.Own.textScore!.Value, board.Own.textTurn!.Value, board.Own.textName!.Value));

        // The best game reached turn 63; the last one, resumed from half a game, only turn 31.
        GameData.BestScore = 48210;
        // BestTurn and Turn differ on purpose: 63 in the row proves that the best game's turn is
        // shown, where 31 would mean the last game's.
        GameData.BestTurn = 63;
        GameData.Turn = 31;
        board.Show();
        Assert.Equal(("999", "48,210", "63"), (RankingBoard.Text(board.Own.textRank), board.Own.textScore!.Value, board.Own.textTurn!.Value));
        // Rank 999 lies outside the first three, so the own row carries no medal even with a
        // score.
        Assert.Equal(-1, RankingBoard.ShownMedal(board.Own));
    }

    /// <summary>
    /// The flag follows the region part of the culture name, so en-US and en-GB differ although the
    /// language is the same. The name de has a language but no region and falls back to the
    /// default, as does pt-PT, whose region finds no flag.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "flag_kr")]
    [InlineData("fr-FR", "flag_fr")]
    [InlineData("en-US", "flag_us")]
    [InlineData("en-GB", "flag_gb")]
    [InlineData("pt-PT", "flag_default")]
    [InlineData("de", "flag_default")]
    [InlineData("", "flag_default")]
    public void The_own_row_flies_the_flag_of_the_locale_region_or_the_default(string culture, string flag)
    {
        using var board = new RankingBoard();
        GameData.NickName = "Tester";
        // The region must be in place before Show, because that call fills the own row.
        board.Panel.ownRegion = PanelRanking.LocaleRegion(culture.Length == 0 ? System.Globalization.CultureInfo.InvariantCulture
            : System.Globalization.CultureInfo.GetCultureInfo(culture));
        board.Show();
        Assert.Equal(flag, board.Own.imageFlag!.Sprite!.Name);
    }

    [Fact]
    public void A_wheel_notch_scrolls_about_three_rows_and_the_arrow_keys_and_d_pad_scroll_too()
    {
        using var board = new RankingBoard();
        board.Show();
        var content = board.Panel.content!;
        // The distance from the top of one row to the top of the next; dividing a scroll offset by
        // it gives a number of rows.
        float pitch = RankingLayout.RowHeight + RankingLayout.RowSpacing;
        float start = content.AnchoredPosition.Y;

        // One notch of the wheel, as the view receives it.
        board.Panel.scrollRect!.Scroll(-1f);
        board.Game.Host.Step(2);
        float rows = (content.AnchoredPosition.Y - start) / pitch;
        // The content's Y grows as the list moves down, so a downward notch gives a positive
        // count.
        Assert.InRange(rows, 2.5f, 3.5f);

        foreach (var (down, up) in new[] { (InputButton.Down, InputButton.Up), (InputButton.PadDown, InputButton.PadUp) })
        {
            // Measured anew for each pair of buttons, because two presses down and one up leave
            // the list one row lower than it was.
            float before = content.AnchoredPosition.Y;
            Press(board, down);
            Press(board, down);
            // Compared to one decimal place, which absorbs float error but not a missed or doubled
            // press.
            Assert.Equal(2f, (content.AnchoredPosition.Y - before) / pitch, 1);
            Press(board, up);
            Assert.Equal(1f, (content.AnchoredPosition.Y - before) / pitch, 1);
        }
    }

    /// <summary>
    /// Holds the button for one frame and leaves it released for another. Without the step in
    /// between, down and up would fall into the same frame, and without the last one two presses in
    /// a row could merge into one.
    /// </summary>
    private static void Press(RankingBoard board, InputButton button)
    {
        board.Runtime.Input.ButtonDown(button);
        board.Game.Host.Step();
        board.Runtime.Input.ButtonUp(button);
        board.Game.Host.Step();
    }

    [Fact]
    public void The_shipped_file_ranks_its_players_one_to_a_hundred_in_score_order()
    {
        using var board = new RankingBoard();
        var text = File.ReadAllText(Path.Combine(board.Runtime.App.StreamingAssetsPath, PanelRanking.FileName));
        Assert.True(RankingData.TryParseList(text, out var entries, out _));
        // Comparing with the whole sequence 1 to 100 checks the number of entries as well as their
        // order.
        Assert.Equal(Enumerable.Range(1, 100), entries.Select(e => e.rank));
        // Zipping the list with itself shifted by one gives each pair of neighbours. Equal scores
        // are allowed, and a failure names the lower player of the pair.
        Assert.All(entries.Zip(entries.Skip(1)), pair => Assert.True(pair.First.score >= pair.Second.score, pair.Second.userName));
    }

    [Fact]
    public void Entries_are_shown_in_file_order_even_where_their_ranks_are_not_ascending()
    {
        // The shipped file with two neighbours' ranks swapped and a rank given twice.
        string shipped;
        // This board serves only to find the shipped file, and it is disposed before the second
        // board starts its own game.
        using (var plain = new RankingBoard())
            shipped = File.ReadAllText(Path.Combine(plain.Runtime.App.StreamingAssetsPath, PanelRanking.FileName));
        Assert.True(RankingData.TryParseList(shipped, out var original, out _));
        // Anonymous objects can be altered with a with expression and serialize under the same key
        // names the parser reads.
        var changed = original.Select(e => new { e.rank, e.countryName, e.userName, e.score, e.turn }).ToList();
        // Index 4 holds rank 5 and index 5 holds rank 6, so these two lines swap neighbours. Index
        // 12 held rank 13 and becomes a second 12 beside index 11.
        changed[4] = changed[4] with { rank = 6 };
        changed[5] = changed[5] with { rank = 5 };
        changed[12] = changed[12] with { rank = 12 };
        using var board = new RankingBoard(Folder(JsonSerializer.Serialize(changed)), ownsFolder: true);
        board.Show();
        Assert.True(RankingData.TryParseList(JsonSerializer.Serialize(changed), out var entries, out _));
        Assert.Equal(100, entries.Count);
        // Proves that the written file really has a falling rank; without one, a panel that sorted
        // by rank would pass the order check too.
        Assert.Contains(entries.Zip(entries.Skip(1)), pair => pair.Second.rank < pair.First.rank);

        var rows = board.ShownRows.ToList();
        Assert.Equal(entries.Select(e => e.userName), rows.Select(r => r.textName!.Value));
        for (int i = 0; i < rows.Count; i++)
        {
            var e = entries[i];
            // The medal follows the entry's rank, not its place in the list: rank 1 gives medal
            // index 0.
            if (e.score > 0 && e.rank is >= 1 and <= 3) Assert.Equal(e.rank - 1, RankingBoard.ShownMedal(rows[i]));
            else Assert.Equal(e.score != 0 && e.rank != 0 ? e.rank.ToString() : "-", RankingBoard.Text(rows[i].textRank));
        }
        Assert.Equal(("6", "5"), (RankingBoard.Text(rows[4].textRank), RankingBoard.Text(rows[5].textRank)));
        // The rows come from the panel's own list, so their sibling indices are checked too: the
        // hierarchy must hold them in the same order, 0 to 99.
        Assert.Equal(Enumerable.Range(0, 100), rows.Select(r => r.Transform.GetSiblingIndex()));
        Assert.Empty(board.Warnings);
    }

    [Fact]
    public void The_file_is_fetched_over_http_when_the_folder_is_an_address()
    {
        using var server = new ConfigServer(200, Entries(3));
        // The panel adds the file name to its folder itself, so the last segment of the server's
        // address is cut off.
        using var board = new RankingBoard(server.Url[..server.Url.LastIndexOf('/')]);
        board.Show();
        Assert.Equal(new[] { "P1", "P2", "P3" }, board.ShownRows.Select(r => r.textName!.Value));
        Assert.Equal(1, server.Requests);
        Assert.Empty(board.Warnings);
    }

    [Fact]
    public void A_second_showing_waits_for_its_own_read_and_shows_what_it_read()
    {
        using var first = new ConfigServer(200, Entries(3));
        // The 200 ms delay keeps the second answer out for several frames, long enough for stale
        // rows to be noticed.
        using var second = new ConfigServer(200, Entries(5), delay: TimeSpan.FromMilliseconds(200));
        using var board = new RankingBoard(first.Url[..first.Url.LastIndexOf('/')]);
        board.Show();
        Assert.Equal(new[] { "P1", "P2", "P3" }, board.ShownRows.Select(r => r.textName!.Value));
        board.Panel.streamingPath = second.Url[..second.Url.LastIndexOf('/')];
        // Show returns as soon as the content is active. If the first list stayed up during the
        // slower read, the loop would end at once and find three names instead of five.
        board.Show();
        Assert.Equal(new[] { "P1", "P2", "P3", "P4", "P5" }, board.ShownRows.Select(r => r.textName!.Value));
        Assert.Equal((1, 1), (first.Requests, second.Requests));
        Assert.Empty(board.Warnings);
    }

    [Fact]
    public void The_file_is_read_from_disk_when_the_folder_is_a_path_and_only_a_hundred_entries_are_shown()
    {
        // Five entries more than the panel shows, so the cut at a hundred is visible.
        var dir = Folder(Entries(105));
        using var board = new RankingBoard(dir, ownsFolder: true);
        board.Show();
        var rows = board.ShownRows.ToList();
        Assert.Equal(100, rows.Count);
        Assert.Equal("P100", rows[^1].textName!.Value);
        // The limit applies to the rows only; the loaded data keeps all 105 entries.
        Assert.Equal(105, board.Panel.rankingDatas.Count);
        Assert.Empty(board.Warnings);

        // The file shrinks between two showings, so the second must read it again and also switch
        // off the 98 rows left from the first.
        File.WriteAllText(Path.Combine(dir, PanelRanking.FileName), Entries(2));
        board.Show();
        Assert.Equal(new[] { "P1", "P2" }, board.ShownRows.Select(r => r.textName!.Value));
    }

    /// <summary>
    /// The first value is the file's text, with null for no file at all; the second is a label
    /// printed when the own row check fails. The score 99999999999 is valid JSON but exceeds the
    /// largest int, 2147483647.
    /// </summary>
    public static TheoryData<string?, string> BadFiles => new()
    {
        { null, "missing" },
        { "[{\"rank\": 1, \"userName\": \"A\"", "cut short" },
        { "{\"rank\": 1}", "not an array" },
        { "[{\"rank\": \"first\", \"countryName\": \"us\", \"userName\": \"A\", \"score\": 1, \"turn\": 1}]", "a text for a number" },
        { "[null]", "a null entry" },
        { "[{\"rank\": 1, \"score\": 99999999999}]", "a score beyond 32 bits" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_malformed_file_shows_the_own_row_an_empty_list_a_toast_and_one_warning(string? fileText, string what)
    {
        using var board = new RankingBoard(Folder(fileText), ownsFolder: true);
        // Show gives up after ten seconds without an active list, so a failed load must still
        // activate the empty content.
        board.Show();
        Assert.True(board.Own.GameObject.ActiveSelf, what);
        Assert.Empty(board.ShownRows);
        Assert.Equal(PanelRanking.LoadFailedToast, board.Toast);
        // Only warnings with this beginning are counted, and there must be exactly one.
        Assert.Single(board.Warnings, w => w.StartsWith("Ranking data"));
        // The flag is set after a failed load too, so it means that loading has ended, not that it
        // succeeded.
        Assert.True(board.Panel.isRankingDataLoad);
    }

    [Fact]
    public void A_failing_address_is_a_warning_and_a_toast_too()
    {
        using var server = new ConfigServer(404, "not here");
        using var board = new RankingBoard(server.Url[..server.Url.LastIndexOf('/')]);
        board.Show();
        Assert.Empty(board.ShownRows);
        Assert.Equal(PanelRanking.LoadFailedToast, board.Toast);
        // The status code has to reach the log, so that a refused request can be told from a
        // malformed file.
        Assert.Contains(board.Warnings, w => w.Contains("HTTP 404"));
    }

    [Fact]
    public void The_loading_indicator_spins_in_real_time_while_the_game_is_paused_and_fades_once_filled()
    {
        // The answer is held back 400 ms, so the list is still hidden after the 0.25 seconds
        // stepped below.
        using var server = new ConfigServer(200, Entries(3), delay: TimeSpan.FromMilliseconds(400));
        using var board = new RankingBoard(server.Url[..server.Url.LastIndexOf('/')]);
        board.Runtime.Time.TimeScale = 0f;
        // Called directly, because RankingBoard.Show would wait until the list had arrived and the
        // spinner was no longer needed.
        board.Panel.ShowRanking();
        var spinner = board.Panel.loading!;
        board.Game.Host.StepSeconds(0.25);
        Assert.True(board.Panel.canvasGroupLoading!.GameObject.ActiveSelf);
        // With a time scale of zero, an indicator driven by scaled time would still stand at
        // rotation 0.
        Assert.NotEqual(0f, spinner.LocalRotation);
        Assert.False(board.Panel.content!.GameObject.ActiveSelf);
        board.Show();
        // Gives the indicator time to fade out and be switched off, with the game still paused.
        board.Game.Host.StepSeconds(0.3);
        Assert.False(board.Panel.canvasGroupLoading.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_home_rank_door_opens_the_board_filled_from_the_shipped_file_and_back_closes_it()
    {
        // A player with a name: the first-start popup would stand over the doors.
        using var game = new GameHost();
        game.Runtime.Prefs.SetString("NickName", "Tester");
        game.Start(Data.scene_home);
        game.Host.Step(2);
        var home = game.Runtime.FindObjectOfType<CtrHome>()!;
        var panel = home.panelRanking!;
        Assert.True(home.buttonRanking!.ActiveSelf);
        // The rows already exist while the panel is closed; opening it fills them.
        Assert.Equal(PanelRanking.RowCount, panel.rankingLists.Count);
        Assert.False(panel.GameObject.ActiveSelf);

        home.Click_Ranking();
        // One second covers both the opening fade and the loading of the file.
        game.Host.StepSeconds(1);
        Assert.True(panel.isOpen && panel.GameObject.ActiveSelf && panel.content!.GameObject.ActiveSelf);
        Assert.Equal(100, panel.rankingLists.Count(r => r.GameObject.ActiveSelf));
        Assert.True(panel.myRankingList!.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.canvasGroup!.Alpha, 2);

        // The host's back action has to close the board and bring the home buttons back.
        game.Host.Back();
        game.Host.StepSeconds(1);
        Assert.False(panel.isOpen);
        Assert.True(home.canvasGroupHome!.GameObject.ActiveSelf);
    }
}
