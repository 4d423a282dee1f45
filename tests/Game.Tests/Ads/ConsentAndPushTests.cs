/*
 * Checks what the game does at launch with the consent service and the push service, mostly
 * through the lines it logs. The answers of both services come from a settings file that a test
 * writes into a fresh data folder before the rig starts the game. Push work finishes on its own
 * time, so the tests wait for the service to be idle before they look at the log. Subscribing
 * depends on the configuration having been fetched, while the advertisements are set up whatever
 * the consent answer is.
 */
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Scenes;
using Brickfall.TestSupport;
using Platform;
using Platform.Consent;
using Platform.Diagnostics;
using Platform.Push;
using Platform.RemoteConfig;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class ConsentAndPushTests
{
    /// <summary>
    /// Picks out the consent lines by their leading dashes. The query is lazy and reads the log
    /// anew at each use, and comparing the whole list also catches a line logged twice.
    /// </summary>
    private static IEnumerable<string> ConsentLines(AdsRig rig) =>
        rig.Runtime.Log.Recent.Select(e => e.Message).Where(m => m.StartsWith("--------------"));

    [Theory]
    [InlineData("not-required", GoogleGDPR.HasConsentText)]
    [InlineData("accepted", GoogleGDPR.HasConsentText)]
    [InlineData("refused", GoogleGDPR.NoConsentText)]
    [InlineData("error", GoogleGDPR.ErrorText + "Consent information could not be updated: the consent service failed. (code 1)")]
    public void The_consent_answer_from_the_settings_file_is_logged_once_at_launch(string answer, string line)
    {
        // With two dollar signs only doubled braces are filled in, so the text becomes, for
        // example, {"consent": "accepted"}.
        using var rig = new AdsRig(dataDir: AdsRig.DataDirWith($$"""{"consent": "{{answer}}"}"""));
        rig.Step(3);
        Assert.Equal(new[] { line }, ConsentLines(rig));
        Assert.False(ConsentService.For(rig.Runtime).Form.IsShowing);
        Assert.Equal(1, ConsentService.For(rig.Runtime).UpdateRequests);
        Assert.True(rig.Ads.IsSet);
    }

    [Theory]
    [InlineData(true, GoogleGDPR.HasConsentText)]
    [InlineData(false, GoogleGDPR.NoConsentText)]
    public void A_required_consent_shows_the_form_over_the_game_until_a_button_is_pressed(bool consent, string line)
    {
        using var rig = new AdsRig(dataDir: AdsRig.DataDirWith("""{"consent": "required"}"""));
        var service = ConsentService.For(rig.Runtime);
        Assert.True(service.Form.IsShowing);
        // While the form is up it captures the input, which keeps taps from reaching the game
        // beneath.
        Assert.NotNull(rig.Runtime.Input.Capture);
        Assert.Empty(ConsentLines(rig));
        // The advertisements are already set up although the player has not answered yet.
        Assert.True(rig.Ads.IsSet);

        var screen = new System.Numerics.Vector2(rig.Runtime.App.ScreenWidth, rig.Runtime.App.ScreenHeight);
        // A tap near the edge, away from both buttons, must not count as an answer.
        rig.Game.Host.Tap(new(screen.X / 2, 60));
        Assert.True(service.Form.IsShowing);
        var button = consent ? service.Form.ConsentRect(screen) : service.Form.RefuseRect(screen);
        rig.Game.Host.Tap(new(button.X + button.Width / 2, button.Y + button.Height / 2));
        rig.Step(2);
        Assert.False(service.Form.IsShowing);
        Assert.Null(rig.Runtime.Input.Capture);
        Assert.Equal(new[] { line }, ConsentLines(rig));
        Assert.Equal(consent, service.CanRequestAds);

        // A second advertisement object goes through the launch step again: the answer is
        // remembered, so no form appears, but its line is logged once more.
        rig.Runtime.Instantiate(AdObjectTemplate.Build());
        rig.Step(3);
        Assert.False(service.Form.IsShowing);
        Assert.Equal(new[] { line, line }, ConsentLines(rig));
    }

    [Fact]
    public void A_launch_without_connection_logs_the_consent_error_and_makes_no_push_subscription()
    {
        using var rig = new AdsRig(offline: true);
        rig.Step(3);
        Assert.Equal(new[] { GoogleGDPR.ErrorText + "Consent information could not be updated: no network connection. (code 2)" }, ConsentLines(rig));
        var push = PushService.For(rig.Runtime);
        Assert.Equal((0, 0), (push.TokenHandlers, push.MessageHandlers));
        Assert.False(PushNotif.instance!.IsSubscribed);
        // Waiting first makes the next check meaningful, since a late push message would otherwise
        // be missed.
        Assert.True(push.WaitIdle(60_000));
        Assert.DoesNotContain(rig.Runtime.Log.Recent, e => e.Message.Contains("push", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_failed_fetch_makes_no_push_subscription()
    {
        // Declared before the rig so that it is disposed after it and keeps answering, with status
        // 500, for as long as the game runs.
        using var server = new ConfigServer(500, "broken");
        using var rig = new AdsRig(url: server.Url);
        rig.StepSeconds(1);
        var push = PushService.For(rig.Runtime);
        Assert.Equal((0, 0), (push.TokenHandlers, push.MessageHandlers));
        Assert.False(PushNotif.instance!.IsSubscribed);
    }

    [Fact]
    public void A_fetched_configuration_subscribes_once_and_the_token_never_reaches_the_log()
    {
        using var rig = new AdsRig();
        var push = PushService.For(rig.Runtime);
        string? token = null;
        push.TokenReceived += t => token = t.Token; // the same token the game's handler was given
        Assert.True(push.WaitIdle(60_000));
        Assert.True(PushNotif.instance!.IsSubscribed);
        // Two token handlers are the game's and the one this test added above; the message handler
        // is the game's alone.
        Assert.Equal((2, 1), (push.TokenHandlers, push.MessageHandlers));
        Assert.Equal(1, push.AppInstanceTouches);

        // A repeated call must not attach the handlers again, or each message would be logged
        // twice.
        PushNotif.instance.InitPushNotif();
        Assert.Equal((2, 1), (push.TokenHandlers, push.MessageHandlers));

        push.Deliver(new PushMessage("brickfall-news", "New bricks!"));
        Assert.True(push.WaitIdle(60_000));
        Assert.NotNull(token);
        Assert.Equal(1, rig.CountLogged(PushNotif.TokenText));
        Assert.True(rig.Logged(PushNotif.MessageText + "brickfall-news"));
        // The token was checked for null above, so this search looks for a real text and cannot
        // pass for want of one.
        Assert.DoesNotContain(rig.Runtime.Log.Recent, e => e.Message.Contains(token!));
    }

    [Fact]
    public void Unavailable_push_dependencies_are_logged_with_the_status_and_the_handlers_are_attached_anyway()
    {
        using var rig = new AdsRig(dataDir: AdsRig.DataDirWith("""{"push": "unavailable"}"""));
        var push = PushService.For(rig.Runtime);
        Assert.True(push.WaitIdle(60_000));
        Assert.Contains(rig.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message == PushNotif.DependencyErrorText + DependencyStatus.UnavailableMissing);
        // This test adds no handler of its own, so one of each is the game's subscription, made
        // despite the error.
        Assert.Equal((1, 1), (push.TokenHandlers, push.MessageHandlers));
        Assert.Equal(0, push.AppInstanceTouches);
        Assert.False(rig.Logged(PushNotif.TokenText));
    }

    /// <summary>
    /// The three cases are a known key with an unknown value, valid JSON that is not an object, and
    /// JSON that breaks off. Each must end in the same default consent line.
    /// </summary>
    [Theory]
    [InlineData("""{"consent": "maybe"}""", "\"consent\" = 'maybe' is not understood")]
    [InlineData("""[1, 2]""", "does not hold a JSON object")]
    [InlineData("""{"consent": """, "could not be read")]
    public void A_garbled_settings_file_is_one_warning_and_the_defaults(string json, string warning)
    {
        using var rig = new AdsRig(dataDir: AdsRig.DataDirWith(json));
        rig.Step(3);
        Assert.Single(rig.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
        Assert.Equal(new[] { GoogleGDPR.HasConsentText }, ConsentLines(rig));
    }

    [Fact]
    public void The_device_settings_add_the_reminder_texts_once()
    {
        using var game = new GameHost().Start();
        var manager = Singleton<GameManager>.Instance!;
        // The second call must find the reminder component already there and add no other.
        manager.SetSystem();
        manager.SetSystem();
        var found = new List<Localpush>();
        manager.GameObject.GetComponents(found);
        var reminder = Assert.Single(found);
        Assert.Equal(("Break the brick with joy!", "Play right now!"), (reminder.title, reminder.contents));
    }
}
