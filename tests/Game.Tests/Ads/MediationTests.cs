/*
 * Checks how a request for an interstitial or rewarded advertisement travels along a chain of
 * network names, and what the game gets back at the end. A chain such as "AdMob,Unity,None" is
 * tried from its head, and the rest is handed on when a network has nothing to show or fails to
 * open. Each test counts the runs of the action it passed in, and many also check that sound and
 * time scale are restored. Requests are answered over the next frames, so the tests step a few
 * frames before they look at the screen.
 */
using Brickfall.Ads;
using Platform.Ads;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class MediationTests
{
    /// <summary>
    /// The two helpers fail at different points: here no advertisement ever loads, while FailToOpen
    /// lets one load and then fails when it is shown.
    /// </summary>
    private static void NoFill(AdNetworkSettings s) => s.Load = AdFill.NoFill;
    private static void FailToOpen(AdNetworkSettings s) => s.FailToOpen = true;

    /// <summary>
    /// Counts runs instead of setting a flag, so an action that runs twice is caught as well.
    /// </summary>
    private sealed class Counter
    {
        public int Runs;
        public void After() => Runs++;
    }

    [Fact]
    public void AdMob_not_ready_then_the_second_network_failing_ends_the_interstitial_once_with_sound_back()
    {
        using var rig = new AdsRig(adMob: NoFill, unity: FailToOpen);
        var counter = new Counter();
        rig.Ads.ShowInterAd(counter.After);
        // The sound goes off within the call itself, before any frame has run.
        Assert.False(rig.Listener.Enabled);
        rig.Step(6);

        Assert.Equal(1, counter.Runs);
        Assert.True(rig.Listener.Enabled);
        Assert.True(rig.Logged("Interstitial ad is not ready yet."));
        Assert.Null(rig.Showing);
        Assert.Equal("None", AltAdsManager.Instance!.AdProvider);
    }

    [Fact]
    public void An_unknown_first_key_goes_to_AdMob_with_the_rest_for_the_fallback()
    {
        using var rig = new AdsRig(adMob: NoFill);
        // "Other" names no known network, so AdMob takes its place; having nothing to show, it
        // passes on the rest, "Unity".
        rig.Ads.DecideInter_Ad("Other,Unity");
        rig.Step(3);
        Assert.Equal("Unity", rig.Showing?.Network);
        Assert.Equal("Unity", AdmobManager.Instance!.AdProvider);
    }

    [Fact]
    public void A_doubled_key_leaves_a_rest_without_head_so_the_second_network_is_never_tried()
    {
        using var rig = new AdsRig(adMob: NoFill);
        var counter = new Counter();
        // After AdMob fails, the rest has no usable name at its head, so the chain ends there
        // although Unity stands last in it. The interstitial's action still runs once.
        rig.Ads.InterAd_Provider = "AdMob,AdMob,Unity";
        rig.Ads.ShowInterAd(counter.After);
        rig.Step(3);
        Assert.Null(rig.Showing);
        Assert.Equal(1, counter.Runs);
        Assert.False(rig.Logged("Interstitial_Android Is SHOWING"));
    }

    [Theory]
    [InlineData(",AdMob")]
    [InlineData("None")]
    [InlineData("")]
    public void A_chain_without_a_network_ends_at_once(string chain)
    {
        using var rig = new AdsRig();
        var inter = new Counter();
        var reward = new Counter();
        rig.Ads.InterAd_Provider = chain;
        rig.Ads.RewardAd_Provider = chain;
        rig.Runtime.Time.TimeScale = 0f;
        rig.Ads.ShowInterAd(inter.After);
        rig.Ads.ShowRewardAd(reward.After);
        // Checked before any frame runs: the interstitial's action is run within the call, while a
        // reward is not given without an advertisement.
        Assert.Equal((1, 0), (inter.Runs, reward.Runs));
        rig.Step(3);
        Assert.Null(rig.Showing);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Listener.Enabled);
    }

    [Fact]
    public void Alternation_counts_interstitial_and_rewarded_requests_together_starting_with_AdMob()
    {
        // One shared count gives AdMob, Unity, AdMob, Unity for alternating kinds. Separate counts
        // for each kind would give AdMob, AdMob, Unity, Unity.
        using var rig = new AdsRig(AdsRig.With(("_Is_Alternate_Ads", "true")));
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            if (i % 2 == 0) rig.Ads.ShowInterAd(null);
            else rig.Ads.ShowRewardAd(null);
            rig.Step(3);
            seen.Add(rig.Showing!.Network);
            rig.Close();
        }
        Assert.Equal(new[] { "AdMob", "Unity", "AdMob", "Unity" }, seen);
    }

    [Theory]
    [InlineData("_Is_Alternate_Interstitial_Ads", true, false)]
    [InlineData("_Is_Alternate_Rewarded_Ads", false, true)]
    public void The_kind_switches_alternate_only_their_own_requests(string key, bool interAlternates, bool rewardAlternates)
    {
        // AdMob is absent from both chains, so seeing it proves that alternation chose the
        // network; the kind that does not alternate stays with Unity.
        using var rig = new AdsRig(AdsRig.With((key, "true"), ("Provider_InterAd", "Unity,None"), ("Provider_RewardedAd", "Unity,None")));
        rig.Ads.ShowInterAd(null);
        rig.Step(3);
        Assert.Equal(interAlternates ? "AdMob" : "Unity", rig.Showing!.Network);
        rig.Close();
        rig.Ads.ShowRewardAd(null);
        rig.Step(3);
        Assert.Equal(rewardAlternates ? "AdMob" : "Unity", rig.Showing!.Network);
        rig.Close();
    }

    [Fact]
    public void AdMob_rewarded_formats_take_turns_starting_with_the_video()
    {
        // The format switch is set to the rewarded interstitial, so a video in first place shows
        // that taking turns overrides it.
        using var rig = new AdsRig(AdsRig.With(("AdMob_RVs_AlterBool", "true"), ("Admob_RewardVideo_OR_RVInter", "false")));
        var formats = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            rig.Ads.ShowRewardAd(null);
            rig.Step(3);
            formats.Add(rig.Showing!.Format);
            rig.Close();
        }
        Assert.Equal(new[] { "Rewarded video", "Rewarded interstitial", "Rewarded video" }, formats);
    }

    [Theory]
    [InlineData("true", "Rewarded video")]
    [InlineData("false", "Rewarded interstitial")]
    public void Without_alternation_the_format_switch_chooses(string video, string format)
    {
        using var rig = new AdsRig(AdsRig.With(("Admob_RewardVideo_OR_RVInter", video)));
        rig.Ads.ShowRewardAd(null);
        rig.Step(3);
        Assert.Equal(format, rig.Showing!.Format);
    }

    [Fact]
    public void A_fallback_from_the_second_network_to_AdMob_asks_for_the_rewarded_interstitial()
    {
        // The switch asks for the video, yet AdMob reached as a fallback shows the rewarded
        // interstitial.
        using var rig = new AdsRig(AdsRig.With(("Provider_RewardedAd", "Unity,AdMob,None"), ("Admob_RewardVideo_OR_RVInter", "true")), unity: FailToOpen);
        rig.Ads.ShowRewardAd(null);
        rig.Step(4);
        Assert.Equal(("AdMob", "Rewarded interstitial"), (rig.Showing!.Network, rig.Showing.Format));
    }

    /// <summary>
    /// Covers AdMob's video, AdMob's rewarded interstitial and the second network, the three ways a
    /// reward can be earned.
    /// </summary>
    public static TheoryData<string, string> RewardedRoutes => new()
    {
        { "AdMob,None", "true" },
        { "AdMob,None", "false" },
        { "Unity,None", "true" },
    };

    [Theory]
    [MemberData(nameof(RewardedRoutes))]
    public void The_reward_runs_once_and_only_after_the_close_of_a_fully_watched_advertisement(string chain, string video)
    {
        using var rig = new AdsRig(AdsRig.With(("Provider_RewardedAd", chain), ("Admob_RewardVideo_OR_RVInter", video)));
        var counter = new Counter();
        rig.Ads.ShowRewardAd(counter.After);
        rig.Step(3);
        // The advertisement runs for one second, so after 1.5 it is fully watched but still open,
        // and the reward must not have been given yet.
        rig.StepSeconds(1.5);
        Assert.True(rig.Showing!.WatchedToEnd);
        Assert.Equal(0, counter.Runs);
        rig.Networks.Screen.CloseCurrent();
        rig.Step(4);
        Assert.Equal(1, counter.Runs);
        // Thirty more frames would reveal a second, late run of the action.
        rig.Step(30);
        Assert.Equal(1, counter.Runs);
    }

    [Theory]
    [MemberData(nameof(RewardedRoutes))]
    public void Closing_a_rewarded_advertisement_early_gives_nothing_and_a_new_one_loads(string chain, string video)
    {
        using var rig = new AdsRig(AdsRig.With(("Provider_RewardedAd", chain), ("Admob_RewardVideo_OR_RVInter", video)));
        var counter = new Counter();
        rig.Ads.ShowRewardAd(counter.After);
        rig.Step(3);
        // 0.3 seconds are 18 frames of an advertisement that needs one second.
        rig.Close(afterSeconds: 0.3);
        Assert.Equal(0, counter.Runs);
        Assert.True(rig.Listener.Enabled);
        rig.Ads.ShowRewardAd(counter.After);
        rig.Step(3);
        // Both names have five letters, so the first five characters of the chain are the network
        // expected to show again.
        Assert.Equal(chain[..5], rig.Showing?.Network);
    }

    /// <summary>
    /// The last column tells whether the action runs. For an interstitial it runs in each outcome,
    /// even with no advertisement at all; for a reward only when one was watched to its end.
    /// </summary>
    public static TheoryData<string, string, string, bool> Outcomes => new()
    {
        { "inter", "closed", "AdMob,Unity,None", true },
        { "inter", "fail", "AdMob,None", true },
        { "inter", "nofill", "AdMob,Unity,None", true },
        { "inter", "unity closed", "Unity,None", true },
        { "reward", "closed", "AdMob,Unity,None", true },
        { "reward", "early", "AdMob,Unity,None", false },
        { "reward", "fail", "AdMob,None", false },
        { "reward", "nofill", "AdMob,Unity,None", false },
        { "reward", "unity fail", "Unity,None", false },
        { "reward", "offline", "AdMob,None", false },
        { "inter", "offline", "AdMob,None", true },
        { "inter", "ads off", "AdMob,None", true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Every_outcome_restores_time_and_sound(string kind, string outcome, string chain, bool actionRuns)
    {
        var config = AdsRig.With(("Provider_InterAd", chain), ("Provider_RewardedAd", chain));
        if (outcome == "ads off") config["_Can_ShowAds"] = "false";
        Action<AdNetworkSettings>? adMob = outcome switch { "fail" => FailToOpen, "nofill" => NoFill, _ => null };
        Action<AdNetworkSettings>? unity = outcome switch { "unity fail" => FailToOpen, "nofill" => NoFill, _ => null };
        using var rig = new AdsRig(config, adMob, unity);
        // The connection is cut only after the rig has settled, so the configuration was read
        // online and just the request meets the offline state.
        rig.Runtime.App.ForceOffline = outcome == "offline";
        var counter = new Counter();
        // Time is stopped as under a paused game, so the later check for 1 proves that the ending
        // restored it.
        rig.Runtime.Time.TimeScale = 0f;

        if (kind == "inter") rig.Ads.ShowInterAd(counter.After);
        else rig.Ads.ShowRewardAd(counter.After);
        rig.Step(3);
        // Only some outcomes put an advertisement on the screen; it is closed after 0.3 seconds
        // for "early" and otherwise after 1.2, past its one second.
        if (rig.Showing is not null)
        {
            Assert.False(rig.Listener.Enabled);
            rig.Close(outcome == "early" ? 0.3 : 1.2);
        }
        rig.Step(3);

        Assert.Equal(actionRuns ? 1 : 0, counter.Runs);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Listener.Enabled);
        Assert.Null(rig.Showing);
    }

    [Fact]
    public void A_later_request_of_the_same_kind_replaces_the_pending_action()
    {
        using var rig = new AdsRig();
        var first = new Counter();
        var second = new Counter();
        rig.Ads.ShowInterAd(first.After);
        rig.Step(3);
        // Asked while the first interstitial is still open. The new action takes the place of the
        // waiting one, so closing runs the second and the first is lost.
        rig.Ads.ShowInterAd(second.After);
        rig.Step(3);
        Assert.False(rig.Listener.Enabled);
        Assert.Equal((0, 0), (first.Runs, second.Runs));
        rig.Close();
        Assert.Equal(0, first.Runs);
        Assert.Equal(1, second.Runs);
        Assert.True(rig.Listener.Enabled);
        rig.Step(30);
        Assert.Equal(1, second.Runs);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Same_Android", "Same_Android")]
    public void Placements_sharing_an_identifier_still_end_the_request_that_asked(string inter, string reward)
    {
        // Both placements get the same identifier, so an answer from the second network cannot be
        // told apart by it. AdMob has no fill, which sends the reward there too.
        using var rig = new AdsRig(AdsRig.With(("Unity_Inter_ID", inter), ("Unity_Reward_ID", reward),
            ("Provider_InterAd", "Unity,None"), ("Provider_RewardedAd", "AdMob,Unity,None")), adMob: NoFill);
        var interAction = new Counter();
        var rewardAction = new Counter();
        rig.Ads.ShowInterAd(interAction.After);
        rig.Step(3);
        if (rig.Showing is not null) rig.Close();
        rig.Step(3);
        // The interstitial's ending must not be taken for the reward's, whether or not an
        // advertisement was shown.
        Assert.Equal((1, 0), (interAction.Runs, rewardAction.Runs));

        rig.Ads.ShowRewardAd(rewardAction.After);
        rig.Step(3);
        // Closed early, so no reward is due; the counts must stay as they were, with the
        // interstitial's action not run a second time.
        if (rig.Showing is not null) rig.Close(afterSeconds: 0.3);
        rig.Step(3);

        Assert.Equal((1, 0), (interAction.Runs, rewardAction.Runs));
        Assert.True(rig.Listener.Enabled);
        Assert.Null(rig.Showing);
    }

    [Fact]
    public void A_rewarded_request_refused_under_an_interstitial_leaves_the_game_silent_until_it_closes()
    {
        using var rig = new AdsRig();
        var inter = new Counter();
        var reward = new Counter();
        rig.Ads.ShowInterAd(inter.After);
        rig.Step(3);
        Assert.Equal("Interstitial", rig.Showing?.Format);
        // The screen is taken, so this request is refused. Its ending must not switch the sound
        // back on under the open interstitial, and its action never runs.
        rig.Ads.ShowRewardAd(reward.After);
        rig.Step(6);
        Assert.False(rig.Listener.Enabled);
        rig.Close();
        Assert.Equal((1, 0), (inter.Runs, reward.Runs));
        Assert.True(rig.Listener.Enabled);
    }

    [Theory]
    [InlineData("inter")]
    [InlineData("reward")]
    public void After_the_second_network_fails_to_open_the_game_stays_silent_under_the_first_networks_ad(string kind)
    {
        using var rig = new AdsRig(AdsRig.With(("Provider_InterAd", "Unity,AdMob,None"), ("Provider_RewardedAd", "Unity,AdMob,None")),
            unity: FailToOpen);
        var counter = new Counter();
        if (kind == "inter") rig.Ads.ShowInterAd(counter.After);
        else rig.Ads.ShowRewardAd(counter.After);
        // By now Unity has failed and AdMob has opened. The failure must not restore the sound,
        // since another advertisement followed it.
        rig.Step(4);
        Assert.Equal("AdMob", rig.Showing?.Network);
        Assert.False(rig.Listener.Enabled);
        // The default 1.2 seconds watch the advertisement to its end, so the action is due for the
        // reward as well as for the interstitial.
        rig.Close();
        Assert.Equal(1, counter.Runs);
        Assert.True(rig.Listener.Enabled);
    }
}
