/*
 * Plays whole app starts one after another to check the counters the publisher class keeps between
 * runs and the JSON it hands the host. StartRun is the centre: it replaces the test context, sets
 * the clock, registers a host method that records events into wire, and starts analytics. The
 * preference store outlives the contexts, which is what makes a later start see the earlier ones.
 * Tests then compare the recorded JSON, the stored values, or both.
 */
using System.Text.Json;
using Glow.Desktop.StandIns;
using Glow.Engine.Prefs;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

/// <summary>The publisher bridge: day and open counting over simulated runs, and the JSON it hands the host.</summary>
public sealed class PembaSdkTests : IDisposable
{
    /// <summary>
    /// 10:00 UTC is 18:00 on the publisher's UTC+8 clock, so six hours later its calendar day
    /// changes.
    /// </summary>
    private static readonly DateTimeOffset FirstRun = new(2025, 3, 10, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Handed to each new context by StartRun, so counts and dates carry over from run to run.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private readonly List<(string EventId, string Json)> wire = new();
    private ServicesTestContext? run;

    public void Dispose() => run?.Dispose();

    [Fact]
    public void InitAnalytics_RunsOverDays_CountOpensDaysAndFirsts()
    {
        // (hours after the first run, count, life_first, day_first, _day, user_day)
        (double Hours, int Count, bool Life, bool DayFirst, int Day, int UserDay)[] runs =
        [
            (0, 1, true, true, 1, 1),
            (1, 2, false, false, 1, 1),
            (30, 3, false, true, 2, 2),
            (31, 4, false, false, 2, 1),
        ];

        // At 31 hours _day stays at 2 while user_day goes back to 1, so the two numbers cannot be
        // derived from one another.
        foreach (var expected in runs)
        {
            var open = StartRun(FirstRun.AddHours(expected.Hours));

            Assert.Equal(
                (expected.Count, expected.Life, expected.DayFirst, expected.Day, expected.UserDay),
                (open.GetProperty("count").GetInt32(), open.GetProperty("life_first").GetBoolean(),
                    open.GetProperty("day_first").GetBoolean(), open.GetProperty("_day").GetInt32(),
                    open.GetProperty("user_day").GetInt32()));
        }

        // Registered on the publisher's clock (UTC+8); the new day was counted on the 30-hour run.
        Assert.Equal("2025-03-10 18:00:00", prefs.GetString(Pemba_SDK.RegisterDateKey));
        // Thirty hours after 18:00 on the 10th is midnight at the start of the 12th. The 31-hour
        // run did not move the date on to 01:00, so a second open on the same day leaves it alone.
        Assert.Equal("2025-03-12 00:00:00", prefs.GetString(Pemba_SDK.LastOpenDateKey));
    }

    [Fact]
    public void InitAnalytics_FirstRun_SendsAppOpenInParameterOrderAndCreatesThePluginObject()
    {
        StartRun(FirstRun);

        var (eventId, json) = Assert.Single(wire);
        Assert.Equal("app_open", eventId);
        Assert.Equal("""{"count":1,"life_first":true,"day_first":true,"_day":1,"user_day":1}""", json);
        var plugin = Assert.Single(run!.Engine.SceneRoots, r => r.Name == "PembaSDKManager");
        Assert.NotNull(plugin.GetComponent<UnitedSDKManager>());
        Assert.True(plugin.DontDestroyOnLoad);
    }

    [Fact]
    public void GetOpenCount_AfterVersionChange_FirstRunKeepsCountNextOneAdds()
    {
        StartRun(FirstRun);
        StartRun(FirstRun.AddHours(1));

        CurrentBundleVersion.version = "206";
        // The count goes 1, 2, then 2 again on the first run of version 206, then 3. keepVersion
        // carries the 206 set above over into the new context.
        var updated = StartRun(FirstRun.AddHours(2), keepVersion: true);
        var next = StartRun(FirstRun.AddHours(3), keepVersion: true);

        Assert.Equal(2, updated.GetProperty("count").GetInt32());
        Assert.Equal(3, next.GetProperty("count").GetInt32());
        Assert.Equal(206, prefs.GetInt(Pemba_SDK.LastVersionKey));
    }

    [Fact]
    public void InitAnalytics_UnreadableStoredDates_CountAsAFirstRun()
    {
        // This is a real date but not in the stored form, yyyy-MM-dd HH:mm:ss, so it must be
        // treated like the garbage below: both dates are written anew and the day numbers start at
        // 1.
        prefs.SetString(Pemba_SDK.RegisterDateKey, "31.12.2024 09:00");
        prefs.SetString(Pemba_SDK.LastOpenDateKey, "garbage");

        var open = StartRun(FirstRun);

        Assert.Equal((1, 1), (open.GetProperty("_day").GetInt32(), open.GetProperty("user_day").GetInt32()));
        Assert.Equal("2025-03-10 18:00:00", prefs.GetString(Pemba_SDK.RegisterDateKey));
        Assert.Equal("2025-03-10 18:00:00", prefs.GetString(Pemba_SDK.LastOpenDateKey));
    }

    [Fact]
    public void OnNewEvent_EveryOverload_AppendsDayFieldsAfterTheCallersParametersInOrder()
    {
        StartRun(FirstRun);
        // The second run brings both day fields to 2, so the expected JSON cannot be met by
        // first-run values. Clearing wire afterwards drops the "app_open" events of both runs.
        StartRun(FirstRun.AddHours(30));
        var sdk = (Pemba_SDK)AnalyticsController.Instance.analyticsInstance!;
        wire.Clear();
        // Mixes the value types to pin how they are written: 1.5f stays 1.5, and 9000000000 is too
        // large for an int and must not be cut.
        var parameters = new Dictionary<string, object>
        {
            ["zeta"] = 1, ["alpha"] = "x", ["flag"] = false, ["ratio"] = 1.5f, ["big"] = 9_000_000_000L, ["d"] = 0.25,
        };

        sdk.OnNewEvent("game_start", parameters);
        sdk.OnNewEvent("ui_open", "mode_name", "level");
        sdk.OnNewEvent("bare");

        Assert.Equal(
        [
            ("game_start", """{"zeta":1,"alpha":"x","flag":false,"ratio":1.5,"big":9000000000,"d":0.25,"_day":2,"user_day":2}"""),
            ("ui_open", """{"mode_name":"level","_day":2,"user_day":2}"""),
            ("bare", """{"_day":2,"user_day":2}"""),
        ], wire);
        // The day fields are added to the caller's own dictionary, so a caller that uses it again
        // finds them there.
        Assert.Equal(2, parameters["_day"]);
    }

    [Fact]
    public void RunTimeTick_Every20GameSeconds_ReportsAppRunAndStartsAgain()
    {
        StartRun(FirstRun);
        wire.Clear();

        // At 39.75 seconds just the report of second 20 has been sent; the last quarter second
        // reaches 40 and brings the second one. Both carry a duration of 20, not 20 and 40, as the
        // online time starts from zero after a report.
        run!.StepFor(39.75);
        Assert.Single(wire);
        run.StepFor(0.25);

        Assert.Equal(
        [
            ("app_run", """{"_duration":20,"_day":1,"user_day":1}"""),
            ("app_run", """{"_duration":20,"_day":1,"user_day":1}"""),
        ], wire);
        Assert.Equal(0, ServiceLinks.OnLineTime);
    }

    /// <summary>One start of the app at <paramref name="now"/>; returns the parameters of its "app_open".</summary>
    private JsonElement StartRun(DateTimeOffset now, bool keepVersion = false)
    {
        // Read before the new context is made and put back after it when keepVersion is set, since
        // creating a context may change this static value.
        var version = CurrentBundleVersion.version;
        run?.Dispose();
        run = new ServicesTestContext(prefs);
        if (keepVersion) CurrentBundleVersion.version = version;
        // Clock and bridge must both be set before InitAnalytics, which reads the date and sends
        // "app_open" at once.
        UtcClock.Provider = new SettableTimeProvider(now);
        var bridge = new DesktopHostBridge(null);
        bridge.Register(HostClasses.PublisherPlugin, "onNewEvent", args =>
        {
            wire.Add(((string)args[0]!, (string)args[1]!));
            return null;
        });
        GamePlatform.Bridge = bridge;

        AnalyticsController.Instance.InitAnalytics(new Pemba_SDK());

        // wire keeps the events of earlier runs too, so the last entry is the one that belongs to
        // this start.
        var (eventId, json) = wire[^1];
        Assert.Equal("app_open", eventId);
        // The clone does not depend on the parsed document, so callers can keep it across later
        // runs.
        return JsonDocument.Parse(json).RootElement.Clone();
    }
}
