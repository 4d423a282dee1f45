/*
 * Drives popups over the home and play screens and checks that ScreenStack gives back and the keys
 * to the topmost one alone. Each case opens a screen, puts a popup on it, presses keys, then
 * presses back and compares the outcome with the rule ScreenStack.BackOf gives for the popup's
 * layer: Cancel removes it, Hold keeps it. HomeCases, OpenHomePopup and LayerOf share the same
 * popup names, so a new kind needs an entry in each. The last two tests cover panels reopened
 * while their close fade is still running.
 */
using Brickfall.Ads;
using Brickfall.Collection;
using Brickfall.Play;
using Brickfall.Scenes;
using Brickfall.Screens;
using Brickfall.Ui;
using Game.Tests.Play;
using Platform;

namespace Game.Tests.Screens;

/// <summary>
/// Every popup over every screen it can stand on: back goes to the popup only (it cancels, or waits for a
/// choice), and no key reaches the screen beneath.
/// </summary>
[Collection("Game")]
public class ScreenStackTests
{
    // Menu keys over a home popup: the focus they move must stay inside the popup (a submit would press one of
    // the popup's own controls, which is the popup's business).
    private static readonly InputButton[] MenuKeys =
    [
        InputButton.Down, InputButton.Left, InputButton.Right, InputButton.Up, InputButton.P, InputButton.R,
        InputButton.PadStart, InputButton.PadX, InputButton.PadLeft,
    ];

    // Keys a player might press over a play popup; none of them may move, fire, pause or close what is beneath.
    private static readonly InputButton[] Keys =
    [
        InputButton.Left, InputButton.Right, InputButton.Space, InputButton.Enter, InputButton.P, InputButton.R,
        InputButton.PadA, InputButton.PadStart, InputButton.PadLeft,
    ];

    /// <summary>
    /// Builds 16 pairs of screen and popup: purchase over three panels, rating and update over all
    /// five screens, and quit, nickname and rename each over the one screen they are opened from.
    /// </summary>
    public static TheoryData<string, string> HomeCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var screen in new[] { "shop", "ballskin", "mypage" }) cases.Add(screen, "purchase");
        foreach (var screen in new[] { "home", "shop", "ballskin", "mypage", "ranking" })
        {
            cases.Add(screen, "rating");
            cases.Add(screen, "update");
        }
        cases.Add("home", "quit");
        cases.Add("home", "nickname");
        cases.Add("mypage", "rename");
        return cases;
    }

    [Theory]
    [MemberData(nameof(HomeCases))]
    public void OverAHomeScreenBackAndKeysReachOnlyThePopup(string screen, string popupKind)
    {
        // Only the two prompts live on AdsManager, so only they need the rig's ads. A null
        // nickname makes the nickname popup come up by itself, which is why OpenHomePopup merely
        // looks it up.
        bool prompt = popupKind is "rating" or "update";
        using var rig = new HomeRig(nickName: popupKind == "nickname" ? null : "Tester", ads: prompt);
        var home = rig.Home;
        PanelBase? panel = screen switch
        {
            "shop" => home.panelShop,
            "ballskin" => home.panelBallSkin,
            "mypage" => home.panelMyPage,
            "ranking" => home.panelRanking,
            _ => null,
        };
        panel?.Open();
        if (panel is PanelRanking board)
        {
            // The list has to be showing before the popup covers it, or the scroll check below
            // would have nothing to move.
            board.ShowRanking();
            rig.Game.StepUntil(() => board.content!.GameObject.ActiveSelf);
        }
        rig.Step(1);
        if (panel is not null) Assert.True(panel.isOpen);

        bool bought = false;
        Component popup = OpenHomePopup(rig, popupKind, () => bought = true);
        rig.Step(0.5);
        var stack = ScreenStack.For(rig.Runtime);
        Assert.Same(popup, stack.Top?.Owner);
        // The ranking list scrolls by the arrows while it has the keys; beneath a popup it stands still.
        float? listAt = (panel as PanelRanking)?.content!.AnchoredPosition.Y;

        // Checked after every key, so a failure names the key that leaked. No focus at all is
        // accepted; a focus outside the popup's own hierarchy is not.
        foreach (var key in MenuKeys)
        {
            Press(rig.Game, key);
            if (listAt is { } at) Assert.True(at == ((PanelRanking)panel!).content!.AnchoredPosition.Y, $"{key} scrolled the ranking list beneath the {popupKind} popup");
            if (Platform.UI.UIService.For(rig.Runtime).Focus.Focused is { } focused)
                Assert.True(focused.Transform.IsChildOf(popup.Transform), $"{key} moved the focus to {focused.Name} beneath the {popupKind} popup");
        }
        Assert.Same(popup, stack.Top?.Owner);
        AssertBeneathUnchanged();

        rig.Back();
        rig.Step(1);
        // Back has already been handled, so a cancelled popup may have left the stack and have no
        // entry to ask; LayerOf then supplies its layer. A popup that is still there answers with
        // the layer it was registered under.
        var rule = ScreenStack.BackOf(stack.Entries.FirstOrDefault(e => e.Owner == popup)?.Layer ?? LayerOf(popupKind));
        Assert.Equal(rule == BackRule.Hold, stack.Contains(popup));
        // Back must not count as a purchase: the flag is set only by a click on the popup's OK
        // button.
        Assert.False(bought);
        AssertBeneathUnchanged();

        // With the popup gone the screen has the back key again: a panel closes, bare home offers to quit.
        if (rule == BackRule.Cancel)
        {
            rig.Back();
            rig.Step(1);
            if (panel is not null) Assert.False(panel.isOpen);
            else Assert.NotNull(rig.Runtime.FindObjectOfType<PopupExit>());
        }

        // Run both before and after back, since either the keys or back itself could leak. The
        // quit popup is exempt from the PopupExit check because it is that popup.
        void AssertBeneathUnchanged()
        {
            if (panel is not null)
            {
                Assert.True(panel.isOpen, $"{screen} closed beneath the {popupKind} popup");
                Assert.Same(panel, rig.Manager.panelBase);
            }
            if (popupKind != "quit") Assert.Null(rig.Runtime.FindObjectOfType<PopupExit>());
            Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        }
    }

    /// <summary>
    /// Serves both the home and the play tests. An unlisted kind falls through to ContinuePopup, so
    /// a new popup without its own arm would be judged by the wrong back rule.
    /// </summary>
    private static ScreenLayer LayerOf(string kind) => kind switch
    {
        "purchase" => ScreenLayer.PurchasePopup,
        "rating" => ScreenLayer.RatingPrompt,
        "update" => ScreenLayer.UpdatePrompt,
        "quit" => ScreenLayer.QuitPopup,
        "nickname" => ScreenLayer.NicknamePopup,
        "rename" => ScreenLayer.RenamePanel,
        "pause" => ScreenLayer.PausePopup,
        _ => ScreenLayer.ContinuePopup,
    };

    /// <summary>
    /// Puts the popup up the way its kind demands and returns the component expected as owner of
    /// the top stack entry. The default arm is the rename panel, which needs the profile page open.
    /// </summary>
    private static Component OpenHomePopup(HomeRig rig, string kind, Action onBuy)
    {
        switch (kind)
        {
            case "purchase":
                var buy = PopupBuy.OfHome()!;
                buy.buttonOK!.OnClick.AddListener(() => onBuy());
                buy.SetCoin(0, 150);
                return buy;
            case "rating":
                AdsManager.Instance!.FlatRating!.SetActive(true);
                return AdsManager.Instance.FlatRating.GetComponent<StoreRating>()!;
            case "update":
                AdsManager.Instance!.FlatUpdate!.SetActive(true);
                return AdsManager.Instance.FlatUpdate.GetComponent<UpdateController>()!;
            case "quit":
                // Back on bare home is what brings up the quit popup, so this arm works only with
                // no panel open.
                rig.Back();
                return rig.Runtime.FindObjectOfType<PopupExit>()!;
            case "nickname":
                return rig.Runtime.FindObjectOfType<PopupInputName>()!;
            default:
                rig.Home.panelMyPage!.Click_NickName();
                // The rename panel is looked up only after a frame has passed since the click.
                rig.Game.Host.Step();
                return rig.Runtime.FindObjectOfType<PanelNickName>()!;
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("continue")]
    [InlineData("rating")]
    [InlineData("update")]
    public void OverThePlayScreenBackAndKeysReachOnlyThePopup(string popupKind)
    {
        using var p = new PlayHost(beforeStart: null);
        var ui = CtrUI.instance!;
        AdsManager? ads = null;
        if (popupKind is "rating" or "update")
        {
            // This host starts without ads, so the object carrying the prompts is built here by
            // hand. Zero latency and a short display keep the wait brief, and the prompts are
            // touched only once the remote data has settled.
            var networks = Platform.Ads.AdNetworks.For(p.Runtime);
            networks.Settings.SetBoth(static s => { s.LatencySeconds = 0; s.DisplaySeconds = 1; });
            p.Runtime.DontDestroyOnLoad(p.Runtime.Instantiate(AdObjectTemplate.Build()));
            Assert.True(p.Game.Host.RunUntil(() => RemoteData.instance is { IsSettled: true }, 10));
            ads = AdsManager.Instance!;
        }
        var aim = p.Player.guideLine!.Transform;
        // A known angle serves as a marker: any key or drag that reaches the aim would change it
        // from 10.
        aim.Rotation = 10f;
        Component popup;
        switch (popupKind)
        {
            case "pause": ui.Click_Pause(); popup = ui._PopupPause!; break;
            case "continue": ui._PopupContinue!.Open(); popup = ui._PopupContinue; break;
            case "rating": ads!.FlatRating!.SetActive(true); popup = ads.FlatRating.GetComponent<StoreRating>()!; break;
            default: ads!.FlatUpdate!.SetActive(true); popup = ads.FlatUpdate.GetComponent<UpdateController>()!; break;
        }
        p.Game.Host.Step(5);
        var stack = ScreenStack.For(p.Runtime);
        Assert.Same(popup, stack.Top?.Owner);
        // Sampled after the popup is up, so any change the popup itself makes to the time scale
        // belongs to the baseline.
        float timeScale = p.Runtime.Time.TimeScale;

        // In the skip below, "or" joins the two key patterns, so P and Start are left out for the
        // pause popup only and are still pressed over the others.
        foreach (var key in Keys)
        {
            // P and Start on the pause itself are its own resume key, which is the topmost's to take.
            if (popupKind == "pause" && key is InputButton.P or InputButton.PadStart) continue;
            Press(p.Game, key);
        }
        // A drag across the field beneath the popup neither aims nor fires.
        p.Game.Host.Drag(new System.Numerics.Vector2(100f, 700f), new System.Numerics.Vector2(400f, 500f));
        p.Game.Host.Step(2);
        Assert.Same(popup, stack.Top?.Owner);
        Assert.Equal(10f, aim.Rotation, 3);
        Assert.Empty(p.Player.activeBall);
        // A lock counts as a fired volley only while the game is not over, since a finished game
        // may be locked without any shot.
        Assert.False(p.Ctr.IsLock && !p.Ctr.isGameOver, "a volley was fired beneath the popup");
        Assert.Equal(popupKind == "pause", ui._PopupPause!.isOn);
        Assert.Equal(timeScale, p.Runtime.Time.TimeScale);

        p.Runtime.Input.Back();
        p.Game.Host.Step(60);
        var rule = ScreenStack.BackOf(LayerOf(popupKind));
        Assert.Equal(rule == BackRule.Hold, stack.Contains(popup));
        // Holds for all four kinds: back on the pause popup resumes the game, and back on any
        // other must not open the pause.
        Assert.False(ui._PopupPause.isOn, "back under a popup paused the game, or did not resume it");
        Assert.Equal(10f, aim.Rotation, 3);
        Assert.Empty(p.Player.activeBall);
        // Staying in the stack is not enough for the continue popup; it must still be visible
        // while it waits for a choice.
        if (popupKind == "continue") Assert.True(ui._PopupContinue!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the key held for one frame and
    /// let go in the next.
    /// </summary>
    private static void Press(GameHost game, InputButton button)
    {
        game.Runtime.Input.ButtonDown(button);
        game.Host.Step();
        game.Runtime.Input.ButtonUp(button);
        game.Host.Step();
    }

    [Fact]
    public void TheStartPanelReopenedDuringItsCloseFadeStaysOpenAndBackClosesIt()
    {
        using var rig = new HomeRig(store: p => p.SetInt("Save_Turn", 400));
        var start = rig.Home.panelStart!;
        rig.Home.ClickPlay();
        rig.Step(0.5);
        start.Close();
        // Short enough that the close fade is still running when play is clicked again. The full
        // second afterwards gives a leftover fade time to hide the panel, which is the failure
        // looked for.
        rig.Step(0.05);
        rig.Home.ClickPlay();
        rig.Step(1);
        Assert.True(start.IsOpen, "the reopened start panel is stuck in its close");
        Assert.True(start.GameObject.ActiveSelf);
        rig.Back();
        rig.Step(0.5);
        Assert.False(start.GameObject.ActiveSelf);
        // One back must be enough: an entry left over from the first close would still cover the
        // home screen.
        Assert.False(ScreenStack.For(rig.Runtime).Covered);
    }

    [Fact]
    public void APanelReopenedDuringItsCloseFadeStaysOpen()
    {
        using var rig = new HomeRig();
        var shop = rig.Home.panelShop!;
        shop.Open();
        rig.Step(1);
        shop.Close();
        // Reopens the shop partway through its fade, then waits well past the fade's end before
        // checking.
        rig.Step(0.1);
        shop.Open();
        rig.Step(1.5);
        Assert.True(shop.isOpen);
        Assert.True(shop.GameObject.ActiveSelf, "the reopened panel was hidden by its own close fade");
        // The interrupted close must not leave its work half done either: home stays hidden behind
        // the shop, and the shop is back at full opacity.
        Assert.False(rig.Home.canvasGroupHome!.GameObject.ActiveSelf);
        Assert.Equal(1f, shop.canvasGroup!.Alpha, 2);
    }
}
