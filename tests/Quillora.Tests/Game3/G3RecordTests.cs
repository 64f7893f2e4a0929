using System.Globalization;
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.State;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>Stored category records the page cannot stand are read as the nearest sound state.</summary>
public class G3RecordTests
{
    static (int first, int last) Range(int category)
    {
        var ids = Configs.TG00301.Values.Where(l => l.G003 == category).Select(l => l.ID).ToList();
        return (ids.Min(), ids.Max());
    }

    /// <summary>"last" and "last+1" name the category's last level id and one past it; numbers stand as they are.</summary>
    static int Resolve(string v, int category) => v switch
    {
        "last" => Range(category).last,
        "past" => Range(category).last + 1000,
        "other" => Range(category + 1).first + 1,
        "below" => Range(category).first - 100,
        _ => int.Parse(v, CultureInfo.InvariantCulture),
    };

    [Theory]
    // category, stored text, other stored records (category=text), what the page reads
    [InlineData(302, "abc", "303=0", "last")]        // a later category is open: this one was done
    [InlineData(302, "abc", "301=last", "0")]        // the one before is done: this one is open
    [InlineData(302, "abc", "301=30005", "-1")]      // neither: locked
    [InlineData(301, "xyz", "302=0", "last")]        // the first category, done
    [InlineData(301, "xyz", "", "0")]                // the first category stays open
    [InlineData(301, "past", "", "last")]            // past its last level: all done
    [InlineData(301, "other", "", "last")]           // a level of the next category: past the last
    [InlineData(302, "below", "", "0")]              // below its first level: open, none done
    [InlineData(302, "-7", "", "-1")]                // below -1: locked
    public void A_record_that_cannot_stand_is_read_as_the_nearest_sound_state(int category, string stored, string others, string expected)
    {
        var events = new List<LogEvent>();
        var before = Log.Logger;
        Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(new ListSink(events)).CreateLogger();
        try
        {
            var store = new MemorySettingsStore();
            store.SetInt(GM.KEY_FIRST_GAME, 1);
            store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
            store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
            using var h = new G3ScreenHost(store);
            // The tables are loaded now; the stored values are written as a player's earlier run left them.
            bool Numeric(string v) => v is "last" or "past" or "other" or "below";
            store.SetString(GM.KEY_G003_RECORD_SCORE + category, Numeric(stored) ? Resolve(stored, category).ToString(CultureInfo.InvariantCulture) : stored);
            foreach (var pair in others.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Split('=');
                int c = int.Parse(kv[0], CultureInfo.InvariantCulture);
                store.SetString(GM.KEY_G003_RECORD_SCORE + c, Resolve(kv[1], c).ToString(CultureInfo.InvariantCulture));
            }

            h.OpenPageFromMenu();
            Assert.Equal(Resolve(expected, category), h.Page.Model.GetRecord(category));
            var cat = h.Category(category);
            Assert.Equal(Resolve(expected, category) != -1, cat.IsActivity);
            if (expected == "last") Assert.Equal($"{cat.FullNum}/{cat.FullNum}", cat.Label.text);
            Assert.Contains(events, e => e.Level == LogEventLevel.Warning && e.RenderMessage().Contains(GM.KEY_G003_RECORD_SCORE + category));
            // Refreshing the lists again logs nothing new.
            int warnings = events.Count(e => e.Level == LogEventLevel.Warning);
            h.Page.UpdateCheckPoint(category);
            Assert.Equal(warnings, events.Count(e => e.Level == LogEventLevel.Warning));
            Assert.Equal(0, h.World.errorCount);
        }
        finally
        {
            Log.Logger = before;
        }
    }

    private sealed class ListSink(List<LogEvent> events) : ILogEventSink
    {
        public void Emit(LogEvent logEvent) => events.Add(logEvent);
    }
}
