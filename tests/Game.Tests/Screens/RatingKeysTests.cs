using Brickfall.Ads;
using Brickfall.Play;
using Brickfall.Ui;
using Game.Tests.Play;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The rating prompt by keys and gamepad as a player drives it, over play and over home: the stars chosen with
/// the directions and confirmed with Enter or A, the prompt cancelled with Escape or B, and nothing of it reaching
/// the screen beneath.
/// </summary>
[Collection("Game")]
public sealed class RatingKeysTests
{
    internal static void Press(GameHost game, InputButton button)
    {
        game.Runtime.Input.ButtonDown(button);
        game.Host.Step();
        game.Runtime.Input.ButtonUp(button);
        game.Host.Step();
    }

    private static bool[] Marks(StoreRating popup) => popup.AllStars.Select(s => s.Transform.GetChild(1).GameObject.ActiveSelf).ToArray();

    private static bool[] UpTo(int count) => Enumerable.Range(0, 5).Select(i => i < count).ToArray();

    /// <summary>The rating prompt shown over play (with the aim set to a known angle) or over home.</summary>
    private sealed class RatingRig : IDisposable
    {
        private readonly PlayHost? _play;
        private readonly HomeRig? _home;

        public RatingRig(string screen)
        {
            if (screen == "play")
            {
                _play = new PlayHost(ads: true);
                _play.Player.guideLine!.Transform.Rotation = 10f;
            }
            else _home = new HomeRig(ads: true);
            AdsManager.Instance!.FlatRating!.SetActive(true);
            Popup = AdsManager.Instance.FlatRating.GetComponent<StoreRating>()!;
            Game.Host.StepSeconds(1);
            Assert.Same(Popup, ScreenStack.For(Runtime).Top?.Owner);
        }

        public GameHost Game => _play?.Game ?? _home!.Game;
        public Runtime Runtime => Game.Runtime;
        public StoreRating Popup { get; }
        public GameObject? Focused => UIService.For(Runtime).Focus.Focused;

        /// <summary>Nothing beneath moved: in play the aim stands, no ball left, the game is not paused; home has no quit popup.</summary>
        public void AssertBeneathUntouched()
        {
            if (_play is { } p)
            {
                Assert.Equal(10f, p.Player.guideLine!.Transform.Rotation, 3);
                Assert.Empty(p.Player.activeBall);
                Assert.False(p.Ctr.IsLock, "a volley was fired beneath the prompt");
                Assert.False(CtrUI.instance!._PopupPause!.isOn, "the game beneath was paused");
            }
            else Assert.Null(Runtime.FindObjectOfType<Brickfall.Screens.PopupExit>());
        }

        public void Dispose()
        {
            _play?.Dispose();
            _home?.Dispose();
        }
    }

    [Theory]
    [InlineData("play", InputButton.Left, InputButton.Right, InputButton.Enter)]
    [InlineData("play", InputButton.PadLeft, InputButton.PadRight, InputButton.PadA)]
    [InlineData("home", InputButton.Left, InputButton.Right, InputButton.Enter)]
    [InlineData("home", InputButton.PadLeft, InputButton.PadRight, InputButton.PadA)]
    public void The_stars_are_chosen_with_the_directions_and_confirmed_without_reaching_the_screen_beneath(
        string screen, InputButton left, InputButton right, InputButton confirm)
    {
        using var rig = new RatingRig(screen);
        var stars = rig.Popup.AllStars;

        // The first step shows the focus on the first star; each further step moves it along the row.
        Press(rig.Game, right);
        Assert.Same(stars[0], rig.Focused);
        Assert.Equal(UpTo(1), Marks(rig.Popup));
        for (int i = 0; i < 3; i++) Press(rig.Game, right);
        Assert.Same(stars[3], rig.Focused);
        Assert.Equal(UpTo(4), Marks(rig.Popup));
        Press(rig.Game, left);
        Assert.Same(stars[2], rig.Focused);
        Assert.Equal(UpTo(3), Marks(rig.Popup));
        rig.AssertBeneathUntouched();
        Assert.Empty(rig.Runtime.App.OpenedLinks);

        // Confirming is a tap on the focused star: its marks stay and the store page follows.
        Press(rig.Game, confirm);
        rig.Game.Host.StepSeconds(1);
        Assert.Equal(UpTo(3), Marks(rig.Popup));
        Assert.Single(rig.Runtime.App.OpenedLinks);
        Assert.Equal(1, rig.Runtime.Prefs.GetInt(AdsManager.ReviewPopKey));
        rig.Game.Host.StepSeconds(1);
        Assert.False(rig.Popup.GameObject.ActiveSelf);
        rig.AssertBeneathUntouched();
    }

    [Theory]
    [InlineData("play", InputButton.Right, false)]
    [InlineData("play", InputButton.PadRight, true)]
    [InlineData("home", InputButton.Right, false)]
    [InlineData("home", InputButton.PadRight, true)]
    public void Escape_or_B_is_the_prompts_cancel_with_a_star_in_focus_and_reaches_nothing_beneath(string screen, InputButton step, bool pad)
    {
        using var rig = new RatingRig(screen);
        rig.Runtime.Prefs.SetInt(AdsManager.StoreReviewKey, 3);
        Press(rig.Game, step);
        Press(rig.Game, step);
        Assert.Same(rig.Popup.AllStars[1], rig.Focused);

        if (pad) Press(rig.Game, InputButton.PadB);
        else
        {
            rig.Game.Host.Back();
            rig.Game.Host.Step();
        }
        rig.Game.Host.StepSeconds(1.2);
        Assert.False(rig.Popup.GameObject.ActiveSelf);
        Assert.Empty(rig.Runtime.App.OpenedLinks);
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(AdsManager.StoreReviewKey));
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(AdsManager.ReviewPopKey));
        Assert.False(ScreenStack.For(rig.Runtime).Covered);
        rig.AssertBeneathUntouched();
    }
}
