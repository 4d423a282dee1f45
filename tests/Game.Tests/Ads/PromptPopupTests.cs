/*
 * Plays the rating and update popups on a simulated game and checks what is on screen, what the
 * preferences hold and which links were opened. An AdsRig is one launch whose time moves only when
 * a test steps it, so the timing checks bracket a change between two steps. RatingShown counts
 * play starts until the rating popup is up, TapOn sends input through the event system and Marks
 * reads the stars back. The update tests wait for the timed version check instead, and the last
 * test lets the automatic player meet the prompt during a whole session.
 */
using Brickfall.Ads;
using Brickfall.Autoplay;
using Brickfall.Core;
using Platform;
using Platform.Review;
using Platform.UI;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class PromptPopupTests
{
    private const string StoreLink = "https://example.com/brickfall";

    /// <summary>
    /// Taps the screen centre of the target's rectangle, so the input takes the same route as a
    /// player's. The target's transform must be a RectTransform, or the cast throws, and the scene
    /// needs an EventSystem beforehand.
    /// </summary>
    private static void TapOn(AdsRig rig, GameObject target) => rig.Game.Host.Tap(AutoPlayer.CenterOnScreen((RectTransform)target.Transform));

    /// <summary>
    /// Reaches the popup by real counting instead of activating it: with threshold "5" the loop
    /// calls ReviewCountDown five times and the fifth call shows it. The threshold must parse as a
    /// whole number above zero, because "0" would run no countdown at all. The caller owns the
    /// returned rig and disposes it.
    /// </summary>
    private static AdsRig RatingShown(string threshold = "1", bool flat = true)
    {
        var rig = new AdsRig(AdsRig.With(("Show_Rating_After", threshold), ("IsFlatUI", flat ? "true" : "false"), ("MyStoreLink", StoreLink)));
        new GameObject(rig.Runtime, "EventSystem").AddComponent<EventSystem>();
        for (int i = 0; i < int.Parse(threshold); i++) rig.Ads.ReviewCountDown();
        rig.StepSeconds(0.5);
        return rig;
    }

    /// <summary>
    /// Child 1 of a star is its filled mark, so the result tells which marks are switched on, in
    /// the order of AllStars. Reordering the children of a star breaks this helper.
    /// </summary>
    private static bool[] Marks(StoreRating popup) => popup.AllStars.Select(s => s.Transform.GetChild(1).GameObject.ActiveSelf).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rating_popup_shows_the_remote_texts_and_five_empty_stars(bool flat)
    {
        using var rig = RatingShown(flat: flat);
        var go = flat ? rig.Ads.FlatRating! : rig.Ads.NonFlatRating!;
        Assert.True(go.ActiveSelf);
        var popup = go.GetComponent<StoreRating>()!;
        // The flat and the non-flat popup both carry a StoreRating, so the static instance has to
        // be the one on the object that was shown.
        Assert.Same(popup, StoreRating.Instance);
        Assert.Equal(("Enjoying Brickfall?", "Tap a star to rate the game.", "Rate", "No, thanks"),
            (popup.PopTitleTxt!.Value, popup.PopDescriptionTxt!.Value, popup.SubmitTxt!.Value, popup.NoThanksTxt!.Value));
        // A new bool array is all false, so this checks both that there are five stars and that
        // none is filled.
        Assert.Equal(new bool[5], Marks(popup));
    }

    /// <summary>
    /// The first number is the zero-based index of the star, the second the count of filled marks:
    /// tapping index 2 fills 0, 1 and 2, which makes three.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    public void A_tapped_star_fills_the_marks_up_to_it_then_opens_the_store_and_the_popup_closes(int star, int filled)
    {
        using var rig = RatingShown();
        var popup = rig.Ads.FlatRating!.GetComponent<StoreRating>()!;
        TapOn(rig, popup.AllStars[star]);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < filled), Marks(popup));
        Assert.Empty(rig.Runtime.App.OpenedLinks);

        // The marks change at once but the store waits: nothing is opened or stored 0.6 seconds
        // after the tap, and both have happened by 0.8, so the delay lies between the two.
        rig.StepSeconds(0.6);
        Assert.Empty(rig.Runtime.App.OpenedLinks);
        Assert.Equal(0, rig.Runtime.Prefs.GetInt("ReviewPopInt"));
        rig.StepSeconds(0.2);
        Assert.Equal(new[] { StoreLink }, rig.Runtime.App.OpenedLinks);
        Assert.Equal(1, rig.Runtime.Prefs.GetInt("ReviewPopInt"));
        // Closing starts together with the opening of the store. The object stays active for
        // another 0.75 seconds while the closing animation plays and is inactive by 0.9.
        Assert.True(popup.animator!.GetBool(PromptPopup.CloseParameter));

        rig.StepSeconds(0.75);
        Assert.True(popup.GameObject.ActiveSelf);
        rig.StepSeconds(0.15);
        Assert.False(popup.GameObject.ActiveSelf);

        // The threshold is 1, so this start would show the popup again if the stored ReviewPopInt
        // did not end the prompting.
        rig.Ads.ReviewCountDown();
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_or_submit_while_the_first_is_under_way_opens_the_store_once()
    {
        using var rig = RatingShown();
        var popup = rig.Ads.FlatRating!.GetComponent<StoreRating>()!;
        // The first tap decides. The tap on index 3 and the submit both fall into the delay before
        // the store opens and must be ignored, which leaves two marks and one link.
        TapOn(rig, popup.AllStars[1]);
        TapOn(rig, popup.AllStars[3]);
        popup.SubmitReview();
        // Two seconds outlast the delay and the closing, so a second opening still pending would
        // have shown up by now.
        rig.StepSeconds(2);
        Assert.Single(rig.Runtime.App.OpenedLinks);
        Assert.Equal(new[] { true, true, false, false, false }, Marks(popup));
    }

    [Fact]
    public void Submit_opens_the_store_at_once_and_ends_the_prompting()
    {
        using var rig = RatingShown();
        var popup = rig.Ads.FlatRating!.GetComponent<StoreRating>()!;
        // The label sits inside its button, so the tap aims at the label's parent.
        TapOn(rig, popup.SubmitTxt!.Transform.Parent!.GameObject);
        // No time is stepped between the tap and this check: unlike a star, the submit button has
        // no delay before the store.
        Assert.Equal(new[] { StoreLink }, rig.Runtime.App.OpenedLinks);
        Assert.Equal(1, rig.Runtime.Prefs.GetInt("ReviewPopInt"));
        rig.StepSeconds(0.9);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Refusing sets the play start counter back to 0 but does not end the prompting. With a
    /// threshold of five, starts one to four after it stay quiet and the fifth shows the popup
    /// again.
    /// </summary>
    [Fact]
    public void No_thanks_with_a_threshold_of_five_brings_the_popup_back_at_the_fifth_play_start_after_it()
    {
        using var rig = RatingShown("5");
        var popup = rig.Ads.FlatRating!.GetComponent<StoreRating>()!;
        Assert.True(popup.GameObject.ActiveSelf);
        TapOn(rig, popup.NoThanksTxt!.Transform.Parent!.GameObject);
        Assert.Equal(0, rig.Runtime.Prefs.GetInt("StoreReviewInt"));
        rig.StepSeconds(0.9);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Empty(rig.Runtime.App.OpenedLinks);

        for (int start = 1; start <= 4; start++)
        {
            rig.Ads.ReviewCountDown();
            Assert.False(popup.GameObject.ActiveSelf, $"shown at start {start}");
        }
        rig.Ads.ReviewCountDown();
        Assert.True(popup.GameObject.ActiveSelf);
        // Waits longer than a closing takes. A close request left over from the first refusal
        // would hide the reopened popup within this time.
        rig.StepSeconds(1.5);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("Open", popup.animator!.CurrentStateName);
    }

    /// <summary>
    /// With a threshold of 2, six play starts fill the count at starts 2, 4 and 6, hence three
    /// requests for each outcome. Only a request without an error goes on to a launch, so the
    /// launches are three or none.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, 3)]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, 0)]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, 0)]
    public void With_the_native_flow_every_full_count_requests_it_again_and_a_failure_ends_quietly(ReviewErrorCode outcome, int launches)
    {
        using var rig = new AdsRig(AdsRig.With(("Show_Rating_After", "2"), ("ShowNativeReviewPop", "true")));
        var review = ReviewService.For(rig.Runtime);
        review.Outcome = outcome;
        for (int start = 1; start <= 6; start++)
        {
            rig.Ads.ReviewCountDown();
            // Gives the request and a possible launch a few frames to finish before the next start
            // is counted.
            rig.Step(3);
        }
        Assert.Equal(3, review.Requests);
        Assert.Equal(launches, review.Launches);
        // The counter is back at 0 after a failure as well, so the next attempt waits for a full
        // count.
        Assert.Equal(0, rig.Runtime.Prefs.GetInt("StoreReviewInt"));
        Assert.False(rig.Ads.FlatRating!.ActiveSelf || rig.Ads.NonFlatRating!.ActiveSelf);
        Assert.NotNull(RatingManager.Instance!._reviewManager);
        // A failed review flow must not reach the log as a warning or an error.
        Assert.DoesNotContain(rig.Runtime.Log.Recent, e => e.Level >= Platform.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void The_update_popup_closed_with_later_comes_back_at_the_next_launch_while_the_versions_differ()
    {
        // Each launch gets the preferences the one before left behind (the host removes its own folder).
        var kept = Path.Combine(Path.GetTempPath(), "brickfall-update-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(kept);
        var config = AdsRig.With(("Live_Version", "1.1.0"), ("_Ask_For_Update", "true"), ("IsFlatUI", "false"));
        try
        {
            for (int launch = 1; launch <= 2; launch++)
            {
                // Each launch works in a folder of its own, because disposing the rig removes that
                // folder; only the kept folder lives through both rounds.
                var dataDir = Path.Combine(Path.GetTempPath(), "brickfall-update-" + Guid.NewGuid().ToString("N"));
                CopyPrefs(kept, dataDir);
                using var rig = new AdsRig(config, dataDir: dataDir);
                if (launch == 2) Assert.Equal("1.1.0", rig.Runtime.Prefs.GetString("Live_Version", ""));
                // Steps past the version check, which comes six seconds after the start.
                rig.StepSeconds(6.5);
                var popup = rig.Ads.NonFlatUpdate!.GetComponent<UpdateController>()!;
                Assert.True(popup.GameObject.ActiveSelf, $"launch {launch}");
                Assert.Equal(("Update available", "Update", "Later"),
                    (popup.Update_TitleText!.Value, popup.Update_ButtonText!.Value, popup.UpdateLater_Text!.Value));
                Assert.StartsWith("A new version", popup.Update_DescriptionText!.Value);
                // Called directly, since this test sets up no EventSystem for taps. This way out
                // plays the Close state: the popup is still active after 0.8 seconds and gone
                // after 0.9.
                popup.CloseMenu();
                rig.StepSeconds(0.8);
                Assert.True(popup.GameObject.ActiveSelf);
                Assert.Equal("Close", popup.animator!.CurrentStateName);
                rig.StepSeconds(0.1);
                Assert.False(popup.GameObject.ActiveSelf);
                Assert.Empty(rig.Runtime.App.OpenedLinks);
                // Must happen before the iteration ends, as the rig is disposed there and its data
                // folder goes with it.
                CopyPrefs(dataDir, kept);
            }
        }
        finally
        {
            // No host owns the kept folder, so the test deletes it itself, also when an assertion
            // has thrown.
            Directory.Delete(kept, recursive: true);
        }
    }

    /// <summary>
    /// Copies the preferences database and whatever lies beside it with the same name start. The
    /// first call finds an empty source and only creates the target; the copy after the second
    /// launch meets the files of the first, hence the overwriting.
    /// </summary>
    private static void CopyPrefs(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "prefs.db*"))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    [Fact]
    public void Update_opens_the_store_page_and_closes_without_the_animation()
    {
        using var rig = new AdsRig(AdsRig.With(("Live_Version", "2.0.0"), ("_Ask_For_Update", "true"), ("IsFlatUI", "true"), ("MyStoreLink", StoreLink)));
        rig.StepSeconds(6.5);
        var popup = rig.Ads.FlatUpdate!.GetComponent<UpdateController>()!;
        // This rig does not come from RatingShown, so the event system is added here and gets one
        // frame to start before the tap.
        new GameObject(rig.Runtime, "EventSystem").AddComponent<EventSystem>();
        rig.Step();
        TapOn(rig, popup.Update_ButtonText!.Transform.Parent!.GameObject);
        Assert.Equal(new[] { StoreLink }, rig.Runtime.App.OpenedLinks);
        // The button leaves the animator in Open, where closing with "later" moves it to Close.
        Assert.Equal("Open", popup.animator!.CurrentStateName);
        rig.StepSeconds(0.9);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_store_link_still_closes_the_popup_and_writes_the_counter()
    {
        using var rig = RatingShown();
        rig.Config.MyStoreLink = "";
        var popup = rig.Ads.FlatRating!.GetComponent<StoreRating>()!;
        // Calls the submit handler without a tap. Whatever becomes of the link, the answer must be
        // stored and the popup must be gone in the usual 0.9 seconds.
        popup.SubmitReview();
        rig.StepSeconds(0.9);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Runtime.Prefs.GetInt("ReviewPopInt"));
    }

    [Fact]
    public void The_bot_refuses_a_required_consent_answers_the_rating_prompt_of_its_third_game_with_later_and_plays_on()
    {
        using var game = new GameHost(1, AdsRig.DataDirWith("""{"consent": "required"}"""));
        // Nobody is there to dismiss an ad in an automatic session, so ads have to close
        // themselves or the games would stall behind them.
        Platform.Ads.AdNetworks.For(game.Runtime).AutoClose = true;
        game.Start(Data.scene_splash);
        var lines = new List<string>();
        AutoPlayer.Attach(game.Runtime, games: 3, seed: 1, lines.Add);
        bool prompted = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The prompt comes and goes while the session runs, so the flag is latched with |= at
            // every check. AdsManager.Instance may still be null early on, and a null compares as
            // not shown.
            prompted |= AdsManager.Instance?.FlatRating?.ActiveSelf == true || AdsManager.Instance?.NonFlatRating?.ActiveSelf == true;
            return game.Runtime.App.QuitRequested;
        }, 3600));
        // The automatic player reports one line for each game, so three lines mean it played on
        // after answering the prompt.
        Assert.Equal(3, lines.Count);
        Assert.True(prompted);
        // Answering "later" restarts the count, and ReviewPopInt stays 0 because the game was not
        // rated.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("StoreReviewInt"));
        Assert.Equal(0, game.Runtime.Prefs.GetInt("ReviewPopInt"));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == GoogleGDPR.NoConsentText);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
