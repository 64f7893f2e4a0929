/*
 * Reads the JSON tables under Resources/Config and the WAV files they point to, and fails when a
 * table breaks a rule of shape, order or cross-reference. Rows loads a table, and Id and Int read
 * fields from the row elements it returns; the tests here build on these helpers. CodeContentTests
 * calls ResourcesDir, Rows, Id and WavSeconds too, so a change to their results reaches its checks
 * as well. Tests share no mutable state and load their tables afresh, so they can run in any
 * order.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Quillora.Tests.Content;

/// <summary>Checks the authored configuration tables and sound files as they ship next to the binaries,
/// independently of the loader: a typo in a member name, a duplicated ID, a hole in the level curve or
/// a broken WAV would otherwise surface only at run time.</summary>
public class ConfigContentTests
{
    // Member names of each table's rows, exactly as the loader maps them.
    public static TheoryData<string, string[]> Tables => new()
    {
        { "Player", new[] { "ID", "Lv", "Exp", "Item" } },
        { "Life", new[] { "ID", "Number", "Percent" } },
        { "Life2", new[] { "ID", "Number", "Percent" } },
        { "Achive", new[] { "ID", "Type", "Next", "Value", "Item", "Title", "Desc" } },
        { "Task", new[] { "ID", "Value", "Item", "Desc" } },
        { "Activity", new[] { "ID", "Item", "Desc" } },
        { "Sound", new[] { "ID", "Type", "Path" } },
        { "Language", LanguageColumns.Prepend("ID").ToArray() },
    };

    /// <summary>
    /// The order counts: Tables puts ID in front of this list and the row test compares member
    /// names in sequence, so swapping two columns here fails every Language row.
    /// </summary>
    static readonly string[] LanguageColumns = { "L_ZH_CN", "L_ZH_TW", "L_EN", "L_ID", "L_HI", "L_PT", "L_JP", "L_RU" };

    // Every key the system names itself; screens add their own on top.
    static readonly string[] SystemKeys =
    {
        "TXT_NO_10007", "TXT_NO_20001", "TXT_NO_50001", "TXT_NO_50006", "TXT_NO_50011", "TXT_NO_50015",
        "TXT_NO_50016", "TXT_NO_50017", "TXT_NO_50033", "TXT_NO_50034", "TXT_NO_50035", "TXT_NO_50039",
        "TXT_NO_50040", "TXT_NO_50041", "TXT_NO_50052", "TXT_NO_50055",
    };

    /// <summary>
    /// IDs the Sound table must contain. The check goes one way only, so the table may hold further
    /// rows.
    /// </summary>
    static readonly string[] SoundNames =
    {
        "sound_eff_achive", "sound_eff_button", "sound_eff_clear_1", "sound_eff_clear_2", "sound_eff_click_1",
        "sound_eff_click_2", "sound_eff_coin", "sound_eff_item_hammer", "sound_eff_item_star", "sound_eff_levelUp",
        "sound_eff_newNum", "sound_eff_popup", "sound_eff_star_2", "sound_eff_task", "sound_eff_victory",
    };

    /// <summary>
    /// Prefers the Resources folder beside the test binaries, otherwise climbs from there to the
    /// folder holding Quillora.slnx and uses the source copy. The search runs again on each access.
    /// </summary>
    internal static string ResourcesDir
    {
        get
        {
            string copied = Path.Combine(AppContext.BaseDirectory, "Resources");
            // Looks for the Config subfolder, so a Resources folder without it does not stop the
            // fallback to the repository.
            if (Directory.Exists(Path.Combine(copied, "Config"))) return copied;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Quillora.slnx")))
                    return Path.Combine(d.FullName, "src", "Quillora", "Resources");
            }
            throw new DirectoryNotFoundException("Resources not found next to the tests or in the repository");
        }
    }

    /// <summary>
    /// Returns the rows in file order, which the level, sign-in and achievement tests rely on. A
    /// missing file or malformed JSON throws and so fails the calling test.
    /// </summary>
    internal static List<JsonElement> Rows(string table)
    {
        string path = Path.Combine(ResourcesDir, "Config", table + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        // Clone detaches each element from the document, which is disposed on return; uncloned
        // elements would throw when read later. ToList makes the copies happen before that
        // disposal.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// Tables use either numeric or text IDs; both become strings so that one set or dictionary can
    /// hold them. The number 100101 becomes "100101", and would count as a duplicate of the text
    /// "100101".
    /// </summary>
    internal static string Id(JsonElement row) => row.GetProperty("ID").ValueKind == JsonValueKind.Number
        ? row.GetProperty("ID").GetInt32().ToString()
        : row.GetProperty("ID").GetString()!;

    /// <summary>
    /// Throws when the member is absent, is not a JSON number or does not fit an int, so a number
    /// written in quotes fails the test.
    /// </summary>
    static int Int(JsonElement row, string name) => row.GetProperty(name).GetInt32();

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_row_has_exactly_the_record_members_and_a_unique_ID(string table, string[] members)
    {
        var rows = Rows(table);
        Assert.NotEmpty(rows);
        var seen = new HashSet<string>();
        foreach (var row in rows)
        {
            Assert.Equal(JsonValueKind.Object, row.ValueKind);
            var names = row.EnumerateObject().Select(p => p.Name).ToArray();
            // SequenceEqual compares order as well as names, so a missing, extra, misspelt or
            // reordered member fails.
            Assert.True(members.SequenceEqual(names), $"{table} row {row}: members {string.Join(",", names)}, expected {string.Join(",", members)}");
            Assert.True(seen.Add(Id(row)), $"{table}: ID {Id(row)} appears twice");
        }
    }

    [Fact]
    public void Every_language_row_fills_all_eight_columns()
    {
        var keyPattern = new Regex(@"^TXT_NO_\d{5}$");
        foreach (var row in Rows("Language"))
        {
            string id = Id(row);
            Assert.Matches(keyPattern, id);
            foreach (var col in LanguageColumns)
            {
                // A JSON null arrives here as a null string and is caught by the next check.
                string text = row.GetProperty(col).GetString()!;
                Assert.False(string.IsNullOrWhiteSpace(text), $"{id} {col} is empty");
                Assert.Equal(text.Trim(), text);
            }
        }
    }

    /// <summary>Captions shown side by side for two different things must read differently in every language.</summary>
    [Theory]
    [InlineData("TXT_NO_10006", "TXT_NO_10221")] // a game card's best score and its record number
    public void Two_captions_of_one_card_differ_in_every_language(string first, string second)
    {
        // A duplicate ID makes ToDictionary throw, and a caption key absent from the table throws
        // at the lookup below; both fail the test.
        var rows = Rows("Language").ToDictionary(Id);
        foreach (var col in LanguageColumns)
            Assert.NotEqual(rows[first].GetProperty(col).GetString(), rows[second].GetProperty(col).GetString());
    }

    [Fact]
    public void Every_language_key_named_by_the_system_or_a_table_exists()
    {
        var keys = Rows("Language").Select(Id).ToHashSet();
        var wanted = new List<string>(SystemKeys);
        wanted.AddRange(Rows("Achive").SelectMany(r => new[] { r.GetProperty("Title").GetString()!, r.GetProperty("Desc").GetString()! }));
        wanted.AddRange(Rows("Task").Select(r => r.GetProperty("Desc").GetString()!));
        wanted.AddRange(Rows("Activity").Select(r => r.GetProperty("Desc").GetString()!));
        // G003 is optional: its keys are checked only when the file is present.
        if (File.Exists(Path.Combine(ResourcesDir, "Config", "G003.json")))
            wanted.AddRange(Rows("G003").Select(r => r.GetProperty("Lang").GetString()!));
        var missing = wanted.Where(k => !keys.Contains(k)).Distinct().ToList();
        Assert.True(missing.Count == 0, "missing language keys: " + string.Join(", ", missing));
    }

    [Fact]
    public void Player_levels_run_from_1_to_120_with_rising_experience()
    {
        var rows = Rows("Player");
        // Compares count and order too, so there are exactly 120 rows in ascending order. The loop
        // below depends on this when it reports rows[i] as level i + 1.
        Assert.Equal(Enumerable.Range(1, 120), rows.Select(r => Int(r, "ID")));
        Assert.All(rows, r => Assert.Equal(Int(r, "ID"), Int(r, "Lv")));
        Assert.All(rows, r => Assert.True(Int(r, "Item") > 0, $"level {Int(r, "ID")} pays no diamonds"));
        Assert.True(Int(rows[0], "Exp") > 0);
        for (int i = 1; i < rows.Count; i++)
            Assert.True(Int(rows[i], "Exp") > Int(rows[i - 1], "Exp"), $"experience of level {i + 1} does not rise");
    }

    [Fact]
    public void Tasks_are_the_five_daily_task_ids()
    {
        var rows = Rows("Task");
        // Sorted first, so the rows may stand in any order, but a missing, extra or repeated ID
        // fails.
        Assert.Equal(new[] { 100101, 100102, 100103, 100104, 100105 }, rows.Select(r => Int(r, "ID")).Order());
        Assert.All(rows, r => Assert.True(Int(r, "Value") > 0, $"task {Int(r, "ID")} would be finished before it starts"));
    }

    [Fact]
    public void Sign_in_has_seven_paying_days()
    {
        var rows = Rows("Activity");
        // Not sorted, so the seven rows must stand in day order in the file.
        Assert.Equal(Enumerable.Range(1, 7), rows.Select(r => Int(r, "ID")));
        Assert.All(rows, r => Assert.True(Int(r, "Item") > 0));
    }

    [Fact]
    public void Game2_numbers_are_powers_of_two_from_2_to_64_with_positive_weights()
    {
        var rows = Rows("Life2");
        foreach (var r in rows)
        {
            int n = Int(r, "Number");
            // n & (n - 1) clears the lowest set bit, leaving zero for a power of two: 8 & 7 is 0,
            // while 6 & 5 is 4. The lower bound is needed because 0 and 1 would pass the bit test.
            Assert.True(n >= 2 && n <= 64 && (n & (n - 1)) == 0, $"Life2 number {n} is not a power of two in 2..64");
            Assert.True(Int(r, "Percent") > 0);
        }
        // Requires each of the six numbers exactly once, which the per-row check alone does not.
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64 }, rows.Select(r => Int(r, "Number")).Order());
    }

    [Fact]
    public void Achievement_chains_cover_types_1_to_6_and_link_their_stages_in_order()
    {
        var rows = Rows("Achive");
        var byId = rows.ToDictionary(r => Int(r, "ID"));
        for (int type = 1; type <= 6; type++)
        {
            // Where keeps file order, so stages[0] is the first row of the type in the file.
            var stages = rows.Where(r => Int(r, "Type") == type).ToList();
            Assert.True(stages.Count >= 2, $"type {type} has {stages.Count} stages");
            // The store starts a chain at the first row of its type in file order; the icon is picked by ID mod 100.
            var stage = stages[0];
            // Has no end condition: the walk stops at a Next of 0 or at a failed assertion. A
            // chain that loops back cannot run forever, because Value must rise at each step.
            for (int s = 1; ; s++)
            {
                // The last two digits of the ID must equal the position in the chain, so the third
                // stage has an ID ending in 03.
                Assert.Equal(s, Int(stage, "ID") % 100);
                int next = Int(stage, "Next");
                if (next == 0)
                {
                    // The steps walked must equal the rows of this type, so a row that no Next
                    // reaches is reported.
                    Assert.Equal(stages.Count, s);
                    break;
                }
                Assert.True(byId.TryGetValue(next, out var following), $"stage {Int(stage, "ID")} names missing stage {next}");
                Assert.Equal(type, Int(following, "Type"));
                Assert.True(Int(following, "Value") > Int(stage, "Value"), $"stage {next} is not harder than {Int(stage, "ID")}");
                stage = following;
            }
        }
        // The loop above looks only at types 1 to 6; this catches rows with any other type.
        Assert.All(rows, r => Assert.InRange(Int(r, "Type"), 1, 6));
        Assert.All(rows, r => Assert.True(Int(r, "Item") > 0));
    }

    [Fact]
    public void Sound_table_names_every_effect_and_the_music_and_each_file_is_a_playable_wav()
    {
        var rows = Rows("Sound");
        var ids = rows.Select(Id).ToHashSet();
        Assert.All(SoundNames, n => Assert.Contains(n, ids));
        Assert.Contains(rows, r => Int(r, "Type") == 2);

        foreach (var row in rows)
        {
            string rel = row.GetProperty("Path").GetString()!;
            // Path is stored relative to the resources folder and without an extension.
            string file = Path.Combine(ResourcesDir, rel + ".wav");
            Assert.True(File.Exists(file), $"{Id(row)}: {file} is missing");
            double seconds = WavSeconds(File.ReadAllBytes(file), Id(row));
            // Type 2 rows must last 20 to 40 seconds and all others 0.03 to 3, bounds included.
            if (Int(row, "Type") == 2)
                Assert.InRange(seconds, 20, 40);
            else
                Assert.InRange(seconds, 0.03, 3);
        }
    }

    // Parses the RIFF header and returns the duration; fails on anything but 16-bit PCM mono.
    internal static double WavSeconds(byte[] b, string name)
    {
        Assert.True(b.Length >= 44, $"{name}: too short for a WAV header");
        var s = b.AsSpan();
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8), $"{name}: not RIFF/WAVE");
        // The RIFF size field counts everything after its own first 8 bytes, so a 44-byte file
        // must state 36. A truncated file or trailing bytes fail here.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        // Starts after the 12-byte RIFF/WAVE header. The initial values fail the final checks, so
        // a file lacking a fmt or data chunk is rejected.
        int pos = 12, rate = 0, channels = 0, bits = 0, format = 0, dataBytes = -1;
        while (pos + 8 <= b.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            Assert.True(size >= 0 && pos + 8 + size <= b.Length, $"{name}: chunk runs past the end");
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(s[(pos + 8)..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(s[(pos + 10)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 12)..]);
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 16)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(s[(pos + 22)..]);
                // Bytes per second must agree with the other fields: 44100 Hz, 1 channel and 16
                // bits give 88200.
                Assert.Equal(rate * channels * bits / 8, byteRate);
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = size;
            }
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // advances 8 + 5 + 1 = 14 bytes. Without the padding the next chunk ID would be read
            // one byte early.
            pos += 8 + size + (size & 1);
        }
        Assert.Equal(1, format);
        Assert.Equal(1, channels);
        Assert.Equal(16, bits);
        Assert.Contains(rate, new[] { 22050, 44100 });
        Assert.True(dataBytes > 0 && dataBytes % 2 == 0, $"{name}: no sample data");
        // Each mono sample takes 2 bytes, so 88200 bytes at 44100 Hz is 1 second. Dividing by 2.0
        // keeps the fraction that short effects need.
        return dataBytes / 2.0 / rate;
    }
}
