using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Services;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Engine.Tests.Services;

public sealed class LocalServicesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Logger log = new() { Record = true, WriteToConsole = false };

    public void Dispose() => folder.Dispose();

    private string ReadLines(string fileName) => File.ReadAllText(folder.PathOf(fileName));

    [Fact]
    public void Analytics_writes_one_exact_line_per_event_when_the_buffer_is_sent()
    {
        var analytics = new LocalAnalytics(folder.Data, log);
        var reporter = analytics.Reporter;
        reporter.ReportEvent("level_start", new Dictionary<string, object>
        {
            ["level_number"] = 2,
            ["level_name"] = "02_Level3",
            ["level_count"] = 0,
            ["level_diff"] = "Easy",
            ["level_loop"] = 2,
            ["level_random"] = 0,
        });
        // Reporting alone only fills the buffer: no file may exist before the first send.
        Assert.False(File.Exists(analytics.FilePath));

        reporter.SendEventsBuffer();
        // The second send must append its own event only; sending the first again would give three
        // lines.
        reporter.ReportEvent("level_end", new Dictionary<string, object> { ["result"] = "Win", ["time"] = 95 });
        reporter.SendEventsBuffer();

        Assert.Equal(
            "{\"event\":\"level_start\",\"params\":{\"level_number\":2,\"level_name\":\"02_Level3\",\"level_count\":0,\"level_diff\":\"Easy\",\"level_loop\":2,\"level_random\":0}}\n" +
            "{\"event\":\"level_end\",\"params\":{\"result\":\"Win\",\"time\":95}}\n",
            ReadLines(LocalAnalytics.FileName));
    }

    [Fact]
    public void Social_writes_each_app_event_at_once_with_its_value_to_sum()
    {
        var social = new LocalSocial(folder.Data, log);

        social.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object> { ["fb_level"] = "Player pass level: 4" });
        // A value of 0 is written as 0 and a missing one as null, so the two stay apart in the
        // file.
        social.LogAppEvent("fb_mobile_complete_registration", 0f, new Dictionary<string, object> { ["fb_registration_method"] = "Android Unit First Launch" });
        social.LogAppEvent("fb_mobile_tutorial_completion", null, new Dictionary<string, object>
        {
            ["fb_content"] = "Action: Cut complete.",
            ["fb_content_id"] = "tutorial",
            ["fb_success"] = 1,
        });
        social.LogAppEvent("custom", 2.5f, new Dictionary<string, object>());

        Assert.Equal(
            "{\"event\":\"fb_mobile_level_achieved\",\"valueToSum\":null,\"params\":{\"fb_level\":\"Player pass level: 4\"}}\n" +
            "{\"event\":\"fb_mobile_complete_registration\",\"valueToSum\":0,\"params\":{\"fb_registration_method\":\"Android Unit First Launch\"}}\n" +
            "{\"event\":\"fb_mobile_tutorial_completion\",\"valueToSum\":null,\"params\":{\"fb_content\":\"Action: Cut complete.\",\"fb_content_id\":\"tutorial\",\"fb_success\":1}}\n" +
            "{\"event\":\"custom\",\"valueToSum\":2.5,\"params\":{}}\n",
            ReadLines(LocalSocial.FileName));
    }

    /// <summary>
    /// Pairs a value with the exact JSON expected for it. Numbers keep their shortest form (95.8f
    /// is not widened to a long double) and a decimal keeps its scale, so 2.50 stays 2.50. JSON has
    /// no literal for NaN or infinity, so these become strings, as enum values do by name. Only
    /// what JSON requires is escaped: é stays as it is.
    /// </summary>
    public static TheoryData<object?, string> ParameterValues() => new()
    {
        { 7, "7" },
        { -3L, "-3" },
        { (byte)200, "200" },
        { 1.5f, "1.5" },
        { 95.8f, "95.8" },
        { 0.1, "0.1" },
        { 2.50m, "2.50" },
        { true, "true" },
        { false, "false" },
        { "7", "\"7\"" },
        { "quote \" slash \\ line\n é", "\"quote \\\" slash \\\\ line\\n é\"" },
        { null, "null" },
        { float.NaN, "\"NaN\"" },
        { double.NegativeInfinity, "\"-Infinity\"" },
        { DayOfWeek.Monday, "\"Monday\"" },
    };

    [Theory]
    [MemberData(nameof(ParameterValues))]
    public void Parameter_values_keep_their_json_type(object? value, string json)
    {
        var analytics = new LocalAnalytics(folder.Data, log);

        // The null case is passed on purpose: the exclamation mark only quiets the compiler, and
        // the value arrives as null.
        analytics.ReportEvent("e", new Dictionary<string, object> { ["v"] = value! });
        analytics.SendEventsBuffer();

        Assert.Equal($"{{\"event\":\"e\",\"params\":{{\"v\":{json}}}}}\n", ReadLines(LocalAnalytics.FileName));
    }

    [Fact]
    public void Parameters_keep_their_insertion_order()
    {
        var social = new LocalSocial(folder.Data, log);

        // The keys are in neither rising nor falling order, so sorting them either way would fail
        // the comparison.
        social.LogAppEvent("e", null, new Dictionary<string, object> { ["z"] = 1, ["a"] = 2, ["m"] = 3 });

        Assert.Equal("{\"event\":\"e\",\"valueToSum\":null,\"params\":{\"z\":1,\"a\":2,\"m\":3}}\n", ReadLines(LocalSocial.FileName));
    }

    [Fact]
    public void A_run_of_failed_writes_is_warned_about_once_per_file_and_the_lines_are_written_once_it_works_again()
    {
        var analytics = new LocalAnalytics(folder.Data, log);
        var social = new LocalSocial(folder.Data, log);
        // Folders where the files should go make every write fail.
        Directory.CreateDirectory(analytics.FilePath);
        // A folder at the file's path blocks opening it on each system, whatever rights the test
        // runs with.
        Directory.CreateDirectory(social.FilePath);

        analytics.ReportEvent("level_start", new Dictionary<string, object> { ["n"] = 1 });
        analytics.SendEventsBuffer();
        social.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object> { ["n"] = 1 });
        analytics.ReportEvent("level_end", new Dictionary<string, object> { ["n"] = 1 });
        analytics.SendEventsBuffer();
        social.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object> { ["n"] = 2 });
        Assert.Equal(0, log.ErrorCount);
        // Four writes have failed by now, two per file, yet each file has warned once, and nothing
        // counts as an error.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));

        Directory.Delete(analytics.FilePath);
        Directory.Delete(social.FilePath);
        // With the folders gone the queued lines can be written, oldest first.
        analytics.Flush();
        social.Flush();
        // A second flush finds nothing queued; if written lines stayed in the queue, the social
        // file would hold them twice.
        social.Flush();

        Assert.Equal("{\"event\":\"level_start\",\"params\":{\"n\":1}}\n{\"event\":\"level_end\",\"params\":{\"n\":1}}\n", ReadLines(LocalAnalytics.FileName));
        Assert.Equal(
            "{\"event\":\"fb_mobile_level_achieved\",\"valueToSum\":null,\"params\":{\"n\":1}}\n{\"event\":\"fb_mobile_level_achieved\",\"valueToSum\":null,\"params\":{\"n\":2}}\n",
            ReadLines(LocalSocial.FileName));
    }

    /// <summary>
    /// The torn piece is either the file's only content or follows one whole line, which must
    /// survive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"event\":\"level_start\",\"params\":{}}\n")]
    public void A_line_torn_by_a_crash_is_dropped_and_does_not_swallow_the_next_one(string whole)
    {
        // TempFolder does not create the data folder, and WriteAllText does not create missing
        // parents.
        Directory.CreateDirectory(folder.Data);
        File.WriteAllText(folder.PathOf(LocalAnalytics.FileName), whole + "{\"event\":\"level_start\",\"par");
        var analytics = new LocalAnalytics(folder.Data, log);

        analytics.ReportEvent("level_end", new Dictionary<string, object>());
        analytics.SendEventsBuffer();

        // Without dropping the tail, the new event would be joined to the torn piece and both
        // would be unreadable.
        Assert.Equal(whole + "{\"event\":\"level_end\",\"params\":{}}\n", ReadLines(LocalAnalytics.FileName));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("torn line", StringComparison.Ordinal));
    }

    [Fact]
    public void Social_init_completes_before_it_returns()
    {
        var social = new LocalSocial(folder.Data, log);
        var initialisedInCallback = false;

        // The flag is read inside the callback, so it must be set before the callback runs. The
        // callback must also run before Init returns, or the assertion below would still see
        // false.
        social.Init(() => initialisedInCallback = social.IsInitialized, _ => Assert.Fail("the local SDK never covers the game"));

        Assert.True(initialisedInCallback);
    }

    [Fact]
    public void Shutdown_writes_the_unsent_events_and_the_unsaved_preferences()
    {
        var services = LocalServices.Create(folder.Data, log, seed: 3);
        var world = new World(services, log);
        services.Analytics.Reporter.ReportEvent("level_start", new Dictionary<string, object> { ["level_number"] = 1 });
        services.Preferences.SetInt("FirstPass", 1);

        // Neither the event nor the preference has been flushed, so only Shutdown can have put
        // them on disk.
        world.Shutdown();

        Assert.Equal("{\"event\":\"level_start\",\"params\":{\"level_number\":1}}\n", ReadLines(LocalAnalytics.FileName));
        // A new store reads the value from disk; asking the old one could simply return what it
        // holds in memory.
        Assert.Equal(1, new FilePreferenceStore(folder.Data, log).GetInt("FirstPass"));
        // Nothing may be written beside the data folder.
        Assert.Equal(new[] { "data" }, folder.RootEntries());
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Local_services_use_the_given_haptic_device()
    {
        var haptics = new RecordingHaptics();

        Assert.Same(haptics, LocalServices.Create(folder.Data, log, haptics: haptics).Haptics);
        // With no device given, the silent one is used, so callers get a device in both cases.
        Assert.IsType<SilentHaptics>(LocalServices.Create(folder.Data, log).Haptics);
    }

    [Fact]
    public void The_data_folder_is_the_given_one_or_cureroom_under_local_application_data()
    {
        // DoNotVerify returns the path even if the folder does not exist; otherwise the result
        // would be empty on a machine without it.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(Path.Combine(local, "cureroom"), DataFolders.Resolve(null));
        // A blank path counts as not given, while a relative one is resolved against the current
        // directory.
        Assert.Equal(DataFolders.Default, DataFolders.Resolve(" "));
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolders.Resolve("some/dir"));
    }
}
