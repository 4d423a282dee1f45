/*
 * Checks what the advertising object does on its own after launch: banners, the update check, the
 * rating count, app open ads and the set-up of the ad networks. Tests change a few shipped
 * settings through AdsRig.With, sometimes make a network return no ad, and then step time or
 * frames. Delayed actions are checked just before and just after they are due. The rating tests
 * work on the stored counter StoreReviewInt and on ReviewPopInt, which ends the prompting once it
 * is 1.
 */
using Brickfall.Ads;
using Brickfall.Core;
using Platform.Ads;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class StartUpAndPromptTests
{
    /// <summary>
    /// Columns: chain, adaptive, top, fill, then the expected edge, full width and network. The
    /// adaptive and top settings shape AdMob banners only: the Unity rows expect a bottom banner of
    /// normal width even with both set to "true". In the fourth row AdMob has no ad, so the chain
    /// moves on to Unity.
    /// </summary>
    public static TheoryData<string, string, string, string, AdBannerEdge, bool, string> Banners => new()
    {
        { "AdMob,Unity,None", "true", "true", "fill", AdBannerEdge.Top, true, "AdMob" },
        { "AdMob,Unity,None", "false", "false", "fill", AdBannerEdge.Bottom, false, "AdMob" },
        { "Unity,AdMob,None", "true", "true", "fill", AdBannerEdge.Bottom, false, "Unity" },
        { "AdMob,Unity,None", "true", "true", "admob nofill", AdBannerEdge.Bottom, false, "Unity" },
        { "Other,Unity", "false", "false", "admob nofill", AdBannerEdge.Bottom, false, "Unity" },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void The_banner_comes_eight_seconds_after_start_from_the_chain_with_its_layout(
        string chain, string adaptive, string top, string fill, AdBannerEdge edge, bool fullWidth, string network)
    {
        // The fill column becomes AdMob's load result; with null the simulated network keeps its
        // default behaviour.
        using var rig = new AdsRig(AdsRig.With(("Provider_Banner", chain), ("IsAdaptiveBanner", adaptive), ("BannerIsAt_Top", top)),
            adMob: fill == "admob nofill" ? s => s.Load = AdFill.NoFill : null);
        // The banner is due at eight seconds, so there is none at 7.5 and exactly one visible at
        // 8.5.
        rig.StepSeconds(7.5);
        Assert.Empty(rig.Networks.Screen.Banners);
        rig.StepSeconds(1);
        var banner = Assert.Single(rig.Networks.Screen.Banners, b => b.Visible);
        Assert.Equal((network, edge, fullWidth), (banner.Network, banner.Edge, banner.FullWidth));
        // CurrentBannerIsOf keeps the first name of the configured chain even if another network
        // fills in: in the fourth row it is "AdMob" while the visible banner is Unity's. The slice
        // needs a comma in the chain.
        Assert.Equal(chain[..chain.IndexOf(',')], rig.Ads.CurrentBannerIsOf);
        Assert.True(rig.Logged("AA Showing banner"));
    }

    /// <summary>
    /// "None" names no network, and ",AdMob" starts with a comma, which leaves the chain without a
    /// head, so AdMob is not tried either.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData(",AdMob")]
    public void No_banner_for_a_chain_without_a_network(string chain)
    {
        using var rig = new AdsRig(AdsRig.With(("Provider_Banner", chain)));
        rig.StepSeconds(9);
        Assert.DoesNotContain(rig.Networks.Screen.Banners, b => b.Visible);
    }

    [Fact]
    public void Both_banners_failing_ends_the_chain_for_the_run()
    {
        using var rig = new AdsRig(AdsRig.With(("Provider_Banner", "AdMob,Unity,None")), adMob: s => s.Load = AdFill.NoFill, unity: s => s.Load = AdFill.NoFill);
        rig.StepSeconds(9);
        Assert.Empty(rig.Networks.Screen.Banners);
        // Both flags are true although neither network had a banner: they say that the request is
        // over, not that there is something to show.
        Assert.True(AdmobManager.OnBannerAdsLoaded && AltAdsManager.OnBannerAdsLoaded);
        // Each failure passes the rest of the chain on, from AdMob to Unity and then to "None",
        // where it stops.
        Assert.Equal("None", AltAdsManager.Instance!.AdProvider);
    }

    [Fact]
    public void Ads_switched_off_request_no_banner()
    {
        using var rig = new AdsRig(AdsRig.With(("_Can_ShowAds", "false")));
        // Goes past the eight seconds at which a banner would have been requested.
        rig.StepSeconds(9);
        Assert.Empty(rig.Networks.Screen.Banners);
        Assert.False(rig.Logged("AA Showing banner"));
    }

    /// <summary>
    /// Any difference counts, not just a newer version: "0.9" prompts on a 1.0.0 game. The second
    /// row differs too but has asking switched off, and a null result means that neither popup
    /// appears.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "true", "true", null)]
    [InlineData("1.0.1", "false", "true", null)]
    [InlineData("1.0.1", "true", "true", "FlatUpdate")]
    [InlineData("0.9", "true", "false", "NonFlatUpdate")]
    public void The_update_check_runs_six_seconds_after_start_on_any_version_difference(string live, string ask, string flat, string? shown)
    {
        using var rig = new AdsRig(AdsRig.With(("Live_Version", live), ("_Ask_For_Update", ask), ("IsFlatUI", flat)));
        // The rows are written for version 1.0.0; another version in the test host would change
        // their meaning, so it is pinned first.
        Assert.Equal("1.0.0", rig.Runtime.App.Version);
        // The check is due at six seconds, so nothing shows at 5.5 and the result is there at 6.5.
        rig.StepSeconds(5.5);
        Assert.False(rig.Ads.FlatUpdate!.ActiveSelf || rig.Ads.NonFlatUpdate!.ActiveSelf);
        rig.StepSeconds(1);
        Assert.Equal(shown == "FlatUpdate", rig.Ads.FlatUpdate!.ActiveSelf);
        Assert.Equal(shown == "NonFlatUpdate", rig.Ads.NonFlatUpdate!.ActiveSelf);
    }

    [Fact]
    public void Rating_after_three_play_starts_comes_back_at_every_start_until_answered()
    {
        // The spaces around the 3 are deliberate: the threshold must still be read as a number.
        using var rig = new AdsRig(AdsRig.With(("Show_Rating_After", " 3 "), ("IsFlatUI", "true")));
        var popup = rig.Ads.FlatRating!;
        var shownAt = new List<int>();
        for (int start = 1; start <= 5; start++)
        {
            rig.Ads.ReviewCountDown();
            if (popup.ActiveSelf) shownAt.Add(start);
            // Hides the popup without answering it, so the counter is not reset. It goes on to 4
            // and 5, both at or above the threshold, and the prompt returns each time.
            popup.SetActive(false);
        }
        Assert.Equal(new[] { 3, 4, 5 }, shownAt);
        Assert.Equal(5, rig.Runtime.Prefs.GetInt("StoreReviewInt"));

        // Stores what an accepted rating leaves behind; the sixth start is over the threshold and
        // must stay quiet all the same.
        rig.Runtime.Prefs.SetInt("ReviewPopInt", 1);
        rig.Ads.ReviewCountDown();
        Assert.False(popup.ActiveSelf);
    }

    /// <summary>
    /// A threshold that is zero or cannot be read switches the prompt off, but the starts are still
    /// counted, so four calls store 4.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("three")]
    public void Rating_threshold_zero_or_not_a_number_never_prompts_but_counts(string threshold)
    {
        using var rig = new AdsRig(AdsRig.With(("Show_Rating_After", threshold)));
        for (int i = 0; i < 4; i++) rig.Ads.ReviewCountDown();
        Assert.False(rig.Ads.FlatRating!.ActiveSelf || rig.Ads.NonFlatRating!.ActiveSelf);
        Assert.Equal(4, rig.Runtime.Prefs.GetInt("StoreReviewInt"));
    }

    [Fact]
    public void The_native_review_restarts_the_count()
    {
        using var rig = new AdsRig(AdsRig.With(("Show_Rating_After", "2"), ("ShowNativeReviewPop", "true")));
        rig.Ads.ReviewCountDown();
        rig.Ads.ReviewCountDown();
        // The second start reaches the threshold of 2. The counter is back at 0 before a single
        // frame is stepped, so the reset does not wait for the review flow to end.
        Assert.Equal(0, rig.Runtime.Prefs.GetInt("StoreReviewInt"));
        Assert.False(rig.Ads.FlatRating!.ActiveSelf);
    }

    [Fact]
    public void App_open_ads_show_on_return_to_the_foreground_only_for_an_AdMob_provider()
    {
        using var rig = new AdsRig();
        Assert.Null(rig.Showing);
        // Losing and regaining the focus plays a return to the foreground; the ad is expected
        // within the next four frames.
        rig.Runtime.App.SetFocus(false);
        rig.Runtime.App.SetFocus(true);
        rig.Step(4);
        Assert.Equal("App open", rig.Showing?.Format);
        Assert.True(rig.Listener.Enabled);
        // The first ad must be gone before the second half, or Showing would still report it.
        rig.Close();

        // Changes the provider of the running manager only, so the second return differs from the
        // first in nothing else.
        rig.Ads.AppOpen_Provider = "Unity";
        rig.Runtime.App.SetFocus(false);
        rig.Runtime.App.SetFocus(true);
        rig.Step(4);
        Assert.Null(rig.Showing);
    }

    [Fact]
    public void A_failed_app_open_load_is_never_retried_in_the_run()
    {
        using var rig = new AdsRig(AdsRig.With(("AdMob_AppOpenId", "")));
        Assert.Contains(rig.Runtime.Log.Recent, e => e.Message.StartsWith("app open ad failed to load\n"));
        for (int i = 0; i < 2; i++)
        {
            rig.Runtime.App.SetFocus(false);
            rig.Runtime.App.SetFocus(true);
            rig.Step(4);
        }
        Assert.Null(rig.Showing);
        // The loading flag stays set after the failure, and two returns to the foreground bring
        // neither an ad nor a second failure line.
        Assert.True(AdmobManager.Instance!.isLoading_Appopen);
        Assert.Equal(1, rig.Runtime.Log.Recent.Count(e => e.Message.StartsWith("app open ad failed to load")));
    }

    [Fact]
    public void The_first_app_open_ad_shows_at_launch_when_asked()
    {
        using var rig = new AdsRig(AdsRig.With(("Show_FirstAppOpen", "true")));
        // No focus change is made here: the ad is up as soon as the launch has settled.
        Assert.Equal("App open", rig.Showing?.Format);
    }

    [Fact]
    public void The_splash_makes_one_persistent_advertisement_object_that_starts_from_the_shipped_configuration()
    {
        using var game = new GameHost();
        game.Start(Data.scene_splash);
        // The instance appears only while the splash runs, so the pattern also covers the frames
        // in which it is still null.
        game.StepUntil(() => AdsManager.Instance is { IsSet: true });

        Assert.True(AdsManager.Instance!.IsSet);
        Assert.Equal("14", RemoteData.instance!.BallMoveSpeed);
        Assert.Equal("AdMob", AdsManager.Instance.AppOpen_Provider);
        // Enters the splash a second time. The persistent object from the first visit must remain
        // the only AdsManager.
        game.Host.Start(Data.scene_splash);
        game.Host.Step(2);
        Assert.Single(game.Runtime.FindObjectsOfType<AdsManager>());
        Assert.Same(game.Runtime.Scenes.Persistent, AdsManager.Instance.GameObject.Scene);
    }

    [Fact]
    public void The_second_network_gets_the_test_flag_and_the_fixed_consent_metadata()
    {
        using var rig = new AdsRig(AdsRig.With(("_TestMode", "true")));
        var sdk = rig.Networks.Unity;
        Assert.True(sdk.TestMode);
        // The metadata value is the text "false", not a boolean, and this test sets no consent of
        // its own.
        Assert.Equal("false", sdk.MetaData["gdpr.consent"]);
        Assert.Equal("brickfall-unity-game", sdk.GameId);
    }
}
