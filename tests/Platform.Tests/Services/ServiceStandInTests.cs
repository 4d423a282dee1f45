/*
 * Exercises the consent, push, review and web request services without a real platform behind
 * them. Most tests build a headless TestHost, fetch a service for its runtime and set the outcome
 * it should report before asking for anything. Consent and review results arrive when the host is
 * stepped, so assertions sit on both sides of Step. Push answers from worker threads, so those
 * tests call WaitIdle before reading what a handler stored.
 */
using Platform.Consent;
using Platform.Net;
using Platform.Push;
using Platform.RemoteConfig;
using Platform.Review;
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class ServiceStandInTests
{
    [Fact]
    public void Consent_answers_at_the_end_of_the_frame_and_ads_wait_for_an_update()
    {
        using var test = new TestHost();
        var consent = ConsentService.For(test.Runtime);
        consent.Answer = ConsentAnswer.Accepted;
        Assert.False(consent.CanRequestAds);
        // Seeded with an error so that a null afterwards proves the callback ran and reported
        // success; starting from null would also pass if it never ran.
        ConsentError? error = new(0, "not answered");
        consent.RequestConsentInfoUpdate(e => error = e);
        Assert.NotNull(error);
        test.Host.Step();
        Assert.Null(error);
        Assert.True(consent.CanRequestAds);
    }

    [Fact]
    public void The_form_is_refused_before_an_update_and_shown_once_per_run_when_required()
    {
        using var test = new TestHost();
        var consent = ConsentService.For(test.Runtime);
        consent.Answer = ConsentAnswer.Required;
        ConsentError? early = null;
        // No update has been requested yet, so the callback receives an error and the form stays
        // hidden.
        consent.LoadAndShowConsentFormIfRequired(e => early = e);
        test.Host.Step();
        Assert.NotNull(early);
        Assert.False(consent.Form.IsShowing);

        consent.RequestConsentInfoUpdate(_ => { });
        int dismissed = 0;
        // No step separates the update from this call, and the form still opens at once. The
        // dismissal callback waits for a choice, so a step with the form open leaves the count at
        // 0.
        consent.LoadAndShowConsentFormIfRequired(_ => dismissed++);
        Assert.True(consent.Form.IsShowing);
        test.Host.Step();
        Assert.Equal(0, dismissed);
        consent.Form.Choose(true);
        test.Host.Step();
        Assert.Equal(1, dismissed);
        Assert.True(consent.CanRequestAds);

        // Consent is already settled, so no form opens, yet the callback still comes after a step
        // and takes the count from 1 to 2. Callers may therefore wait on it either way.
        consent.LoadAndShowConsentFormIfRequired(_ => dismissed++);
        Assert.False(consent.Form.IsShowing);
        test.Host.Step();
        Assert.Equal(2, dismissed);
    }

    [Fact]
    public async Task Push_answers_and_tokens_come_on_a_worker_thread_and_the_token_hides_in_its_text_form()
    {
        // The test thread spins until the answers are in instead of awaiting them, so it is never lent to the
        // pool and mistaken for the worker that answered.
        using var test = new TestHost();
        var push = PushService.For(test.Runtime);
        int main = Environment.CurrentManagedThreadId;
        int dependencyThread = 0, tokenThread = 0;
        PushToken? token = null;
        // The continuation notes the thread it runs on and passes the result through, so status
        // still carries the dependency answer.
        var status = push.CheckDependenciesAsync().ContinueWith(t => { dependencyThread = Environment.CurrentManagedThreadId; return t.Result; });
        push.TokenReceived += t => { tokenThread = Environment.CurrentManagedThreadId; token = t; };
        Assert.True(SpinWait.SpinUntil(() => status.IsCompleted, IdleMargin));
        // The handler writes token and tokenThread from another thread; they may only be read once
        // the service is idle.
        Assert.True(push.WaitIdle(IdleMargin));
        Assert.Equal(DependencyStatus.Available, await status);
        Assert.NotEqual(main, dependencyThread);
        Assert.NotEqual(main, tokenThread);
        Assert.Equal(64, token!.Token.Length);
        Assert.DoesNotContain(token.Token, token.ToString());
        PushToken? second = null;
        // This handler is added after the token was issued and still receives the same instance,
        // so late subscribers miss nothing.
        push.TokenReceived += t => second = t;
        Assert.True(push.WaitIdle(IdleMargin));
        Assert.Same(token, second);
    }

    // Worker answers take microseconds; the margin is for a loaded machine.
    private const int IdleMargin = 60_000;

    [Fact]
    public async Task Unavailable_push_issues_no_token()
    {
        using var test = new TestHost();
        var push = PushService.For(test.Runtime);
        push.Status = DependencyStatus.UnavailableMissing;
        bool got = false;
        push.TokenReceived += _ => got = true;
        Assert.Equal(DependencyStatus.UnavailableMissing, await push.CheckDependenciesAsync());
        // Without this wait the check below could pass merely because a handler had not run yet.
        Assert.True(push.WaitIdle(IdleMargin));
        Assert.False(got);
    }

    /// <summary>
    /// A requesting error fails the first stage and leaves no review info. A launching error lets
    /// the request succeed and shows up only in the launch, which is why its row expects NoError
    /// and info here.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, true)]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.ErrorRequestingFlow, false)]
    [InlineData(ReviewErrorCode.ErrorLaunchingFlow, ReviewErrorCode.NoError, true)]
    public void A_review_request_finishes_at_the_end_of_its_frame_with_the_set_outcome(ReviewErrorCode outcome, ReviewErrorCode requestError, bool info)
    {
        using var test = new TestHost();
        var review = ReviewService.For(test.Runtime);
        review.Outcome = outcome;
        var request = review.CreateManager().RequestReviewFlow();
        Assert.False(request.IsDone);
        test.Host.Step();
        Assert.True(request.IsDone);
        Assert.Equal((requestError, info), (request.Error, request.Result is not null));
        if (request.Result is null) return;
        var launch = review.CreateManager().LaunchReviewFlow(request.Result);
        test.Host.Step();
        Assert.Equal(outcome == ReviewErrorCode.ErrorLaunchingFlow ? outcome : ReviewErrorCode.NoError, launch.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/x")]
    public void A_web_request_fetches_only_http_addresses(string url)
    {
        // Refusal is immediate: the request is done on return, with an error and null text, and
        // needs no host or step.
        var request = WebRequest.Get(url);
        Assert.True(request.IsDone);
        Assert.Null(request.Text);
        Assert.Contains("not an http or https address", request.Error);
    }

    [Fact]
    public void A_services_file_that_is_a_folder_is_one_warning_and_the_defaults()
    {
        using var test = new TestHost();
        // The folder takes the settings file's name before the first For call, so the services
        // meet it when they read their settings.
        Directory.CreateDirectory(Path.Combine(test.DataDir, ServiceSettings.FileName));
        Assert.Equal(ConsentAnswer.NotRequired, ConsentService.For(test.Runtime).Answer);
        Assert.Equal(DependencyStatus.Available, PushService.For(test.Runtime).Status);
        // Two services were fetched, but Single allows just one warning between them.
        var warning = Assert.Single(test.Runtime.Log.Recent, e => e.Level == Diagnostics.LogLevel.Warning);
        Assert.Contains("is a folder", warning.Message);
    }
}
