using System.Collections;
using System.Globalization;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Online;
using Brickfall.Ui;
using Platform;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The ranking board: the entries of the shipped ranking file in file order, above the player's own row built
/// from the saved best score and the turn of that best game, under the flag of the player's region. The rows are made once; every showing reads the file again.
/// With a ranking server configured and the online board switched on, it shows the server's top 100 (all time,
/// or today's challenge) with the player's real rank instead, and falls back to the file when the server cannot
/// be reached; one line under the list says what the board stands on.
/// </summary>
public sealed class PanelRanking : PanelBase
{
    public const string FileName = "SampleRankingData.json";
    public const string DefaultFlag = "flag_default";
    public const int RowCount = 100;
    public const int OwnRank = 999;
    public const string LoadFailedToast = "The ranking could not be loaded.";
    public const string FlagPrefix = "flag_";
    private const long MaxFileBytes = WebRequest.MaxBodyBytes;

    public RankingList? myRankingList;
    public RectTransform? content;
    public ScrollRect? scrollRect;

    /// <summary>Wheel notches one arrow key or d-pad press scrolls: one row (a notch scrolls about three).</summary>
    public float keyScrollNotches = 1f / 3f;

    /// <summary>The player's own region (two letters), for the flag of the own row; read from the system's locale.</summary>
    public string ownRegion = "";
    public Template? pRankingList;
    public List<RankingList> rankingLists = new();
    public List<RankingData> rankingDatas = new();
    public CanvasGroup? canvasGroupLoading;
    public Transform? loading;
    public Sprite?[] flagSprites = Array.Empty<Sprite?>();
    public bool isRankingDataLoad;
    public string streamingPath = "";

    public const string OfflineNotice = "Offline: this is the sample board shipped with the game.";
    public const string ConsentQuestion = "Show your scores on the online board?\n\nYour nickname, country and games\nare sent to the ranking server.";

    public Text? textNotice;
    public GameObject? tabs;
    public Button? buttonAllTime;
    public Button? buttonToday;
    public GameObject? consentBox;
    /// <summary>The "today" tab (the daily challenge's board) is showing.</summary>
    public bool showToday;
    /// <summary>The last showing came from the server.</summary>
    public bool isOnline;
    /// <summary>The tint of the tab in view and of the other one; set by the scene.</summary>
    public Color tabChosen = Color.White;
    public Color tabIdle = Color.White;

    // Flag sprites by name and by bare country code, any case; made from the sprites it was last asked about.
    private Dictionary<string, Sprite>? _flags;
    private Sprite?[]? _flagsFrom;

    protected override void Awake()
    {
        streamingPath = Runtime.App.StreamingAssetsPath;
        ownRegion = LocaleRegion(CultureInfo.CurrentCulture);
    }

    /// <summary>The two-letter region of a culture ("fr-FR" gives "fr"), or empty for one without a region.</summary>
    public static string LocaleRegion(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name)) return "";
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName.ToLowerInvariant();
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    /// <summary>The own row's flag: the locale region's, or "flag_default" where no flag matches it.</summary>
    public Sprite? OwnFlag() =>
        (ownRegion.Length == 2 ? GetLangFlag(ownRegion) : null) ?? GetLangFlag(DefaultFlag);

    // Opened on the screen stack with a popup over it.
    private bool Beneath => ScreenStack.For(Runtime) is var stack && stack.Contains(this) && stack.IsCovered(this);

    // The arrow keys and the d-pad scroll the board a row at a time (not beneath a popup); left and right still lead to the back arrow.
    protected override void Update()
    {
        base.Update();
        if (scrollRect is null || content is not { GameObject.ActiveSelf: true } || Beneath) return;
        var controls = Controls.For(Runtime);
        float step = controls.Navigate.Y;
        if (step == 0f) return;
        controls.TakeDirections();
        scrollRect.Scroll(step * keyScrollNotches);
    }

    public override void UIReset()
    {
        base.UIReset();
        content?.GameObject.SetActive(false);
        if (content is null || pRankingList is null || rankingLists.Count > 0) return;
        for (int i = 0; i < RowCount; i++)
        {
            var row = Runtime.Instantiate(pRankingList, content);
            row.Transform.SetAsLastSibling();
            row.SetActive(false);
            var list = row.GetComponent<RankingList>()!;
            list.panelRanking = this;
            rankingLists.Add(list);
        }
    }

    /// <summary>The board is read afresh every time it comes in.</summary>
    public override void Shown() => ShowRanking();

    /// <summary>Shows the loading indicator, reads the file and fills the board.</summary>
    public void ShowRanking()
    {
        Loading(true);
        content?.GameObject.SetActive(false);
        StartCoroutine(ShowRankingCo());
    }

    public void Click_AllTime() => SwitchTab(false);

    public void Click_Today() => SwitchTab(true);

    private void SwitchTab(bool today)
    {
        if (showToday == today && isRankingDataLoad) return;
        showToday = today;
        ShowRanking();
    }

    public void Click_ConsentYes() => AnswerConsent(true);

    public void Click_ConsentNo() => AnswerConsent(false);

    private void AnswerConsent(bool on)
    {
        RankingClient.For(Runtime).SetConsent(on);
        ShowRanking();
    }

    private IEnumerator ShowRankingCo()
    {
        var online = RankingClient.For(Runtime);
        bool asking = online.HasServer && !online.ConsentAsked;
        consentBox?.SetActive(asking);
        tabs?.SetActive(online.Active);
        SetTabLooks();
        isOnline = false;
        if (online.Active)
        {
            var request = online.FetchBoard(showToday);
            while (!request.IsCompleted) yield return null;
            if (FillFromServer(request.Result, online))
            {
                yield return null;
                content?.GameObject.SetActive(true);
                Loading(false);
                yield break;
            }
            Runtime.Log.Warning($"Online board: the server's board could not be read ({request.Result.Error}: {request.Result.Reason}); showing the sample board.");
        }
        SetNotice(online.Active ? OfflineNotice : asking ? "" : online.StatusLine);
        GetData();
        while (!isRankingDataLoad) yield return null;
        // The best score goes with the turn of the game that set it, not the last game's.
        myRankingList?.SetList(OwnRank, OwnFlag(), GameData.NickName, GameData.BestScore, GameData.BestTurn);
        int shown = Math.Min(rankingDatas.Count, rankingLists.Count);
        for (int i = 0; i < shown; i++)
        {
            var d = rankingDatas[i];
            rankingLists[i].SetList(d.rank, GetLangFlag(d.countryName), d.userName, d.score, d.turn);
        }
        // A later read may hold fewer entries than the one before: its leftover rows must not keep old names.
        for (int i = shown; i < rankingLists.Count; i++) rankingLists[i].GameObject.SetActive(false);
        yield return null;
        content?.GameObject.SetActive(true);
        Loading(false);
    }

    private void SetTabLooks()
    {
        if (buttonAllTime?.TargetGraphic is Image all) all.Color = showToday ? tabIdle : tabChosen;
        if (buttonToday?.TargetGraphic is Image today) today.Color = showToday ? tabChosen : tabIdle;
    }

    private void SetNotice(string text)
    {
        if (textNotice is not null) textNotice.Value = text;
    }

    /// <summary>Fills the rows from the server's answer; false when it is not a board.</summary>
    private bool FillFromServer(RankingReply reply, RankingClient online)
    {
        if (!reply.Ok || reply.Body.ValueKind != System.Text.Json.JsonValueKind.Object ||
            !reply.Body.TryGetProperty("entries", out var entries) || entries.ValueKind != System.Text.Json.JsonValueKind.Array)
            return false;
        int shown = 0;
        foreach (var e in entries.EnumerateArray())
        {
            if (shown >= rankingLists.Count) break;
            var row = BoardRow.From(e);
            rankingLists[shown++].SetList(row.rank, GetLangFlag(row.countryName), row.ShownName, row.score, row.turn);
        }
        for (int i = shown; i < rankingLists.Count; i++) rankingLists[i].GameObject.SetActive(false);
        if (reply.Body.TryGetProperty("own", out var own) && own.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            var row = BoardRow.From(own);
            myRankingList?.SetList(row.rank, GetLangFlag(row.countryName), row.ShownName, row.score, row.turn);
        }
        else myRankingList?.SetList(0, OwnFlag(), GameData.NickName, 0, 0);
        string status = online.StatusLine;
        SetNotice(status.Length > 0 ? status : showToday ? "One ranked game a day, on the same seed for everyone." : "");
        isOnline = true;
        isRankingDataLoad = true;
        return true;
    }

    /// <summary>Starts reading the ranking file, over the web when the folder is an address.</summary>
    public void GetData()
    {
        // The board is filled only once this read is in: an earlier showing's read must not stand for it.
        isRankingDataLoad = false;
        StartCoroutine(ReadDataCo());
    }

    private IEnumerator ReadDataCo()
    {
        string path = streamingPath + "/" + FileName;
        string? text;
        string error;
        if (path.Contains("://"))
        {
            var request = WebRequest.Get(path);
            while (!request.IsDone) yield return null;
            text = request.Text;
            error = request.Error ?? "";
        }
        else text = ReadFile(path, out error);

        if (text is not null && RankingData.TryParseList(text, out var entries, out error)) rankingDatas = entries;
        else
        {
            rankingDatas = new List<RankingData>();
            Runtime.Log.Warning($"Ranking data '{path}' could not be read ({error}); the board shows only your own row.");
            Singleton<PlayManager>.Instance?.commonUI?.SetToast(LoadFailedToast);
        }
        isRankingDataLoad = true;
    }

    private static string? ReadFile(string path, out string error)
    {
        error = "";
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                error = $"the file is larger than {MaxFileBytes} bytes";
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Loading(bool value) => LoadingAnim.Show(canvasGroupLoading, value);

    /// <summary>The flag sprite for a country code, ignoring case; null when there is none.</summary>
    public Sprite? GetLangFlag(string code)
    {
        if (_flags is null || !ReferenceEquals(_flagsFrom, flagSprites))
        {
            _flags = FlagsByName(flagSprites);
            _flagsFrom = flagSprites;
        }
        return _flags.GetValueOrDefault(code);
    }

    // The first sprite in the list that answers to a key keeps it, as a scan of the list would find it.
    private static Dictionary<string, Sprite> FlagsByName(Sprite?[] sprites)
    {
        var flags = new Dictionary<string, Sprite>(sprites.Length * 2, StringComparer.OrdinalIgnoreCase);
        foreach (var sprite in sprites)
        {
            if (sprite is null) continue;
            flags.TryAdd(sprite.Name, sprite);
            if (sprite.Name.StartsWith(FlagPrefix, StringComparison.OrdinalIgnoreCase)) flags.TryAdd(sprite.Name[FlagPrefix.Length..], sprite);
        }
        return flags;
    }
}
