/*
 * Tests the save store against real files in a temporary data folder. Most tests write save.json
 * through a store or by hand, open a store on it, and compare the values, the log and the files
 * left behind. Stores on one folder must be opened one after the other, since an open store locks
 * the folder; that is why the first one is closed in its own block before the next is made.
 * Damaged content must survive in a file named save.json.corrupt- with a time stamp, and one
 * logged error tells of it.
 */
using System.Text.RegularExpressions;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TemporaryFolder temp = new();
    private readonly DataFolder folder;

    public SaveStoreTests()
    {
        folder = new DataFolder(temp.Path);
    }

    public void Dispose() => temp.Dispose();

    private sealed record Attribute(string Name, string Value);

    private sealed record Profile(string Name, int Age, float Score, List<Attribute> Attributes);

    /// <summary>
    /// Fields have no names, only an order: Read must ask for them in the order Write put them. C#
    /// evaluates constructor arguments from left to right, so the reads in Read run in that order.
    /// </summary>
    private sealed class AttributeSerializer : ISaveRecordSerializer<Attribute>
    {
        public void Write(SaveRecordWriter writer, Attribute record)
        {
            writer.Write(record.Name);
            writer.Write(record.Value);
        }

        public Attribute Read(SaveRecordReader reader) => new(reader.ReadString(), reader.ReadString());
    }

    private sealed class ProfileSerializer : ISaveRecordSerializer<Profile>
    {
        public void Write(SaveRecordWriter writer, Profile record)
        {
            writer.Write(record.Name);
            writer.Write(record.Age);
            writer.Write(record.Score);
            // The nested list is written as one field of the profile, with its own serializer, and
            // read back at the same position.
            writer.WriteRecords(record.Attributes, new AttributeSerializer());
        }

        public Profile Read(SaveRecordReader reader) =>
            new(reader.ReadString(), reader.ReadInt(), reader.ReadFloat(), reader.ReadRecords(new AttributeSerializer()));
    }

    [Fact]
    public void Every_type_survives_a_restart()
    {
        // Values that a careless text form would lose: fractions without an exact decimal, the
        // smallest and largest magnitudes, negative zero, and the three that JSON numbers cannot
        // express.
        float[] floats = [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        var profiles = new List<Profile>
        {
            new("Nguyễn Thị Hồng", 8, 0.7f, [new("Sex", "1"), new("Progress", "3")]),
            new("", 0, 1f / 7f, []),
        };
        using (var store = new SaveStore(folder))
        {
            store.SetInt("Language", 1);
            store.SetInt("Smallest", int.MinValue);
            store.SetString("ActiveUser", "Nguyễn Thị Hồng");
            store.SetRecords("UserList", profiles, new ProfileSerializer());
            for (var i = 0; i < floats.Length; i++)
            {
                store.SetFloat($"Float{i}", floats[i]);
            }
            Assert.True(store.IsDirty);
            store.Flush();
            // Flush clears the dirty mark, so the values read after reopening come from the disk.
            Assert.False(store.IsDirty);
        }

        using var reopened = new SaveStore(folder);
        Assert.Equal(1, reopened.GetInt("Language"));
        Assert.Equal(int.MinValue, reopened.GetInt("Smallest"));
        Assert.Equal("Nguyễn Thị Hồng", reopened.GetString("ActiveUser"));
        for (var i = 0; i < floats.Length; i++)
        {
            // The bits are compared because ordinary equality takes -0 and 0 for the same value
            // and would miss a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"Float{i}")));
        }
        var loaded = reopened.GetRecords("UserList", new ProfileSerializer());
        Assert.Equal(2, loaded.Count);
        for (var i = 0; i < profiles.Count; i++)
        {
            // Profiles are compared member by member: record equality would compare the two
            // attribute lists by reference and fail even with equal contents.
            Assert.Equal((profiles[i].Name, profiles[i].Age, profiles[i].Score), (loaded[i].Name, loaded[i].Age, loaded[i].Score));
            Assert.Equal(profiles[i].Attributes, loaded[i].Attributes);
        }
    }

    [Fact]
    public void A_value_is_read_only_as_the_type_it_was_saved_as_and_deleted_keys_stay_deleted()
    {
        using (var store = new SaveStore(folder))
        {
            store.SetString("Rate", "5");
            store.SetInt("Language", 0);
            store.Flush();
            // The string \"5\" is not converted to a number. Asking for another type gives the
            // caller's default, or an empty list for records, and leaves the stored value alone.
            Assert.Equal(-1, store.GetInt("Rate", -1));
            Assert.Equal(2.5f, store.GetFloat("Language", 2.5f));
            Assert.Empty(store.GetRecords("Rate", new AttributeSerializer()));
            store.DeleteKey("Rate");
            // Removing a key is a change like any other; without the dirty mark the flush below
            // could skip it and the key would return after a restart.
            Assert.True(store.IsDirty);
            store.Flush();
        }

        using var reopened = new SaveStore(folder);
        Assert.False(reopened.HasKey("Rate"));
        Assert.True(reopened.HasKey("Language"));
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_renaming_it_keeps_the_previous_state()
    {
        using (var store = new SaveStore(folder))
        {
            store.SetInt("Language", 1);
            store.Flush();
        }
        // The hook runs once the temporary file is complete but before it takes the place of
        // save.json, so throwing there stops the save between the two steps.
        using (var crashing = new SaveStore(folder, afterTempWritten: () => throw new SimulatedCrash()))
        {
            crashing.SetInt("Language", 0);
            Assert.Throws<SimulatedCrash>(crashing.Flush);
        }
        // The new value got as far as the temporary file, yet the restarted store reads the old 1
        // from save.json and does not take up the leftover.
        Assert.Contains("\"int\": 0", File.ReadAllText(folder.PathOf("save.json.tmp")));

        using var restarted = new SaveStore(folder);
        Assert.Equal(1, restarted.GetInt("Language"));
    }

    private sealed class SimulatedCrash : Exception;

    /// <summary>
    /// The last case holds a complete entry but lacks the closing brace of the whole object.
    /// Nothing is rescued from such a file: it is treated as unreadable like the others.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Language\": {\"int\": 1}")]
    public void A_file_that_is_not_a_json_object_is_moved_aside_and_reported_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(folder.PathOf("save.json"), content);

        using var log = Log.Capture();
        using var store = new SaveStore(folder);

        Assert.False(store.HasKey("Language"));
        Assert.False(File.Exists(folder.PathOf("save.json")));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        // The stamp is eight digits, a T, six digits and a Z.
        Assert.Matches(new Regex(@"save\.json\.corrupt-\d{8}T\d{6}Z$"), aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Errors);
        Assert.Contains(aside, error);
    }

    /// <summary>
    /// The damage is, in turn, a bare value without a type, text where an int belongs, a type given
    /// twice, a name given twice inside a record, and an unknown type. Volume stands after the
    /// damaged entry in some cases and before it in others, so reading must carry on past the
    /// damage.
    /// </summary>
    [Theory]
    [InlineData("{\"Language\": 1, \"Volume\": {\"float\": 0.5}}")]
    [InlineData("{\"Language\": {\"int\": \"one\"}, \"Volume\": {\"float\": 0.5}}")]
    [InlineData("{\"Language\": {\"int\": 1, \"int\": 0}, \"Volume\": {\"float\": 0.5}}")]
    [InlineData("{\"Volume\": {\"float\": 0.5}, \"Language\": {\"records\": [[{\"a\": 1, \"a\": 2}]]}}")]
    [InlineData("{\"Volume\": {\"float\": 0.5}, \"Language\": {\"colour\": \"red\"}}")]
    public void A_damaged_entry_costs_that_entry_only_and_the_file_is_copied_aside_before_it_is_written_again(string content)
    {
        File.WriteAllText(folder.PathOf("save.json"), content);

        using var log = Log.Capture();
        using (var store = new SaveStore(folder))
        {
            Assert.False(store.HasKey("Language"));
            Assert.Equal(0.5f, store.GetFloat("Volume"));
            // This change makes the flush rewrite save.json without the damaged entry, so the copy
            // aside is then the only place where the old content remains.
            store.SetInt("Rate", 1);
            store.Flush();
        }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Errors);
        Assert.Contains("\"Language\"", error);
        Assert.Contains(aside, error);
        using var restarted = new SaveStore(folder);
        Assert.Equal(0.5f, restarted.GetFloat("Volume"));
        Assert.Equal(1, restarted.GetInt("Rate"));
    }

    [Fact]
    public void A_key_written_twice_keeps_its_last_value_with_one_line_in_the_log()
    {
        const string content = "{\"Rate\": {\"int\": 1}, \"Volume\": {\"float\": 0.5}, \"Rate\": {\"int\": 4}}";
        File.WriteAllText(folder.PathOf("save.json"), content);

        using var log = Log.Capture();
        using var store = new SaveStore(folder);

        // A repeated key at the top level is milder than a type repeated inside an entry: the
        // entry is kept, with the later 4 winning over 1.
        Assert.Equal(4, store.GetInt("Rate"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Contains("\"Rate\" is written more than once: the last is kept", Assert.Single(log.Errors));
        // Nothing was flushed here, so the copy aside does not wait for a write.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"))));
    }

    [Fact]
    public void A_save_larger_than_its_limit_is_moved_aside_unread()
    {
        // The content is valid JSON of a little over 2000 characters, so only the limit of 1000
        // bytes can be the reason for refusing it.
        var content = "{\"Rate\": {\"int\": 1}, \"Padding\": {\"string\": \"" + new string('x', 2000) + "\"}}";
        File.WriteAllText(folder.PathOf("save.json"), content);

        using var log = Log.Capture();
        using (var store = new SaveStore(folder, maxBytes: 1000))
        {
            Assert.False(store.HasKey("Rate"));
        }

        Assert.False(File.Exists(folder.PathOf("save.json")));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"))));
        Assert.Contains("more than the 1,000 a save may be", Assert.Single(log.Errors));
        // The file moved aside is not picked up again: a later store finds no save.json and starts
        // empty.
        using var generous = new SaveStore(new DataFolder(temp.Path), maxBytes: 1000);
        Assert.False(generous.HasKey("Rate"));
    }

    [Fact]
    public void A_write_in_the_background_reaches_the_disk_in_order_and_the_newest_state_wins()
    {
        using (var store = new SaveStore(folder))
        {
            for (var i = 1; i <= 50; i++)
            {
                store.SetInt("Progress", i);
                store.WriteInBackground();
            }
            // Handing the state over already clears the dirty mark, even if the file is still
            // being written; WaitForWrite is needed before the file can be checked.
            Assert.False(store.IsDirty);
            store.WaitForWrite();
            // Read while the store is still open, so it is the background write and not the
            // closing that brought 50 to the disk. An older state finishing last would show a
            // smaller number.
            Assert.Contains("\"int\": 50", File.ReadAllText(folder.PathOf("save.json")));
        }
        Assert.False(File.Exists(folder.PathOf("save.json.tmp")));
    }

    [Fact]
    public void A_save_that_starts_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 byte order mark, which a JSON reader given raw
        // bytes would reject.
        File.WriteAllBytes(folder.PathOf("save.json"), [0xEF, 0xBB, 0xBF, .. "{\"Language\": {\"int\": 1}}"u8]);

        using var log = Log.Capture();
        using var store = new SaveStore(folder);

        Assert.Equal(1, store.GetInt("Language"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_save_that_is_a_folder_is_reported_and_moved_aside_so_saving_works()
    {
        Directory.CreateDirectory(folder.PathOf("save.json"));

        using var log = Log.Capture();
        using (var store = new SaveStore(folder))
        {
            store.SetInt("Language", 1);
            store.Flush();
        }

        Assert.Contains("save.json", Assert.Single(log.Errors));
        // The folder is moved aside under the same kind of name as a damaged file, which frees the
        // name save.json for the flush.
        Assert.Single(Directory.GetDirectories(folder.Path, "save.json.corrupt-*"));
        using var restarted = new SaveStore(folder);
        Assert.Equal(1, restarted.GetInt("Language"));
    }

    [Fact]
    public void A_record_read_by_a_serializer_it_does_not_fit_keeps_what_fits_and_is_reported()
    {
        using var store = new SaveStore(folder);
        store.SetRecords("UserList", [new Attribute("Sex", "1")], new AttributeSerializer());

        using var log = Log.Capture();
        var read = Assert.Single(store.GetRecords("UserList", new ProfileSerializer()));

        // The record has two strings. The first fits the name, the second, \"1\", is read as the
        // int 1, and the missing score and attributes become 0 and an empty list. However many
        // fields do not fit, the log gets one error.
        Assert.Equal(("Sex", 1, 0f), (read.Name, read.Age, read.Score));
        Assert.Empty(read.Attributes);
        Assert.Contains("UserList", Assert.Single(log.Errors));
    }

    /// <summary>
    /// A value that can be converted is kept: the number 12345 becomes the name \"12345\" and the
    /// text \"8\" becomes the age 8. An array or null cannot be converted, so the age falls back to
    /// 0 while the name stays.
    /// </summary>
    [Theory]
    [InlineData("\"Bình\"", "12345", "12345", 8)]
    [InlineData("8,", "\"8\",", "Bình", 8)]
    [InlineData("8,", "[8],", "Bình", 0)]
    [InlineData("8,", "null,", "Bình", 0)]
    public void A_wrong_typed_field_costs_that_field_only_and_the_file_is_kept_aside_before_the_next_write(
        string field, string damage, string name, int age)
    {
        using (var store = new SaveStore(folder))
        {
            store.SetRecords("UserList", [new Profile("An", 7, 0, []), new Profile("Bình", 8, 0.5f, [new("Progress", "9")]), new Profile("Chi", 9, 0, [])],
                new ProfileSerializer());
            store.Flush();
        }
        var saved = File.ReadAllText(folder.PathOf("save.json"));
        // The search starts just before the second profile's name, so the damage lands in that
        // record and not in An's. The few characters of lead let the pattern with the opening
        // quote match.
        var at = saved.IndexOf(field, saved.IndexOf("Bình", StringComparison.Ordinal) - 8, StringComparison.Ordinal);
        var damaged = saved[..at] + damage + saved[(at + field.Length)..];
        File.WriteAllText(folder.PathOf("save.json"), damaged);

        using var log = Log.Capture();
        List<Profile> readable;
        using (var reopened = new SaveStore(folder))
        {
            readable = reopened.GetRecords("UserList", new ProfileSerializer());
            // Writing the list back replaces the damaged field with what could be read, so the
            // damaged text must be copied aside before this reaches the disk.
            reopened.SetRecords("UserList", readable, new ProfileSerializer());
            reopened.Flush();
        }

        Assert.Equal(["An", name, "Chi"], readable.Select(p => p.Name));
        Assert.Equal((age, 0.5f, "9"), (readable[1].Age, readable[1].Score, readable[1].Attributes.Single().Value));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        var error = Assert.Single(log.Errors);
        Assert.Contains("UserList", error);
        // Records are counted from one in the message: Bình is the second of three.
        Assert.Contains("record 2, field", error);
        Assert.Contains(aside, error);
        using var restarted = new SaveStore(folder);
        Assert.Equal(["An", name, "Chi"], restarted.GetRecords("UserList", new ProfileSerializer()).Select(p => p.Name));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_read_and_said_so_and_nothing_is_written()
    {
        using (var store = new SaveStore(folder))
        {
            store.SetInt("Language", 1);
            store.Flush();
        }
        // The first store has already created save.json and save.lock. This is undone when the
        // method ends, before the test's Dispose gets to the temporary folder.
        using var readOnly = ReadOnlyFolder.Make(temp.Path);

        using (var store = new SaveStore(folder))
        {
            Assert.Equal(1, store.GetInt("Language"));
            Assert.NotNull(store.CannotSaveReason);
            store.SetInt("Language", 0);
            // Flush must not throw here; the reason for not saving is offered through
            // CannotSaveReason, and the old value stays on disk.
            store.Flush();
        }

        Assert.Contains("\"int\": 1", File.ReadAllText(folder.PathOf("save.json")));
        // Only the two earlier files are there, so no temporary file and no copy aside was left
        // behind. The lock file stays after its store is closed, so its mere presence does not
        // mean the folder is in use.
        Assert.Equal(["save.json", "save.lock"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_second_store_on_the_same_data_folder_is_refused_until_the_first_is_closed()
    {
        var first = new SaveStore(folder);

        // The lock also holds between two stores in the same process, not just between two running
        // programs.
        var refused = Assert.Throws<SaveStoreLockedException>(() => new SaveStore(folder));
        Assert.Equal($"another Lumora is already running with data folder {folder.Path}", refused.Message);

        first.Dispose();
        // Opening without an exception is the check: closing the first store released the folder.
        using var second = new SaveStore(folder);
    }
}
