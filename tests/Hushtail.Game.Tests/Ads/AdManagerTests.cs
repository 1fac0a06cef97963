/*
 * Exercises the advertisement service through AdWorld: rewarded videos, interstitials, the banner,
 * the application key and a duplicate service. A test requests an advertisement, raises the
 * network's events on the fake and then steps the world, because the service acts on those events
 * in a frame and not when they are raised. Opening holds the music and stops time; closing starts
 * the music and restores the time scale, and a rewarded video gives its caller one answer.
 * Interstitials also depend on AdWorld's hand-set clock, which frames do not move.
 */
namespace Hushtail.Game.Tests.Ads;

public class AdManagerTests
{
    sealed class Answers
    {
        /// <summary>
        /// A list and not a flag, so that a missing or repeated answer shows up as well as a wrong
        /// one.
        /// </summary>
        public readonly List<bool> Values = new();
        public void Add(bool earned) => Values.Add(earned);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.2f)]   // the endless mode's speed-up comes back too
    public void A_watched_video_answers_true_once_with_the_music_held_during_and_time_restored_after(float timeScale)
    {
        using var w = new AdWorld();
        Time.TimeScale = timeScale;
        var answers = new Answers();
        w.Ads.ShowRewardVideo(answers.Add);
        Assert.Equal(1, w.Net.Count("ShowRewardedVideo"));

        w.Net.RaiseRewardedOpened();
        w.Step();
        Assert.True(w.MusicHeld);
        Assert.Equal(0, w.EffectsPlaying);
        Assert.Equal(0f, Time.TimeScale);        // play stands still beneath the advertisement
        Assert.Empty(answers.Values);

        // Both events are raised before the same step, so the reward is known when the close is
        // handled and no waiting is needed.
        w.Net.RaiseRewarded();
        w.Net.RaiseRewardedClosed();
        w.Step();
        Assert.Equal(new[] { true }, answers.Values);
        Assert.True(w.MusicPlaying);
        Assert.Equal(timeScale, Time.TimeScale);

        w.Net.RaiseRewardedClosed();             // a stray second close changes nothing
        // Runs beyond the wait for a late reward, so a delayed false would appear if the stray
        // close had started a new wait.
        w.Step(ASYNC + 5);
        Assert.Equal(new[] { true }, answers.Values);
    }

    /// <summary>
    /// InlineData takes only constants, so the service's limit has to remain a const for the cases
    /// below to compile.
    /// </summary>
    const int ASYNC = AdManager.ASYNC_FRAME_LIMIT;

    [Fact]
    public void With_time_frozen_for_the_continue_offer_the_video_leaves_it_frozen()
    {
        using var w = new AdWorld();
        // The scale found before the video is what comes back, not 1; otherwise play would start
        // running behind the offer.
        Time.TimeScale = 0f;
        var answers = new Answers();
        w.Ads.ShowRewardVideo(answers.Add);
        w.Net.RaiseRewardedOpened();
        w.Step();
        w.Net.RaiseRewarded();
        w.Net.RaiseRewardedClosed();
        w.Step();
        Assert.Equal(new[] { true }, answers.Values);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(w.MusicPlaying);
        Assert.True(w.MusicTime < 0.1f);          // played again from the start
    }

    /// <summary>
    /// The first number is how many steps follow the close before the reward is raised. ASYNC - 1
    /// puts it just ahead of the sixtieth step, the last that can still take it; -1 matches no
    /// step.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(30, true)]
    [InlineData(ASYNC - 1, true)]    // the reward event a few frames after the close still counts
    [InlineData(-1, false)]          // it never comes
    public void After_a_close_the_reward_event_is_awaited_for_sixty_frames(int rewardAfterFrames, bool expected)
    {
        using var w = new AdWorld();
        var answers = new Answers();
        w.Ads.ShowRewardVideo(answers.Add);
        w.Net.RaiseRewardedOpened();
        w.Step();
        w.Net.RaiseRewardedClosed();
        int frames = 0;
        // The upper bound turns an answer that never comes into a failed assertion instead of an
        // endless loop.
        while (answers.Values.Count == 0 && frames < 3 * ASYNC)
        {
            if (frames == rewardAfterFrames) w.Net.RaiseRewarded();
            w.Step();
            frames++;
        }
        Assert.Equal(new[] { expected }, answers.Values);
        if (!expected) Assert.Equal(ASYNC, frames);    // false in the sixtieth frame of waiting, not before
        Assert.True(w.MusicPlaying);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_video_that_fails_to_show_answers_false_after_the_wait()
    {
        using var w = new AdWorld();
        var answers = new Answers();
        w.Ads.ShowRewardVideo(answers.Add);
        // No opened event comes first, yet the failure goes through the same wait as a close:
        // silent for 59 frames, false in the sixtieth.
        w.Net.RaiseRewardedShowFailed();
        w.Step(ASYNC - 1);
        Assert.Empty(answers.Values);
        w.Step();
        Assert.Equal(new[] { false }, answers.Values);
    }

    [Fact]
    public void Without_a_video_the_answer_is_false_at_once_and_nothing_is_shown()
    {
        using var w = new AdWorld();
        w.Net.RewardedAvailable = false;
        var answers = new Answers();
        Assert.False(w.Ads.IsLoadedRewardVideo());
        w.Ads.ShowRewardVideo(answers.Add);
        Assert.Equal(new[] { false }, answers.Values);    // before any frame
        Assert.Equal(0, w.Net.Count("ShowRewardedVideo"));
        // Steps past the wait to show that the immediate false is not followed by a second,
        // delayed one.
        w.Step(ASYNC + 1);
        Assert.Equal(new[] { false }, answers.Values);
        Assert.True(w.MusicPlaying);
        Assert.True(w.MusicTime > 1f);            // never held or restarted
        Assert.Equal(1, w.EffectsPlaying);
    }

    [Fact]
    public void A_null_callback_does_nothing_and_leaves_a_running_video_its_caller()
    {
        using var w = new AdWorld();
        w.Ads.ShowRewardVideo(null);
        Assert.Equal(0, w.Net.Count("ShowRewardedVideo"));

        var answers = new Answers();
        w.Ads.ShowRewardVideo(answers.Add);
        // A null request must be turned away before it touches the stored callback, or the running
        // video would have nobody to answer.
        w.Ads.ShowRewardVideo(null);
        w.Net.RaiseRewardedOpened();
        w.Step();
        w.Net.RaiseRewarded();
        w.Net.RaiseRewardedClosed();
        w.Step();
        Assert.Equal(new[] { true }, answers.Values);
        Assert.Equal(1, w.Net.Count("ShowRewardedVideo"));
    }

    [Fact]
    public void A_second_request_that_finds_no_video_answers_false_and_the_first_caller_still_gets_its_answer()
    {
        using var w = new AdWorld();
        var first = new Answers();
        var second = new Answers();
        w.Ads.ShowRewardVideo(first.Add);
        w.Net.RaiseRewardedOpened();
        w.Step();
        // Set by hand, as the fake does not do it. Availability has to be checked before the new
        // callback replaces the old one, or the second caller would get the first one's answer.
        w.Net.RewardedAvailable = false;       // one at a time
        w.Ads.ShowRewardVideo(second.Add);
        Assert.Equal(new[] { false }, second.Values);
        w.Net.RaiseRewarded();
        w.Net.RaiseRewardedClosed();
        w.Step();
        Assert.Equal(new[] { true }, first.Values);
        Assert.Equal(new[] { false }, second.Values);
    }

    [Fact]
    public void Network_events_from_another_thread_are_acted_on_in_the_next_frame_on_the_main_thread()
    {
        using var w = new AdWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        int answeredOn = -1;
        bool? answer = null;
        w.Ads.ShowRewardVideo(earned => { answer = earned; answeredOn = Environment.CurrentManagedThreadId; });
        var sdkThread = new Thread(() =>
        {
            w.Net.RaiseRewardedOpened();
            w.Net.RaiseRewarded();
            w.Net.RaiseRewardedClosed();
        });
        sdkThread.Start();
        // After the join all three events have been raised, so the unchanged state below shows
        // that they are waiting for a frame.
        sdkThread.Join();
        Assert.Null(answer);
        Assert.True(w.MusicPlaying);             // nothing happened off the main thread
        Assert.Equal(1, w.EffectsPlaying);
        // Opened gets a frame of its own although the close is already waiting, so two steps are
        // needed to reach the answer.
        w.Step();   // opened: the game pauses
        Assert.True(w.MusicHeld);
        w.Step();   // closed with the reward
        Assert.True(answer);
        Assert.Equal(mainThread, answeredOn);
        Assert.True(w.MusicPlaying);
    }

    [Fact]
    public void A_single_interstitial_request_within_thirty_seconds_of_the_last_advertisement_is_skipped_and_the_next_shows()
    {
        using var w = new AdWorld();
        w.Net.InterstitialReady = true;
        // The interval of 30 seconds began in the service's first frame, so at 10 seconds the
        // first request is held back. It still counts, and that lets the second one through.
        w.Now = w.Now.AddSeconds(10);
        w.Ads.ShowInterstitial();
        Assert.Equal(0, w.Net.Count("ShowInterstitial"));
        w.Ads.ShowInterstitial();
        Assert.Equal(1, w.Net.Count("ShowInterstitial"));

        w.Net.RaiseInterstitialOpened();
        w.Step();
        Assert.True(w.MusicHeld);
        Assert.Equal(0f, Time.TimeScale);
        // Start-up has already loaded once, so the check compares with this count and not with a
        // fixed number.
        int loads = w.Net.Count("LoadInterstitial");
        w.Net.RaiseInterstitialClosed();
        w.Step();
        Assert.True(w.MusicPlaying);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(loads + 1, w.Net.Count("LoadInterstitial"));   // the next one is fetched
        Assert.Equal(0, w.Ads.InterstitialRequestCount);

        // Start-up is now 10 + 29 = 39 seconds ago, which would be enough; the request is skipped
        // only because the count runs from the close.
        w.Now = w.Now.AddSeconds(29);      // the interval starts again at the close
        w.Ads.ShowInterstitial();
        Assert.Equal(1, w.Net.Count("ShowInterstitial"));
        w.Ads.ShowInterstitial();
        Assert.Equal(2, w.Net.Count("ShowInterstitial"));
    }

    [Fact]
    public void Once_the_interval_has_passed_the_first_request_shows()
    {
        using var w = new AdWorld();
        w.Net.InterstitialReady = true;
        // At 31 seconds no earlier skipped request is needed.
        w.Now = w.Now.AddSeconds(AdManager.InterstitialIntervalSeconds + 1);
        w.Ads.ShowInterstitial();
        Assert.Equal(1, w.Net.Count("ShowInterstitial"));
    }

    [Fact]
    public void A_rewarded_video_also_starts_the_interstitial_interval_again()
    {
        using var w = new AdWorld();
        w.Net.InterstitialReady = true;
        // Five minutes are well past the interval from start-up, so the skipped request below must
        // come from the video.
        w.Now = w.Now.AddMinutes(5);
        w.Ads.ShowRewardVideo(_ => { });
        w.Net.RaiseRewardedOpened();
        w.Step();
        w.Net.RaiseRewarded();
        w.Net.RaiseRewardedClosed();
        w.Step();
        w.Ads.ShowInterstitial();
        Assert.Equal(0, w.Net.Count("ShowInterstitial"));
    }

    [Fact]
    public void Without_an_interstitial_ready_requests_show_nothing_and_failures_are_ignored()
    {
        using var w = new AdWorld();
        w.Net.InterstitialReady = false;
        // A minute rules out the interval as the reason; nothing shows because nothing is ready.
        w.Now = w.Now.AddMinutes(1);
        w.Ads.ShowInterstitial();
        w.Ads.ShowInterstitial();
        Assert.Equal(0, w.Net.Count("ShowInterstitial"));
        Assert.False(w.Ads.IsLoadedInterstitial());
        w.Net.RaiseInterstitialLoadFailed();
        w.Step(ASYNC);
        Assert.True(w.MusicTime > 1f);            // a load failure is ignored
        Assert.Equal(1, w.EffectsPlaying);
        w.Net.InterstitialReady = true;
        w.Ads.ShowInterstitial();          // the next request tries again
        Assert.Equal(1, w.Net.Count("ShowInterstitial"));
        w.Net.RaiseInterstitialShowFailed();
        w.Step();
        // The music was past one second before, so a time this small one frame later means a
        // restart.
        Assert.True(w.MusicTime < 0.1f);          // a failed show counts as closed: the music starts again
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_banner_is_loaded_at_the_bottom_and_shown_before_the_first_frame()
    {
        using var w = new AdWorld();
        Assert.Equal(AdBannerPosition.Bottom, w.Net.BannerPosition);
        // The whole log is compared, so an extra call or a different order fails too.
        Assert.Equal(new[] { "Initialize", "LoadBanner", "DisplayBanner", "LoadInterstitial" }, w.Net.Calls);
        Assert.Equal(w.Now.AddSeconds(30), w.Ads.InterstitialViewTime);
        w.Ads.HideBanner();
        Assert.Equal(1, w.Net.Count("HideBanner"));
    }

    [Fact]
    public void After_the_removal_of_advertisements_only_rewarded_videos_remain()
    {
        using var w = new AdWorld(deleteAd: true);
        w.Net.InterstitialReady = true;
        Assert.Equal(0, w.Net.Count("LoadBanner"));
        Assert.Equal(0, w.Net.Count("DisplayBanner"));
        // Asking outright must do nothing either, not only the automatic start-up.
        w.Ads.LoadBannerAds();
        w.Ads.ShowBannerAd();
        Assert.Equal(0, w.Net.Count("LoadBanner") + w.Net.Count("DisplayBanner"));

        Assert.False(w.Ads.IsLoadedInterstitial());
        // Enough time and three requests rule out both the interval and the single skipped
        // request, leaving the removal flag as the cause.
        w.Now = w.Now.AddMinutes(5);
        for (int i = 0; i < 3; i++) w.Ads.ShowInterstitial();
        Assert.Equal(0, w.Net.Count("ShowInterstitial"));

        Assert.True(w.Ads.IsLoadedRewardVideo());
        bool? answer = null;
        w.Ads.ShowRewardVideo(e => answer = e);
        w.Net.RaiseRewardedOpened();
        w.Step();
        w.Net.RaiseRewarded();
        w.Net.RaiseRewardedClosed();
        w.Step();
        Assert.True(answer);
    }

    [Fact]
    public void The_network_starts_with_the_application_key_from_the_settings_and_the_key_is_never_logged()
    {
        using var w = new AdWorld();
        string key = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName)).AdMediationAppKey;
        Assert.Matches("^[0-9a-fA-F]{8}$", key);
        Assert.Equal(key, w.Net.InitializedWith);
        Assert.Equal(key, AdManager.AD_MEDIATION_APP_KEY);
        // Letter case is ignored because the same hex key could be written in either.
        Assert.DoesNotContain(w.Tw.Log, e => e.Text.Contains(key, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_network_hears_of_application_pause_and_resume()
    {
        using var w = new AdWorld();
        // No step follows, so both changes must reach the network during the call itself.
        w.World.SetApplicationPaused(true);
        w.World.SetApplicationPaused(false);
        Assert.Equal(new[] { "Pause", "Resume" }, w.Net.Calls.Where(c => c is "Pause" or "Resume"));
    }

    [Fact]
    public void A_second_service_removes_itself_and_keeps_no_network()
    {
        using var w = new AdWorld();
        int made = 0;
        // The counting factory is registered first, so zero shows that the duplicate gave up
        // before asking for a network. It is already destroyed when AddComponent returns, without
        // a frame in between.
        AdManager.UseNetwork(w.World, _ => { made++; return new FakeAdNetwork(); });
        var duplicate = new SceneObject("Services2").AddComponent<AdManager>();
        Assert.True(duplicate.IsDestroyed);
        Assert.Equal(0, made);
        Assert.Same(w.Ads, AdManager.Instance);
    }
}
