/*
 * Follows remote config from Init to the ad pacing: the service checks its dependencies, takes the
 * defaults, fetches and activates, then the values are logged and land in AdManager. The tests run
 * this with the file-based service that Boot leaves in place, and with ThreadedService, which
 * answers from foreign threads. As the answers arrive in real time, each test steps frames through
 * StepUntilApplied before asserting. RemoteConfigInit is static, so a replacement service has to
 * be set after Boot and before Init.
 */
using System.Diagnostics;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Logged when no value was overridden. The tests for missing and spoiled files compare against
    /// it.
    /// </summary>
    private const string DefaultsLine = "get remote value: auto:True, click: True, cappingAuto: 90, cappingClick: 45";

    /// <summary>
    /// The service answers on worker threads in real time, so frames are stepped until the values land or a few
    /// real seconds pass; simulated seconds would race a busy thread pool.
    /// </summary>
    private static void StepUntilApplied(SimHost host, Func<bool> applied)
    {
        var clock = Stopwatch.StartNew();
        while (!applied())
        {
            // Turns values that never arrive into a failure with a message instead of a test that
            // hangs.
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("remote values never reached the ad wrapper");
            // Completions are handled on the frame thread, so nothing lands unless frames are
            // stepped; the short sleep leaves the workers time to answer.
            host.Step();
            Thread.Sleep(1);
        }
    }

    private static bool Logged(SimHost host, string prefix) => host.Log.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Returns only once the values have been logged, so callers can assert at once. The caller
    /// disposes the host.
    /// </summary>
    private static SimHost BootAndInit(string? dataFolder)
    {
        var host = ServiceHost.Boot(dataFolder: dataFolder);
        RemoteConfigInit.Init();
        StepUntilApplied(host, () => Logged(host, "get remote value:"));
        return host;
    }

    [Fact]
    public void Without_a_data_folder_the_fetch_fails_and_the_defaults_reach_the_ads()
    {
        using var host = BootAndInit(dataFolder: null);

        Assert.True(host.Log.Contains("Fetching data..."));
        Assert.True(Logged(host, "Remote config fetch failed: no data folder"));
        Assert.True(host.Log.Contains(DefaultsLine));
        var ads = AdManager.Instance;
        // The names differ between log and wrapper: cappingClick (45) becomes timeShow,
        // cappingAuto (90) timeAuto, click isShowWhenAction and auto isAutoShow.
        Assert.Equal((45f, 90f, true, true), (ads.timeShow, ads.timeAuto, ads.isShowWhenAction, ads.isAutoShow));
    }

    [Fact]
    public void Values_in_the_file_tune_the_ad_pacing()
    {
        using var folder = new TempFolder();
        // The two flags differ here, so mixing them up would show, which the defaults, both true,
        // cannot reveal. A capping time of 0 is a valid value and must not be replaced by the
        // default 45.
        File.WriteAllText(folder.File("remote_config.json"),
            """{ "auto_show_inter": false, "show_when_action": true, "capping_time_auto": 120, "capping_time_click": 0 }""");
        using var host = BootAndInit(folder.Path);

        Assert.True(host.Log.Contains("get remote value: auto:False, click: True, cappingAuto: 120, cappingClick: 0"));
        var ads = AdManager.Instance;
        Assert.Equal((0f, 120f, true, false), (ads.timeShow, ads.timeAuto, ads.isShowWhenAction, ads.isAutoShow));
    }

    /// <summary>
    /// Damage is contained as narrowly as possible. A file that is missing, malformed or not an
    /// object leaves the defaults for everything, while a single bad value spoils only its own key:
    /// "30" as text keeps 45 for the click time, yet 60 is still taken for the other. A 0 does not
    /// pass for false, and -5 is refused with the same message as a non-number.
    /// </summary>
    [Theory]
    [InlineData("", "Remote config fetch failed: no remote_config.json", DefaultsLine)]
    [InlineData("{ \"capping_time_click\": 30, ", "Remote config fetch failed: remote_config.json is not valid JSON", DefaultsLine)]
    [InlineData("[1, 2]", "Remote config fetch failed: remote_config.json should hold one JSON object", DefaultsLine)]
    [InlineData("{ \"capping_time_click\": \"30\", \"capping_time_auto\": 60 }",
        "Remote config: \"capping_time_click\" in remote_config.json should be a number",
        "get remote value: auto:True, click: True, cappingAuto: 60, cappingClick: 45")]
    [InlineData("{ \"auto_show_inter\": 0, \"show_when_action\": false }",
        "Remote config: \"auto_show_inter\" in remote_config.json should be true or false",
        "get remote value: auto:True, click: False, cappingAuto: 90, cappingClick: 45")]
    [InlineData("{ \"capping_time_auto\": -5 }",
        "Remote config: \"capping_time_auto\" in remote_config.json should be a number",
        DefaultsLine)]
    public void A_bad_file_is_logged_and_the_defaults_stand_for_what_it_spoils(string file, string logged, string applied)
    {
        using var folder = new TempFolder();
        if (file != "") File.WriteAllText(folder.File("remote_config.json"), file);
        using var host = BootAndInit(folder.Path);

        // The whole log is the failure message, since the prefix alone would not tell what was
        // said instead.
        Assert.True(Logged(host, logged), string.Join("\n", host.Log.Lines));
        Assert.True(host.Log.Contains(applied), string.Join("\n", host.Log.Lines));
    }

    [Fact]
    public void Completions_from_service_threads_are_handled_on_the_frame_thread()
    {
        using var host = ServiceHost.Boot();
        var service = new ThreadedService();
        RemoteConfigInit.Service = service;
        int frameThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can stand for "not applied yet".
        int appliedOn = -1;
        RemoteConfigInit.Applied += _ => appliedOn = Environment.CurrentManagedThreadId;

        RemoteConfigInit.Init();
        // A second run would add its own service calls and a second log line, which the counts
        // below would catch.
        RemoteConfigInit.Init(); // once per game
        StepUntilApplied(host, () => appliedOn != -1);

        Assert.Equal(frameThread, appliedOn);
        // One entry each for the dependency check, the defaults, the fetch and the activation.
        Assert.Equal(4, service.CompletedOn.Count);
        // Shows that the answers really came from other threads, without which the check of
        // appliedOn would prove nothing.
        Assert.DoesNotContain(frameThread, service.CompletedOn);
        Assert.Equal(1, host.Log.Count("Fetching data..."));
        Assert.Equal(33f, AdManager.Instance.timeShow);
    }

    [Fact]
    public void A_service_that_cannot_run_is_logged_and_leaves_the_pacing_alone()
    {
        using var host = ServiceHost.Boot();
        RemoteConfigInit.Service = new ThreadedService { Status = DependencyStatus.UnavailableMissing };
        RemoteConfigInit.Init();
        StepUntilApplied(host, () => Logged(host, "Could not resolve all remote config dependencies"));
        // Further frames give a fetch that was started by mistake the chance to show up in the
        // log.
        host.Step(5);

        Assert.True(host.Log.Contains("Could not resolve all remote config dependencies: UnavailableMissing"));
        Assert.False(host.Log.Contains("Fetching data..."));
        Assert.False(Logged(host, "get remote value:"));
    }

    /// <summary>Answers each call from a fresh thread of its own, as an outside service would.</summary>
    private sealed class ThreadedService : IRemoteConfigService
    {
        public DependencyStatus Status { get; init; } = DependencyStatus.Available;
        /// <summary>
        /// Filled from several threads, hence the lock around Add. The test reads it only after the
        /// values were applied, when the four calls are over.
        /// </summary>
        public List<int> CompletedOn { get; } = new();

        public Task<DependencyStatus> CheckDependenciesAsync() => OnOwnThread(() => Status);
        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => OnOwnThread(() => true);
        public Task<bool> FetchAsync(TimeSpan cacheAge) => OnOwnThread(() => true);
        public Task<bool> ActivateAsync() => OnOwnThread(() => true);
        public bool GetBoolean(string key) => true;
        /// <summary>
        /// The same number for any key, so finding 33 in timeShow proves that it came from this
        /// service and not from the default of 45.
        /// </summary>
        public double GetDouble(string key) => 33;

        private Task<T> OnOwnThread<T>(Func<T> answer)
        {
            // Without this option, code awaiting the task could run inside SetResult on this
            // thread, and the caller would no longer decide where it continues.
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            new Thread(() =>
            {
                // Recorded before the result is set, so the id is in the list by the time anyone
                // sees the task complete.
                lock (CompletedOn) CompletedOn.Add(Environment.CurrentManagedThreadId);
                done.SetResult(answer());
            })
            { IsBackground = true }.Start();
            return done.Task;
        }
    }
}
