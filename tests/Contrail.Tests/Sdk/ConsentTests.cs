/*
 * Checks the consent state and its forms, both directly and through GameConsentFlow, a small model
 * of the calls a game makes at start-up. An update decides whether the player must be asked; a
 * form then collects the answer, and the answer decides whether ads may be requested. Callbacks
 * arrive while the world is stepped, so tests start an operation, step, and only then look at the
 * result. AnswerForms plays the part of the player where a test needs one. ConsentInformation and
 * ConsentForm hold static state, so a world or harness is created before they are used.
 */
using Contrail.Platform.Services;
using Contrail.Platform;
using Contrail.Platform.Consent;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Sdk;

/// <summary>
/// Shares the "Engine" collection, so it never runs in parallel with the other test classes that
/// use the same static SDK state.
/// </summary>
[Collection("Engine")]
public sealed class ConsentTests
{
    /// <summary>
    /// The columns are region, answer, final status, whether ads are allowed, and forms shown; a
    /// null answer means no form may appear. Obtained says only that the player answered: the
    /// refusing row has the same status as the agreeing one and differs in whether ads are allowed.
    /// </summary>
    public static readonly TheoryData<ConsentRegion, bool?, ConsentStatus, bool, int> Outcomes = new()
    {
        { ConsentRegion.NotRequired, null, ConsentStatus.NotRequired, true, 0 },
        { ConsentRegion.Required, true, ConsentStatus.Obtained, true, 1 },
        { ConsentRegion.Required, false, ConsentStatus.Obtained, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_games_consent_flow_ends_as_the_region_and_the_answer_say(
        ConsentRegion region, bool? answer, ConsentStatus expectedStatus, bool adsAllowed, int formsShown)
    {
        using var world = new SdkWorld();
        world.Settings.Consent = region;
        var flow = new GameConsentFlow();

        flow.Start();
        int shown = AnswerForms(world, () => flow.Done, answer);

        Assert.Equal(formsShown, shown);
        Assert.Equal(expectedStatus, ConsentInformation.ConsentStatus);
        Assert.Equal(adsAllowed, ConsentInformation.CanRequestAds());
        Assert.Equal(adsAllowed, flow.AdsLetThrough);
        Assert.Empty(flow.Errors);
        Assert.Null(ConsentForm.Presenting);
        // The -1 matches the default passed to GetInt below, so it means nothing was stored. A
        // refusal is stored as 0 and can be told apart from no answer.
        int expectedStored = answer switch { true => 1, false => 0, null => -1 };
        Assert.Equal(expectedStored, world.Services.Store.GetInt(ConsentInformation.StoreKey, -1));
    }

    [Fact]
    public void Before_an_answer_a_required_player_may_not_be_shown_ads()
    {
        using var world = new SdkWorld();
        ConsentError? result = null;
        // Success is reported as a null error, so a separate flag is needed to tell a successful
        // callback from one that never came.
        bool called = false;

        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        ConsentInformation.Update(new ConsentRequestParameters(), e => (called, result) = (true, e));
        Assert.False(called); // never inside the call
        world.Step();

        Assert.True(called);
        Assert.Null(result);
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        Assert.True(ConsentInformation.IsConsentFormAvailable());
        Assert.False(ConsentInformation.CanRequestAds());
    }

    [Fact]
    public void Offline_the_update_fails_and_nothing_changes()
    {
        using var world = new SdkWorld();
        // Set before the flow starts, so its very first update is the one that fails.
        world.Online = false;
        var flow = new GameConsentFlow();
        ConsentError? loadError = null;

        flow.Start();
        world.Step(3);
        // A form needs a successful update first. The failure here is therefore NotUpdated, not
        // another network error.
        ConsentForm.Load((_, e) => loadError = e);
        world.Step();

        Assert.Equal(ConsentErrorCode.NetworkError, flow.Errors.Single().Code);
        Assert.True(flow.AdsLetThrough); // the game's own rule when the update fails
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        Assert.False(ConsentInformation.IsConsentFormAvailable());
        Assert.Equal(ConsentErrorCode.NotUpdated, loadError!.Code);
    }

    [Fact]
    public void A_region_without_a_form_reports_it_to_both_ways_of_showing_one()
    {
        using var world = new SdkWorld();
        // Takes away only the form. The region still requires consent, so the status becomes
        // Required with no means of asking.
        ConsentInformation.Script.FormAvailable = false;
        ConsentError? loadError = null;
        ConsentError? showError = null;

        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        world.Step();
        ConsentForm.Load((_, e) => loadError = e);
        // Started before the load above has reported, so both are pending at once and each must
        // get its own error.
        ConsentForm.LoadAndShowConsentFormIfRequired(e => showError = e);
        world.Step(2);

        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        Assert.False(ConsentInformation.IsConsentFormAvailable());
        Assert.Equal(ConsentErrorCode.FormUnavailable, loadError!.Code);
        Assert.Equal(ConsentErrorCode.FormUnavailable, showError!.Code);
        Assert.Null(ConsentForm.Presenting);
    }

    [Fact]
    public void A_player_tagged_under_age_is_not_asked()
    {
        using var world = new SdkWorld();
        var flow = new GameConsentFlow { UnderAge = true };

        flow.Start();
        // The null answer makes AnswerForms fail the moment a form appears, so the test stops at
        // the form itself and not at a later count.
        int shown = AnswerForms(world, () => flow.Done, answer: null);

        Assert.Equal(0, shown);
        Assert.True(ConsentInformation.IsTaggedUnderAge);
        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
        Assert.True(flow.AdsLetThrough);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_answer_is_remembered_across_runs_until_reset(bool consent)
    {
        // Uses the full game harness because it can be restarted, which is what shows that the
        // answer outlives a run.
        using var game = new GameHarness();
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        game.Step();
        ConsentForm.LoadAndShowConsentFormIfRequired(_ => { });
        game.Step();
        Assert.True(ConsentForm.Presenting!.Answer(consent));

        game.Restart();
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus); // before any update
        Assert.Equal(consent, ConsentInformation.CanRequestAds());
        // A second run goes through the whole flow again and must finish with nobody answering, as
        // StepUntil only steps.
        var flow = new GameConsentFlow();
        flow.Start();
        game.StepUntil(() => flow.Done, 30, "the second run's flow");
        Assert.Equal(consent, flow.AdsLetThrough);
        Assert.Null(ConsentForm.Presenting);

        ConsentInformation.Reset();
        // Restarting after the reset shows that the stored answer is gone too, and not only the
        // status held in memory.
        game.Restart();
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        game.Step();
        // Required again, so the player would be asked anew.
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void A_scripted_region_and_answer_run_the_flow_without_a_player()
    {
        using var world = new SdkWorld();
        world.Settings.Consent = ConsentRegion.NotRequired;
        // The script wins over the world's settings: with NotRequired left in force no form would
        // be shown, and the count below would be 0.
        ConsentInformation.Script.Region = ConsentRegion.Required;
        ConsentInformation.Script.Answer = true;
        var flow = new GameConsentFlow();

        flow.Start();
        // Only steps; the scripted answer closes the form, so AnswerForms is not needed.
        world.StepUntil(() => flow.Done, 30, "the flow");

        Assert.True(flow.AdsLetThrough);
        // One and not two: after the form is dismissed LoadForm loads another, but the status is
        // Obtained by then and it is not shown.
        Assert.Equal(1, flow.FormsShownByLoad);
        Assert.Equal(1, Enumerable.Range(0, SdkActivity.Current.Count).Count(i => SdkActivity.Current[i].Text == "Consent form shown"));
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void Scripted_errors_fail_the_next_operation_only()
    {
        using var world = new SdkWorld();
        ConsentInformation.Script.FailNextUpdate(ConsentErrorCode.InternalError, "Server said no");
        // Armed before both updates, yet it must wait for a form to be shown; neither update may
        // use it up.
        ConsentInformation.Script.FailNextFormShow(ConsentErrorCode.InternalError, "Form broken");
        var results = new List<ConsentError?>();

        ConsentInformation.Update(new ConsentRequestParameters(), results.Add);
        world.Step();
        ConsentInformation.Update(new ConsentRequestParameters(), results.Add);
        world.Step();
        ConsentForm.LoadAndShowConsentFormIfRequired(results.Add);
        world.Step(3);

        Assert.Equal(3, results.Count);
        Assert.Equal("Server said no", results[0]!.Message);
        Assert.Null(results[1]);
        Assert.Equal("Form broken", results[2]!.Message);
        Assert.Null(ConsentForm.Presenting);
        // A form that failed gave no answer, so consent is still required.
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void One_form_is_on_screen_at_a_time_and_each_form_shows_once()
    {
        using var world = new SdkWorld();
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        world.Step();
        var forms = new List<ConsentForm>();
        // Both forms are loaded before either is shown, so the second is refused for being second
        // on screen and not for failing to load.
        ConsentForm.Load((f, _) => forms.Add(f!));
        ConsentForm.Load((f, _) => forms.Add(f!));
        world.Step();
        var dismissals = new List<ConsentError?>();

        forms[0].Show(dismissals.Add);
        forms[1].Show(dismissals.Add);
        world.Step();
        Assert.Same(forms[0], ConsentForm.Presenting);
        // A form that is not on screen accepts no answer; the refusal given to the first form is
        // the one that counts.
        Assert.False(forms[1].Answer(true));
        Assert.True(forms[0].Answer(false));
        forms[0].Show(dismissals.Add);
        world.Step();

        // In order of arrival: the second form is turned away while the first is up, the first is
        // dismissed normally with null, and showing the first again fails because it is spent.
        Assert.Equal([ConsentErrorCode.FormAlreadyShowing, null, ConsentErrorCode.FormAlreadyUsed], dismissals.Select(e => e?.Code));
        Assert.False(ConsentInformation.CanRequestAds());
    }

    [Fact]
    public void Reset_while_a_form_is_up_takes_it_away_with_an_error()
    {
        using var world = new SdkWorld();
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        world.Step();
        var dismissals = new List<ConsentError?>();
        ConsentForm.LoadAndShowConsentFormIfRequired(dismissals.Add);
        world.Step();
        // Kept because Presenting becomes null on reset, and the test still has to try answering
        // the old form.
        ConsentForm form = ConsentForm.Presenting!;

        ConsentInformation.Reset();
        world.Step();

        Assert.Null(ConsentForm.Presenting);
        Assert.False(form.Answer(true));
        // Single also checks that the dismissal callback ran exactly once.
        Assert.Equal(ConsentErrorCode.Reset, dismissals.Single()!.Code);
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        Assert.False(ConsentInformation.CanRequestAds());
    }

    [Fact]
    public void The_answer_leaves_no_trace_in_the_log_or_the_activity()
    {
        // Plays one complete flow in a world of its own, disposed before the next run starts, and
        // returns every activity entry and log line as text.
        List<string> Run(bool consent)
        {
            using var world = new SdkWorld();
            var flow = new GameConsentFlow();
            flow.Start();
            AnswerForms(world, () => flow.Done, consent);
            SdkActivity activity = SdkActivity.Current;
            var written = new List<string>();
            for (int i = 0; i < activity.Count; i++)
            {
                written.Add(activity[i].Text);
            }

            foreach (var (level, line) in world.LogLines.Lines)
            {
                // Keeps the level and the line from its first ']' on, so what stands before that
                // cannot make two runs differ. A line without a ']' would make the slice throw.
                written.Add(level + line[line.IndexOf(']', StringComparison.Ordinal)..]);
            }

            return written;
        }

        List<string> granted = Run(true);
        List<string> refused = Run(false);

        // These two checks keep the comparison below from passing on two empty lists.
        Assert.Contains("Consent form shown", granted);
        Assert.Contains("Consent form answered", granted);
        // Compares content and order, so an extra, missing or reworded line for one answer is
        // enough to fail.
        Assert.Equal(granted, refused);
    }

    /// <summary>Steps until <paramref name="done"/>, answering each form that appears as the host's dialog would; returns how many appeared.</summary>
    private static int AnswerForms(SdkWorld world, Func<bool> done, bool? answer)
    {
        int shown = 0;
        // The limit of 120 frames stops a flow that never finishes from hanging the test; the
        // assertion after the loop then reports it.
        for (int frame = 0; frame < 120 && !done(); frame++)
        {
            // Looked at before stepping, so a form brought up by one frame is answered at the
            // start of the next.
            if (ConsentForm.Presenting is { } form)
            {
                shown++;
                // With a null answer no form is expected, so its mere appearance is a failure.
                Assert.NotNull(answer);
                Assert.True(form.Answer(answer.Value));
            }

            world.Step();
        }

        Assert.True(done(), "the consent flow did not finish");
        return shown;
    }

    /// <summary>The calls the game's consent flow makes, in its order, reduced to what it decides.</summary>
    private sealed class GameConsentFlow
    {
        public bool UnderAge { get; init; }

        /// <summary>
        /// Set when the update fails, or when LoadAndShowConsentFormIfRequired reports back.
        /// LoadForm does not touch it.
        /// </summary>
        public bool Done { get; private set; }

        /// <summary>
        /// Becomes true on a failed update, a failed form or a permitting answer. It stays false
        /// after a refusal, since no branch sets it then.
        /// </summary>
        public bool AdsLetThrough { get; private set; }

        public List<ConsentError> Errors { get; } = [];

        /// <summary>
        /// Counts forms that LoadForm asked to show, before it is known whether showing succeeds.
        /// </summary>
        public int FormsShownByLoad { get; private set; }

        /// <summary>
        /// Returns before the flow is finished; the caller must step until Done. Nothing resets the
        /// results, so use one instance per run.
        /// </summary>
        public void Start()
        {
            ConsentInformation.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = UnderAge }, error =>
            {
                if (error is not null)
                {
                    AdsLetThrough = true;
                    Errors.Add(error);
                    Done = true;
                    // A failed update ends the flow here: no form is loaded or shown.
                    return;
                }

                // LoadForm only begins a load, and the call below follows without waiting for it.
                // Both paths are then under way, and Done depends on the second alone.
                if (ConsentInformation.IsConsentFormAvailable())
                {
                    LoadForm();
                }

                ConsentForm.LoadAndShowConsentFormIfRequired(dismissed =>
                {
                    if (dismissed is not null)
                    {
                        AdsLetThrough = true;
                        Errors.Add(dismissed);
                    }
                    else if (ConsentInformation.CanRequestAds())
                    {
                        AdsLetThrough = true;
                    }

                    Done = true;
                });
            });
        }

        /// <summary>
        /// Loads a form, shows it if consent is still required, and starts over once it is
        /// dismissed without error. The chain ends when an answer has moved the status off
        /// Required, or at the first error. With one answer that makes two loads and one form
        /// shown.
        /// </summary>
        private void LoadForm() => ConsentForm.Load((form, error) =>
        {
            if (error is not null)
            {
                Errors.Add(error);
                return;
            }

            if (ConsentInformation.ConsentStatus == ConsentStatus.Required)
            {
                FormsShownByLoad++;
                form!.Show(dismissed =>
                {
                    if (dismissed is null)
                    {
                        LoadForm();
                    }
                    else
                    {
                        Errors.Add(dismissed);
                    }
                });
            }
        });
    }
}
