/*
 * Checks the profiles kept on the device: creating, selecting, editing and deleting them, their
 * progress, and how they are saved and read back. Tests of loading first write a save with a plain
 * GameWorld or copy a damaged one, then start an AccountWorld on that folder. Others drive the
 * facade in a fresh world and compare its user list, the save and the requests recorded by the
 * transport. Profile makes small seed records, AssertStoredFormat pins the stored layout, and
 * CountingHub counts the facade's events.
 */
using System.Text.Json.Nodes;
using Korvo.Models.Users;
using Lumora.Accounts;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Services;
using Lumora.Tests.Support;

namespace Lumora.Tests.Accounts;

public class ProfileStoreTests
{
    [Fact]
    public void First_run_has_no_profile_logs_nobody_in_and_still_asks_for_application_data()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;

        Assert.Empty(facade.users);
        Assert.Equal("", facade.activeUserName);
        Assert.False(facade.isRate);
        Assert.Null(facade.GetActiveUser());
        Assert.Equal(0, facade.GetUserProgress());
        // With no profile there is nobody to log in, so the application data request stands alone.
        Assert.Equal(["GetApplicationData"], world.Transport.ApiNames);
        Assert.Same(facade, ApiManager.Of(world.Game.Engine));
        Assert.Contains(facade.Object, world.Game.Engine.PersistentRoots);
    }

    [Fact]
    public void Creating_deleting_and_progress_leave_for_the_disk_at_once_not_at_the_end_of_the_frame()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        var saves = world.Game.Engine.Saves;
        var save = Path.Combine(world.Game.DataPath, SaveStore.FileName);

        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        // Waits for the writer without stepping a frame, so text found in the file can come just
        // from a write that the call itself began.
        saves.WaitForWrite();
        Assert.Contains("\"Lan\"", File.ReadAllText(save));
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        facade.SetUserProgress(3);
        saves.WaitForWrite();
        // Attribute values are stored as text, and the ages used here are 8 and 9, so a quoted 3
        // can only be the progress.
        Assert.Contains("\"3\"", File.ReadAllText(save));
        facade.DeleteAccount(facade.users[0]);
        saves.WaitForWrite();
        Assert.DoesNotContain("\"Lan\"", File.ReadAllText(save));
    }

    [Fact]
    public void A_number_written_for_a_name_is_read_as_its_digits_and_every_child_keeps_their_profile()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-accounts-").FullName;
        try
        {
            using (var seeding = new Tests.Support.GameWorld(folder))
            {
                seeding.Engine.Saves.SetRecords(ApiManager.UserListKey, [Profile("Lan"), Profile("Minh"), Profile("Hoa")], UserRecordSerializer.Instance);
                seeding.Engine.Saves.SetString(ApiManager.ActiveUserKey, "Hoa");
                // Closed first, so that the save is complete on disk before it is edited as text
                // below.
                seeding.Close();
            }
            var save = Path.Combine(folder, SaveStore.FileName);
            // Turns the quoted name into a bare number: still valid JSON, but of the wrong type
            // for a name.
            File.WriteAllText(save, File.ReadAllText(save).Replace("\"Minh\"", "42", StringComparison.Ordinal));

            using (var world = new AccountWorld(folder))
            {
                Assert.Equal(["Lan", "42", "Hoa"], world.Facade.users.Select(u => u.fullname));
                Assert.Equal("Hoa", world.Facade.GetActiveUser()?.fullname);
                // Saves the profiles again, so the restart below reads a file that the game itself
                // wrote after the damage.
                world.Facade.SetUserProgress(5);
            }

            // The damaged file is kept beside the save under its own name, and Single also fails
            // if more than one copy was made.
            Assert.Contains("42", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "save.json.corrupt-*"))));
            using var restarted = new AccountWorld(folder);
            Assert.Equal(["Lan", "42", "Hoa"], restarted.Facade.users.Select(u => u.fullname));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Each file is a save as the game writes it, damaged by hand the way a disk or an editor does it.
    [Theory]
    [InlineData("age-written-as-a-number.json", "An Bình Chi", "8", true)]
    [InlineData("age-written-as-an-object.json", "An Bình Chi", "", true)]
    [InlineData("rate-written-twice.json", "An Bình Chi", "8", true)]
    [InlineData("rate-of-the-wrong-type.json", "An Bình Chi", "8", false)]
    [InlineData("a-profile-that-is-not-a-record.json", "Bình Chi", "8", true)]
    public void A_damaged_save_costs_only_what_is_damaged_and_the_active_child_keeps_their_name_and_progress(
        string damagedSave, string children, string age, bool rated)
    {
        var folder = Directory.CreateTempSubdirectory("lumora-accounts-").FullName;
        try
        {
            // Taken from the source tree, not from the build output.
            var damaged = File.ReadAllText(Path.Combine(RepositoryRoot.Path, "tests", "Lumora.Game.Tests", "Accounts", "DamagedSaves", damagedSave));
            File.WriteAllText(Path.Combine(folder, SaveStore.FileName), damaged);

            // The capture has to start before the world, because the damage is reported while the
            // world loads its save.
            using (var log = Log.Capture())
            using (var world = new AccountWorld(folder))
            {
                // The names are single words, so splitting at spaces gives the list. For the
                // record that is no record, An is lost and the two others stay.
                Assert.Equal(children.Split(' '), world.Facade.users.Select(u => u.fullname));
                Assert.Equal("Bình", world.Facade.GetActiveUser()?.fullname);
                Assert.Equal(9, world.Facade.GetUserProgress());
                // The age damaged into an object may be missing or empty, and both count as no
                // age. A number is read as its digits.
                Assert.Equal(age, world.Facade.GetActiveUser()!.GetUserData("Age") ?? "");
                // The rating is lost just where its value has the wrong type; written twice, it
                // still reads as rated.
                Assert.Equal(rated, world.Facade.isRate);
                // One error line about the save is expected per damaged load, neither silence nor
                // a line for every field.
                Assert.Single(log.Errors, line => line.Contains("save", StringComparison.Ordinal));
                // Writes the repaired profiles, which is what the second world has to load without
                // complaint.
                world.Facade.SaveUsersData();
            }

            // The copy must hold the damaged text unchanged, so nothing in it is lost by the
            // repair.
            Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "save.json.corrupt-*"))));
            using var restartLog = Log.Capture();
            using var restarted = new AccountWorld(folder);
            Assert.Equal(children.Split(' '), restarted.Facade.users.Select(u => u.fullname));
            Assert.Equal(9, restarted.Facade.GetUserProgress());
            Assert.DoesNotContain(restartLog.Errors, line => line.Contains("save", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_city_an_older_game_stored_in_english_is_read_as_its_province_and_sent_so()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-accounts-").FullName;
        try
        {
            using (var seeding = new Tests.Support.GameWorld(folder))
            {
                var lan = Profile("Lan");
                // "Lao Cai" matches a province and is read as "Lào Cai". "Atlantis", given to Minh
                // below, matches none and must come back untouched.
                lan.SetUserData(new UserData("City", "Lao Cai", "Location"));
                var minh = Profile("Minh");
                minh.SetUserData(new UserData("City", "Atlantis", "Location"));
                seeding.Engine.Saves.SetRecords(ApiManager.UserListKey, [lan, minh], UserRecordSerializer.Instance);
                seeding.Close();
            }
            using var world = new AccountWorld(folder);

            Assert.Equal(["Lào Cai", "Atlantis"], world.Facade.users.Select(u => u.GetUserData("City")));
            // Uploads on request, to show that the backend gets the province's name and not the
            // stored spelling.
            world.Facade.UpdateUserData(world.Facade.users[0]);
            var upload = world.Transport.Last("UpdateUserData").RequestAs<KorvoApi.Models.Request.UpdateUserDataRequest>();
            Assert.Contains(upload.UserDatas, d => d.attr_name == "City" && d.attr_value == "Lào Cai");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Stored_profiles_without_an_active_name_make_the_first_active_in_memory_only()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-accounts-").FullName;
        try
        {
            using (var seeding = new Tests.Support.GameWorld(folder))
            {
                seeding.Engine.Saves.SetRecords(ApiManager.UserListKey, [Profile("Lan"), Profile("Minh")], UserRecordSerializer.Instance);
                seeding.Engine.Saves.SetInt(ApiManager.RateKey, 1);
                seeding.Close();
            }
            using var world = new AccountWorld(folder);

            Assert.Equal("Lan", world.Facade.activeUserName);
            Assert.True(world.Facade.isRate);
            // The first profile is active in memory, but reading a save must not write that choice
            // back as if the child had made it.
            Assert.False(world.Game.Engine.Saves.HasKey(ApiManager.ActiveUserKey));
            // Both requests come from the start alone, since the test has called nothing on the
            // facade yet.
            Assert.Equal(["Login", "GetApplicationData"], world.Transport.ApiNames);
            var login = world.Transport.Last("Login").RequestAs<KorvoApi.Models.Request.LoginRequest>();
            // This is MD5("0Lan"), the user name derived from the profile's name because the
            // seeded record holds none.
            Assert.Equal("cd4138d092630eb226603fca0500ceb8", login.Username);
            // The seeded profile has no secret, so its login uses the password from the settings.
            Assert.Equal(AccountWorld.Settings.ProfileLoginPassword, login.Password);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Profiles_created_selected_edited_and_deleted_come_back_the_same_in_a_fresh_process()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-accounts-").FullName;
        try
        {
            using (var world = new AccountWorld(folder))
            {
                var facade = world.Facade;
                Assert.Equal(ProfileOutcome.Created, facade.AddNewAccount("Lan", "Female", "8", "Huế").Outcome);
                Assert.Equal(ProfileOutcome.Created, facade.AddNewAccount("Minh", "Male", "9", "Đà Nẵng").Outcome);
                Assert.Equal(ProfileOutcome.Created, facade.AddNewAccount("Hoa", "", "7", "Hà Nội").Outcome);
                // Hoa was created last and is active, so the final game value is hers; the
                // progress set after the switch below is Lan's.
                facade.SetUserFinalGameProgress(4);
                facade.OnSellectAccount(facade.users[0]);
                facade.SetUserProgress(3);
                var lan = facade.GetActiveUser()!;
                // The country code is not stored, so it must be empty after the reload, unlike the
                // id set next.
                lan.country_code = "VN";
                lan.id = "backend-7";

                Assert.Equal(ProfileOutcome.Edited, facade.EditAccount(lan, "Lan Anh", "Female", "9", "Huế").Outcome);
                // Index 1 is Minh, so Lan, now renamed, and Hoa remain in that order.
                facade.DeleteAccount(facade.users[1]);
                world.Game.Close();
            }

            using var reloaded = new AccountWorld(folder);
            var users = reloaded.Facade.users;
            Assert.Equal(["Lan Anh", "Hoa"], users.Select(u => u.fullname));
            Assert.Equal("Lan Anh", reloaded.Facade.activeUserName);
            Assert.Equal(3, reloaded.Facade.GetUserProgress());
            Assert.Equal("backend-7", users[0].id);
            Assert.Equal("", users[0].country_code);
            // Order and types are kept as well as values: the edit changed Age from 8 to 9 in its
            // place, and Progress stayed behind the three attributes from the form.
            Assert.Equal(
                ["Sex=Female/Gender", "Age=9/", "City=Huế/Location", "Progress=3/Level"],
                users[0].user_datas.Select(d => $"{d.attr_name}={d.attr_value}/{d.attr_type}"));
            Assert.Equal("4", users[1].GetUserData("FinalGame"));
            AssertStoredFormat(reloaded.Game.DataPath);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Names are compared without regard to case, outer spaces or Unicode form: "Hoa" followed by a
    /// combining grave accent is the same name as the composed "Hoà" already on the device.
    /// </summary>
    [Theory]
    [InlineData("Lan", ProfileOutcome.NameTaken, "duplicateName")]
    [InlineData("lan", ProfileOutcome.NameTaken, "duplicateName")]
    [InlineData(" Minh ", ProfileOutcome.NameTaken, "duplicateName")]
    [InlineData("Hoa\u0300", ProfileOutcome.NameTaken, "duplicateName")]
    [InlineData("", ProfileOutcome.NameMissing, "needName")]
    public void A_name_already_on_the_device_is_refused_with_a_message_in_both_languages(string name, ProfileOutcome outcome, string caption)
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        facade.AddNewAccount("Hoà", "Female", "6", "Huế");
        facade.SetUserProgress(5);
        // A snapshot of the attribute values, which differ between the profiles, to show after the
        // refusal that no record was touched.
        var before = facade.users.Select(u => string.Join(",", u.user_datas.Select(d => d.attr_value))).ToList();

        var result = facade.AddNewAccount(name, "Male", "10", "Hà Nội");

        Assert.Equal(outcome, result.Outcome);
        Assert.False(result.Accepted);
        Assert.Equal(caption, result.MessageCaption);
        var texts = world.Game.Context.Captions[result.MessageCaption];
        Assert.True(world.Game.Context.Captions.Contains(result.MessageCaption));
        Assert.All(texts, text => Assert.NotEqual("", text));
        // A refusal is also spoken, so the voice clip it names has to exist among the game's
        // content.
        Assert.True(world.Game.Engine.Content.Load<Lumora.Engine.Assets.AudioClip>("Voices/English/" + result.MessageVoice).Found);
        Assert.Equal(3, facade.users.Count);
        // The refused name must not become active, even when it belongs to an existing profile.
        Assert.Equal("Hoà", facade.activeUserName);
        Assert.Equal(before, facade.users.Select(u => string.Join(",", u.user_datas.Select(d => d.attr_value))));
    }

    [Fact]
    public void Editing_keeps_the_record_and_its_progress_and_refuses_another_profiles_name()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        var hub = new CountingHub(facade);
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        facade.SetUserProgress(6);
        var minh = facade.GetActiveUser()!;
        // Creating the two profiles raised the event too, so the count starts again before the
        // edits.
        hub.Loads = 0;

        // Differs from Lan's name just in case, so it is refused and nothing of the edit is
        // applied.
        var taken = facade.EditAccount(minh, "LAN", "Male", "10", "Hà Nội");
        var edited = facade.EditAccount(minh, "Minh Khang", "Male", "10", "Hà Nội");
        // Keeping one's own name is no duplicate. The empty sex is stored as given, so it replaces
        // "Male".
        var unchangedName = facade.EditAccount(minh, "Minh Khang", "", "11", "Huế");

        Assert.Equal(ProfileOutcome.NameTaken, taken.Outcome);
        Assert.Equal((ProfileOutcome.Edited, ProfileOutcome.Edited), (edited.Outcome, unchangedName.Outcome));
        Assert.Equal(2, facade.users.Count);
        Assert.Same(minh, facade.GetActiveUser());
        Assert.Equal("Minh Khang", facade.activeUserName);
        Assert.Equal(6, facade.GetUserProgress());
        Assert.Equal(("", "11", "Huế"), (minh.GetUserData("Sex"), minh.GetUserData("Age"), minh.GetUserData("City")));
        // One event for each accepted edit and none for the refused one.
        Assert.Equal(2, hub.Loads);
        // The record is looked up as an object, not by name: a new User with the same name is not
        // found.
        Assert.Equal(ProfileOutcome.NotFound, facade.EditAccount(new User { fullname = "Minh Khang" }, "X", "", "", "").Outcome);
    }

    [Fact]
    public void Progress_only_ever_rises_and_the_final_game_value_is_overwritten()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        // Without an active profile the call has no effect, and the profile created next does not
        // inherit the 4.
        facade.SetUserProgress(4);
        Assert.Equal(0, facade.GetUserProgress());
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        var uploadsBefore = world.Transport.ApiNames.Count(n => n == "UpdateUserData");

        facade.SetUserProgress(3);
        facade.SetUserProgress(3);
        facade.SetUserProgress(1);
        facade.SetUserFinalGameProgress(9);
        facade.SetUserFinalGameProgress(2);

        Assert.Equal(3, facade.GetUserProgress());
        Assert.Equal("2", facade.GetActiveUser()!.GetUserData("FinalGame"));
        // Three of the five calls upload: the rise to 3 and the two final game values. The
        // repeated 3 and the lower 1 send nothing.
        Assert.Equal(uploadsBefore + 3, world.Transport.ApiNames.Count(n => n == "UpdateUserData"));
        var upload = world.Transport.Last("UpdateUserData").RequestAs<KorvoApi.Models.Request.UpdateUserDataRequest>();
        // Uploads carry the attributes in stored order, with those added by play after the ones
        // from the form.
        Assert.Equal(["Sex", "Age", "City", "Progress", "FinalGame"], upload.UserDatas.Select(d => d.attr_name));
    }

    [Fact]
    public void Deleting_makes_the_first_remaining_profile_active_and_the_last_leaves_none()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        var hub = new CountingHub(facade);
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        facade.AddNewAccount("Hoa", "Female", "7", "Huế");

        // Hoa is active and Minh is deleted, yet the first remaining profile, Lan, becomes active.
        facade.DeleteAccount(facade.users[1]);
        Assert.Equal("Lan", facade.activeUserName);
        // Equal name but another object, so no profile is removed.
        facade.DeleteAccount(new User { fullname = "Lan" });
        Assert.Equal(2, facade.users.Count);
        facade.DeleteAccount(facade.users[0]);
        // The list has moved up, so index 0 is now Hoa, the last one.
        facade.DeleteAccount(facade.users[0]);

        Assert.Empty(facade.users);
        Assert.Equal("", facade.activeUserName);
        // Four calls, four events: the one that matched no profile raised it as well.
        Assert.Equal(4, hub.Resets);
        Assert.Empty(world.Game.Engine.Saves.GetRecords(ApiManager.UserListKey, UserRecordSerializer.Instance));
        // The list is stored empty and its key is kept.
        Assert.True(world.Game.Engine.Saves.HasKey(ApiManager.UserListKey));
        // The fallback "unset" tells a stored empty name from a missing one.
        Assert.Equal("", world.Game.Engine.Saves.GetString(ApiManager.ActiveUserKey, "unset"));
    }

    /// <summary>
    /// Null leaves the save as the game wrote it. The other value puts a JSON object where the
    /// play's text belongs.
    /// </summary>
    [Theory]
    [InlineData(null)] // a play in progress
    [InlineData("{\"hearts\":2}")] // a play field that is not text (a number would be read as its digits)
    public void A_profile_keeps_its_final_stage_play_as_a_field_after_its_attributes_and_reads_without_a_good_one(string? replaced)
    {
        var folder = Directory.CreateTempSubdirectory("lumora-accounts-").FullName;
        try
        {
            var lan = Profile("Lan");
            lan.final_stage_play = "{\"hearts\":2}";
            using (var seeding = new Tests.Support.GameWorld(folder))
            {
                seeding.Engine.Saves.SetRecords(ApiManager.UserListKey, [lan, Profile("Minh")], UserRecordSerializer.Instance);
                seeding.Close();
            }
            var save = Path.Combine(folder, SaveStore.FileName);
            var file = JsonNode.Parse(File.ReadAllText(save))!;
            var records = file[ApiManager.UserListKey]!["records"]!.AsArray();
            // Twelve texts and the attribute list make 13 fields. The play is a fourteenth,
            // written just for a profile that has one, so Minh's record keeps the shorter form.
            Assert.Equal((14, 13), (records[0]!.AsArray().Count, records[1]!.AsArray().Count));
            if (replaced is not null)
            {
                // Index 13 is the play, behind the attributes at index 12.
                records[0]![13] = JsonNode.Parse(replaced);
                File.WriteAllText(save, file.ToJsonString());
            }

            using var world = new AccountWorld(folder);

            Assert.Equal(["Lan", "Minh"], world.Facade.users.Select(u => u.fullname));
            // An unreadable play is read as none, and the check below shows that it costs the
            // profile nothing else.
            Assert.Equal(replaced is null ? lan.final_stage_play : "", world.Facade.users[0].final_stage_play);
            Assert.Equal(("2", ""), (world.Facade.users[0].GetUserData("Progress"), world.Facade.users[1].final_stage_play));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Makes a profile without a user name, secret or id, and with progress 2 as its one attribute.
    /// </summary>
    private static User Profile(string name)
    {
        var user = new User { fullname = name };
        user.SetUserData(new UserData("Progress", "2", "Level"));
        return user;
    }

    // The stored layout is what lets a profile saved by this version load in the next: 12 texts (the fourth the
    // profile's login secret), then the attributes.
    private static void AssertStoredFormat(string dataPath)
    {
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(dataPath, SaveStore.FileName)))!;
        var first = file[ApiManager.UserListKey]!["records"]![0]!.AsArray();
        // Lan Anh has no final stage play, so her record ends with the attributes.
        Assert.Equal(13, first.Count);
        // The user name is the backend account's, kept from when the profile was made as "Lan": MD5("0Lan").
        Assert.Equal(["backend-7", "", "cd4138d092630eb226603fca0500ceb8", "", "0", "Lan Anh"],
            first.Take(7).Where((_, i) => i != 3).Select(f => f!.GetValue<string>()));
        // The secret differs from run to run, so it is left out of the comparison above and
        // checked by its form alone.
        Assert.True(KorvoApi.ProfileSecret.IsSecret(first[3]!.GetValue<string>()));
        // An attribute is a row of five texts with its name, value and type in the last three.
        Assert.Equal(["", "", "Sex", "Female", "Gender"], first[12]![0]!.AsArray().Select(f => f!.GetValue<string>()));
        Assert.Equal("Lan Anh", file[ApiManager.ActiveUserKey]!["string"]!.GetValue<string>());
    }

    /// <summary>Counts the facade's profile changes, as the map follows them.</summary>
    private sealed class CountingHub
    {
        /// <summary>
        /// Subscribes on construction, so it must be made before the changes it is meant to count.
        /// </summary>
        public CountingHub(ApiManager facade)
        {
            facade.ActiveProfileChanged += () => Loads++;
            facade.ProfileDeleted += () => Resets++;
        }

        /// <summary>
        /// Can be set, so that a test can drop the events raised by its own preparation.
        /// </summary>
        public int Loads { get; set; }

        public int Resets { get; private set; }
    }
}
