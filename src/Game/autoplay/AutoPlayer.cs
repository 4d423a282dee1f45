using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brickfall.Ads;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Scenes;
using Brickfall.Screens;
using Platform;
using Platform.Consent;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Autoplay;

/// <summary>
/// A bot that plays whole games through the real pointer: each turn it presses on the aim surface, drags
/// towards its target and releases; it fires the rocket up the most crowded lane when it is ready. At game
/// over it declines (or, when asked, takes the continue once per game), reports one JSON line once the result
/// screen has paid out, and presses play for the next game.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private const float MaxAim = 80f;
    private const int SettleFrames = 20;

    private enum Step { Idle, Pressed, Dragged, RocketArmed }

    private Rng _random = null!;
    private Step _step;
    private Vector2 _target;
    private int _wait;
    private bool _reported;

    /// <summary>Games to play before quitting (0 = for ever).</summary>
    public int games;

    public int seed;

    /// <summary>Receives each game's report line.</summary>
    public Action<string>? report;

    public int gamesPlayed;

    /// <summary>Take the continue (watching the advertisement) once per game before declining, and the resume offered at home.</summary>
    public bool takeContinue;

    private bool _continued;
    private int _ballMaxCount;
    private int _rocketsFired;
    private int _typed = -1;
    private bool _pressedOk;

    /// <summary>Puts a bot on its own object that lives across scene changes; it starts playing from the next frame.</summary>
    internal static AutoPlayer Attach(Runtime runtime, int games, int seed, Action<string> report, bool takeContinue = false)
    {
        runtime.MakeCurrent();
        var go = new GameObject(runtime, "AutoPlayer");
        go.SetActive(false);
        var bot = go.AddComponent<AutoPlayer>();
        bot.games = games;
        bot.seed = seed;
        bot.takeContinue = takeContinue;
        bot.report = report;
        runtime.DontDestroyOnLoad(go);
        go.SetActive(true);
        return bot;
    }

    protected override void Awake() => _random = new Rng(seed ^ 0x5EED);

    protected override void Update()
    {
        if (_held.Count > 0) ReleaseHeld(final: false);
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null || pm.isLoadScene) return;
        if (_wait > 0) { _wait--; return; }
        if (DismissPrompt()) return;
        switch (Runtime.Scenes.ActiveSceneName)
        {
            case Data.scene_play:
                Play(pm);
                break;
            case Data.scene_result:
                Result(pm);
                break;
            case Data.scene_home:
                Home();
                break;
        }
    }

    private void Play(PlayManager pm)
    {
        var game = CtrGame.instance;
        if (game is null) return;
        if (game.isGameOver)
        {
            GameOver(game);
            return;
        }
        var input = Runtime.Input;
        switch (_step)
        {
            case Step.Idle:
                if (game.IsLock) return;
                if (TryRocket()) return;
                _target = AimPoint();
                input.PointerDown(ToScreen(PlayLayout.ShooterPosition + new Vector3(0f, 1.5f, 0f)));
                _step = Step.Pressed;
                break;
            case Step.Pressed:
                input.PointerMove(_target);
                _step = Step.Dragged;
                break;
            case Step.Dragged:
                input.PointerUp(_target);
                _step = Step.Idle;
                _wait = 2;
                break;
            case Step.RocketArmed:
                var rocket = CtrUI.instance?._ButtonRocket;
                if (rocket is not null && rocket.rokectShotPos.Length > 0)
                {
                    int lane = BusiestLane(rocket.rokectShotPos.Length);
                    var laneButton = rocket.rocketArea?.Transform.Find("Lane " + lane) as RectTransform;
                    if (laneButton is not null) Tap(laneButton);
                }
                _step = Step.Idle;
                _wait = 3;
                break;
        }
    }

    private bool TryRocket()
    {
        var rocket = CtrUI.instance?._ButtonRocket;
        if (rocket is null || !rocket.isRocketReady || rocket.Transform is not RectTransform button) return false;
        Tap(button);
        _step = Step.RocketArmed;
        _wait = 2;
        return true;
    }

    /// <summary>
    /// A consent form, rating or update prompt covers the screen: refuse, or answer "later", as a player who came
    /// to play would.
    /// </summary>
    private bool DismissPrompt()
    {
        var consent = ConsentService.For(Runtime).Form;
        if (consent.IsShowing)
        {
            var refuse = consent.RefuseRect(new Vector2(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight));
            Tap(new Vector2(refuse.X + refuse.Width / 2f, refuse.Y + refuse.Height / 2f));
            _wait = SettleFrames;
            return true;
        }
        var ads = AdsManager.Instance;
        return ads is not null && (Dismiss(ads.FlatRating) || Dismiss(ads.NonFlatRating) || Dismiss(ads.FlatUpdate) || Dismiss(ads.NonFlatUpdate));
    }

    private bool Dismiss(GameObject? prompt)
    {
        if (prompt is null || !prompt.ActiveInHierarchy) return false;
        var later = prompt.GetComponent<StoreRating>()?.NoThanksTxt ?? prompt.GetComponent<UpdateController>()?.UpdateLater_Text;
        if (later?.Transform.Parent is RectTransform button) Tap(button);
        _wait = SettleFrames;
        return true;
    }

    private void Tap(RectTransform target) => Tap(CenterOnScreen(target));

    private void Tap(Vector2 at)
    {
        Runtime.Input.PointerDown(at);
        Runtime.Input.PointerUp(at);
    }

    internal static Vector2 CenterOnScreen(RectTransform r)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return r.Canvas?.CanvasToScreen(new Vector2(c.X, c.Y)) ?? Vector2.Zero;
    }

    /// <summary>Aims at the lowest brick standing (a little off-centre), or anywhere when the field is empty.</summary>
    private Vector2 AimPoint()
    {
        var field = CtrBlock.instance;
        var shooter = Player.instance?.guideLine?.Transform.Position ?? PlayLayout.ShooterPosition;
        Vector3? best = null;
        float roll = _random.Value;
        if (field is not null && roll < 0.85f)
        {
            // Mostly the lowest brick; now and then the lowest pick-up, so the stock grows.
            int turn = CtrGame.instance?.turnCount ?? 1;
            bool wantPickup = roll < (turn < 20 ? 0.5f : 0.25f);
            foreach (var row in field.blockGroups)
                foreach (var b in row.blockBases)
                {
                    if (b.isBall != wantPickup) continue;
                    var p = b.Transform.Position;
                    if (best is null || p.Y < best.Value.Y) best = p;
                }
        }
        float angle = best is { } target
            ? DragRotation.AngleTowards(shooter, target) + _random.Range(-6f, 6f)
            : _random.Range(-MaxAim, MaxAim);
        angle = Math.Clamp(angle, -MaxAim, MaxAim);
        float rad = angle * MathF.PI / 180f;
        var (sin, cos) = Trig.SinCos(rad);
        var world = shooter + new Vector3(-sin, cos, 0f) * 3f;
        return ToScreen(world);
    }

    private static int BusiestLane(int lanes)
    {
        var counts = new int[lanes];
        var field = CtrBlock.instance;
        if (field is not null)
            foreach (var row in field.blockGroups)
                foreach (var b in row.blockBases)
                {
                    int lane = (int)MathF.Round((b.Transform.Position.X - PlayLayout.ColumnX(0)) / PlayLayout.Cell);
                    if (lane >= 0 && lane < lanes && !b.isBall) counts[lane] += b.blockHealth;
                }
        int best = 0;
        for (int i = 1; i < lanes; i++) if (counts[i] > counts[best]) best = i;
        return best;
    }

    private Vector2 ToScreen(Vector3 world) => Camera.Main(Runtime)?.WorldToScreen(world) ?? Vector2.Zero;

    /// <summary>
    /// At home: a first start gets a nickname typed into its popup through the text-input path and confirmed; then
    /// the bot presses play and, if the start panel offers a resume, takes it only when asked to continue.
    /// </summary>
    private void Home()
    {
        var namePopup = Runtime.FindObjectOfType<PopupInputName>();
        if (namePopup is not null && !namePopup.IsDestroyed)
        {
            TypeNickName(namePopup);
            return;
        }
        var home = Runtime.FindObjectOfType<CtrHome>();
        if (home?.canvasGroupHome is not { } group || !group.GameObject.ActiveSelf || group.Alpha < 1f) return;
        var start = home.panelStart;
        if (start is { IsOpen: true })
        {
            if (start.canvasGroup is { Alpha: < 1f }) return;
            var choice = start.Transform.Find(takeContinue ? "Box/Button Replay" : "Box/Button NewGame");
            if (choice is RectTransform r) Tap(r);
            _wait = SettleFrames;
            return;
        }
        if (RankingClient.For(Runtime).SeedComing) return;
        if (group.Transform.Find("Button Play") is RectTransform play) Tap(play);
        _wait = SettleFrames;
    }

    private void TypeNickName(PopupInputName popup)
    {
        if (popup.textNickInput is not { } field || popup.canvasGroup is { Alpha: < 1f }) return;
        string name = NickName;
        if (_typed < 0 && _pressedOk && field.Text.Length > 0)
        {
            // The first press on OK can come while the box is still rising from the field's tap and miss it; the name
            // is typed already, so press again now that the box has settled.
            if (popup.popup?.Find("Button OK") is RectTransform again) Tap(again);
            _wait = SettleFrames;
            return;
        }
        if (_typed < 0)
        {
            if (field.Transform is RectTransform r) Tap(r);
            _typed = 0;
            _wait = 2;
        }
        else if (_typed < name.Length)
        {
            Runtime.Input.Enqueue(new InputEvent(InputEventKind.Text, default, 0f, name[_typed].ToString()));
            _typed++;
        }
        else
        {
            if (popup.popup?.Find("Button OK") is RectTransform ok) Tap(ok);
            _pressedOk = true;
            _typed = -1;
            _wait = SettleFrames;
        }
    }

    /// <summary>The bot's nickname: letters and digits from its seed, so two runs with one seed match.</summary>
    private string NickName => "Bot" + ((uint)seed % 100000u).ToString(CultureInfo.InvariantCulture);

    /// <summary>At game over: continue once if asked (and an advertisement can be watched), else decline.</summary>
    private void GameOver(CtrGame game)
    {
        _ballMaxCount = Player.instance?.ballMaxCount ?? 0;
        _rocketsFired = CtrUI.instance?._ButtonRocket?.rocketsFired ?? _rocketsFired;
        var popup = CtrUI.instance?._PopupContinue;
        if (popup is null || !popup.GameObject.ActiveSelf) return;
        if (takeContinue && !_continued)
        {
            _continued = true;
            PlayActions.Submit(ReplayAction.ContinueAsked);
            _wait = SettleFrames;
            return;
        }
        if (popup.btnNoThanks is { } no && no.Transform.LocalScale.X >= 1f && no.Transform is RectTransform r)
        {
            Tap(r);
            _wait = SettleFrames;
        }
    }

    /// <summary>On the result screen, once its buttons are up: report the game as stored, then play again.</summary>
    private void Result(PlayManager pm)
    {
        var result = Runtime.FindObjectOfType<CtrResult>();
        if (result is null || result.isShow || result.buttonPlay is not { } play || play.Transform.LocalScale.X < 1f) return;
        if (!_reported)
        {
            _reported = true;
            Report(pm);
            if (games > 0 && gamesPlayed >= games)
            {
                Runtime.App.Quit();
                return;
            }
        }
        if (RankingClient.For(Runtime).SeedComing) return;
        if (play.Transform is RectTransform r) Tap(r);
        _wait = SettleFrames;
    }

    // Lines of games that went to the ranking server, held in game order until each has its verdict.
    private readonly Queue<(string Line, RankingClient.FinishedGame Game)> _held = new();

    private void Report(PlayManager pm)
    {
        gamesPlayed++;
        var line = new StringBuilder();
        line.Append('{');
        Field(line, "game", gamesPlayed);
        Field(line, "turn", pm.turn);
        Field(line, "score", pm.score);
        Field(line, "ballMaxCount", _ballMaxCount);
        Field(line, "bricksBroken", pm.countBreakeBrick);
        Field(line, "allClears", pm.countAllClear);
        Field(line, "luckyBonuses", pm.countLuckyBonus);
        Field(line, "highestCombo", pm.countHighestCombo);
        Field(line, "rocketsFired", _rocketsFired);
        Field(line, "coins", GameData.Coin);
        Field(line, "level", GameData.PlayerLevel);
        Field(line, "bestScore", GameData.BestScore, last: true);
        _step = Step.Idle;
        // Without a ranking server the line is what it always was, printed at once.
        if (RankingClient.For(Runtime).TakeFinished() is not { } finished)
        {
            line.Append('}');
            report?.Invoke(line.ToString());
            return;
        }
        _held.Enqueue((line.ToString(), finished));
        ReleaseHeld(final: false);
    }

    /// <summary>
    /// Prints the held lines whose games have their verdict, in order, each with the player's "rank" on the board
    /// (or null and a "rankReason"); at the end of the run (<paramref name="final"/>) every one, as it stands.
    /// </summary>
    internal void ReleaseHeld(bool final)
    {
        var ranking = RankingClient.For(Runtime);
        while (_held.TryPeek(out var held))
        {
            if (!final && held.Game.Waiting) return;
            _held.Dequeue();
            var (rank, reason) = ranking.RankOf(held.Game);
            var line = new StringBuilder(held.Line).Append(',');
            if (rank is { } r) Field(line, "rank", r, last: true);
            else line.Append("\"rank\":null,\"rankReason\":").Append(JsonSerializer.Serialize(reason));
            line.Append('}');
            report?.Invoke(line.ToString());
        }
    }

    /// <summary>A new play scene: a new game for the bot.</summary>
    protected override void Start() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != Data.scene_play) return;
        _continued = false;
        _reported = false;
        _rocketsFired = 0;
        _step = Step.Idle;
    }

    private static void Field(StringBuilder sb, string name, int value, bool last = false)
    {
        sb.Append('"').Append(name).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));
        if (!last) sb.Append(',');
    }
}
