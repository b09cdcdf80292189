/*
 * Checks the analytics log from two sides: the writer used directly, and the publisher events that
 * reach it through the desktop bridge. The direct tests write events and properties to a file in a
 * fresh temporary folder, then read the text back and compare it or parse it as JSON. The last
 * test puts the writer inside a DesktopHostBridge, starts analytics and sets a property, so the
 * lines come from the game's own calls. A settable clock that is not moved here gives the lines a
 * known time, and Dispose removes the folder with its file.
 */
using System.Text.Json;
using Glow.Desktop.StandIns;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

/// <summary>analytics.jsonl: its line format, durability line by line, and whole lines under concurrent writers.</summary>
public sealed class AnalyticsJsonlWriterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("glow-analytics-").FullName;
    /// <summary>
    /// The 678 milliseconds are there to show that the time text keeps three decimals: 10:04:05.678
    /// at offset zero must come out as "2025-03-10T10:04:05.678Z".
    /// </summary>
    private readonly SettableTimeProvider clock = new(new DateTimeOffset(2025, 3, 10, 10, 4, 5, 678, TimeSpan.Zero));

    private string FilePath => Path.Combine(folder, "analytics.jsonl");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Write_EventsAndProperties_OneObjectPerLineWithParametersInOrder()
    {
        // The block closes the writer before the file is read, since File.ReadAllLines does not
        // share the file with an open writer and would fail on Windows.
        using (var writer = new AnalyticsJsonlWriter(FilePath, clock))
        {
            using var parameters = JsonDocument.Parse("""{"zeta":1,"alpha":"x","on":true,"_day":1}""");
            writer.WriteEvent("app_open", parameters.RootElement);
            writer.WriteProperty("afsource", "organic");
            writer.WriteEvent("ping");
        }

        Assert.Equal(
        [
            """{"time":"2025-03-10T10:04:05.678Z","event":"app_open","params":{"zeta":1,"alpha":"x","on":true,"_day":1}}""",
            """{"time":"2025-03-10T10:04:05.678Z","property":"afsource","value":"organic"}""",
            """{"time":"2025-03-10T10:04:05.678Z","event":"ping","params":{}}""",
        ], File.ReadAllLines(FilePath));
    }

    [Fact]
    public void Write_WhileTheWriterIsOpen_EachLineIsAlreadyInTheFile()
    {
        using var writer = new AnalyticsJsonlWriter(FilePath, clock);

        writer.WriteProperty("_chnl_ab", "a");
        var afterFirst = ReadShared();
        // The second write shows that the first line was ended with a line break; without one,
        // ReadShared would give a single entry instead of two.
        writer.WriteEvent("app_home", ("mode_name", "back"));
        var afterSecond = ReadShared();

        Assert.Single(afterFirst);
        Assert.Equal(2, afterSecond.Length);
        Assert.Contains("\"mode_name\":\"back\"", afterSecond[1]);
    }

    [Fact]
    public void Write_ReopenedFile_AppendsAfterEarlierLines()
    {
        using (var first = new AnalyticsJsonlWriter(FilePath, clock)) first.WriteEvent("one");
        using (var second = new AnalyticsJsonlWriter(FilePath, clock)) second.WriteEvent("two");

        Assert.Equal(["one", "two"], File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Write_FromManyThreads_EveryLineIsWholeAndNoneIsLost()
    {
        const int threads = 8;
        const int perThread = 200;
        using (var writer = new AnalyticsJsonlWriter(FilePath, clock))
        {
            // The options allow up to eight workers at once. The 300-character padding makes the
            // lines long, which gives interleaved writes more chance to show.
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (var i = 0; i < perThread; i++)
                    writer.WriteEvent("e", ("thread", t.ToString()), ("i", i.ToString()), ("pad", new string('x', 300)));
            });
        }

        var seen = File.ReadAllLines(FilePath)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params"))
            .Select(p => (p.GetProperty("thread").GetString(), p.GetProperty("i").GetString()))
            .ToHashSet();
        // The set must hold 8 * 200 = 1600 different (thread, i) pairs. A torn line would already
        // have made JsonDocument.Parse throw, and a lost line leaves its pair out, which a doubled
        // line cannot make up for because the set drops duplicates.
        Assert.Equal(threads * perThread, seen.Count);
    }

    [Fact]
    public void DesktopBridge_PublisherEventsAndProperties_ReachTheFileInWireOrder()
    {
        using var context = new ServicesTestContext();
        UtcClock.Provider = clock;
        using (var writer = new AnalyticsJsonlWriter(FilePath, clock))
        {
            // The bridge has to be in place before InitAnalytics, because "app_open" is sent
            // during that call and must become the first line.
            GamePlatform.Bridge = new DesktopHostBridge(writer);
            AnalyticsController.Instance.InitAnalytics(new Pemba_SDK());
            AnalyticsController.Instance.analyticsInstance!.SetProperty("_current_level", "3");
        }

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        var open = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("app_open", open.GetProperty("event").GetString());
        Assert.Equal("""{"count":1,"life_first":true,"day_first":true,"_day":1,"user_day":1}""",
            open.GetProperty("params").GetRawText());
        Assert.Equal("""{"time":"2025-03-10T10:04:05.678Z","property":"_current_level","value":"3"}""", lines[1]);
    }

    private string[] ReadShared()
    {
        // FileShare.ReadWrite lets this reader open the file while the writer still holds it for
        // writing.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
