/*
 * Drives profile edits and deletions through the facade of an AccountWorld and checks the requests
 * its scripted transport recorded. A test plays the backend by answering a recorded Login with a
 * token, and the token on a later UpdateUserData shows which session it was sent under. Tests that
 * need a profile other than the active one start from AnThenBinhLoggedIn. Where a test counts the
 * calls before it acts, it skips that many afterwards, so requests from the set-up cannot satisfy
 * its assertions.
 */
using KorvoApi.Models.Request;
using Lumora.Profiles;

namespace Lumora.Tests.Accounts;

/// <summary>What the backend hears when a profile is edited or deleted on the device.</summary>
public class ProfileUpdatesTests
{
    [Fact]
    public void Editing_the_profile_logged_in_sends_its_new_data_at_once()
    {
        using var world = new AccountWorld();
        world.Facade.AddNewAccount("An", "Male", "7", "Huế");
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-an", "31");
        // A login can send an UpdateUserData of its own, which Single below would otherwise find
        // beside the edit's.
        var sent = world.Transport.Calls.Count;

        world.Facade.EditAccount(world.Facade.users[0], "An", "Male", "8", "Huế");

        var update = world.Transport.Calls.Skip(sent).Single(c => c.ApiName == "UpdateUserData").RequestAs<UpdateUserDataRequest>();
        Assert.Equal("token-an", update.Token);
        Assert.Equal("8", update.UserDatas.Single(d => d.attr_name == "Age").attr_value);
    }

    [Fact]
    public void A_profile_edited_while_another_plays_sends_its_data_at_its_next_login()
    {
        using var world = AnThenBinhLoggedIn();
        var an = world.Facade.users.Single(u => u.fullname == "An");
        var sent = world.Transport.Calls.Count;

        world.Facade.EditAccount(an, "An", "Male", "8", "Huế");
        // The active session is Bình's here, so an update sent now would carry An's data under
        // Bình's token.
        Assert.DoesNotContain(world.Transport.Calls.Skip(sent), c => c.ApiName == "UpdateUserData");

        // Selecting An makes the facade send a new Login, the one answered next. Its token differs
        // from An's first, so the assertion can tell the new session from the old.
        world.Facade.OnSellectAccount(an);
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-an-2", "31");
        var update = world.Transport.Calls.Skip(sent).Last(c => c.ApiName == "UpdateUserData").RequestAs<UpdateUserDataRequest>();
        Assert.Equal(("token-an-2", "8"), (update.Token, update.UserDatas.Single(d => d.attr_name == "Age").attr_value));
        // A login also says the profile is not deleted, for a backend account an earlier deleted profile shared.
        Assert.Equal(ProfileDeletion.Kept, update.UserDatas.Single(d => d.attr_name == ProfileDeletion.AttributeName).attr_value);
    }

    /// <summary>An made and logged in, then Bình, who is playing now.</summary>
    private static AccountWorld AnThenBinhLoggedIn()
    {
        // The caller owns the returned world and must dispose it. Each Login is answered before
        // the next profile is added, because Last finds the newest one.
        var world = new AccountWorld();
        world.Facade.AddNewAccount("An", "Male", "7", "Huế");
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-an", "31");
        world.Facade.AddNewAccount("Bình", "Female", "9", "Huế");
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-binh", "32");
        return world;
    }

    [Fact]
    public void Deleting_the_profile_logged_in_marks_it_deleted_with_its_own_session()
    {
        using var world = new AccountWorld();
        world.Facade.AddNewAccount("An", "Male", "7", "Huế");
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-an", "31");
        var sent = world.Transport.Calls.Count;

        world.Facade.DeleteAccount(world.Facade.users[0]);

        var mark = world.Transport.Calls.Skip(sent).Single(c => c.ApiName == "UpdateUserData").RequestAs<UpdateUserDataRequest>();
        Assert.Equal("token-an", mark.Token);
        // Comparing the whole list shows that the mark travels alone, with no name or age beside
        // it.
        Assert.Equal([(ProfileDeletion.AttributeName, ProfileDeletion.Deleted)], mark.UserDatas.Select(d => (d.attr_name, d.attr_value)));
        // The session ends with the deletion, yet the mark above still carries its token.
        Assert.Equal("", AccountWorld.Token);
    }

    [Fact]
    public void Deleting_another_profile_logs_in_as_it_for_the_mark_and_leaves_the_active_session_alone()
    {
        using var world = AnThenBinhLoggedIn();
        var sent = world.Transport.Calls.Count;

        world.Facade.DeleteAccount(world.Facade.users.Single(u => u.fullname == "An"));
        // The mark waits for this answer, whose token must serve the mark without replacing
        // Bình's.
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-an-again", "31");

        var mark = world.Transport.Calls.Skip(sent).Single(c => c.ApiName == "UpdateUserData").RequestAs<UpdateUserDataRequest>();
        Assert.Equal("token-an-again", mark.Token);
        Assert.Equal(ProfileDeletion.Deleted, mark.UserDatas.Single().attr_value);
        Assert.Equal("token-binh", AccountWorld.Token);
    }

    [Fact]
    public void A_renamed_profile_deleted_while_another_plays_marks_the_account_it_was_made_with()
    {
        using var world = AnThenBinhLoggedIn();
        var an = world.Facade.users.Single(u => u.fullname == "An");
        world.Facade.EditAccount(an, "An Khang", "Male", "7", "Huế");

        // The Login stays unanswered: its user name already tells which backend account would be
        // marked.
        world.Facade.DeleteAccount(an);

        // MD5("0An"), the user name An was made with, not that of the name it had last.
        Assert.Equal("5c9264febec05d5f0ac800855b1c6f67", world.Transport.Last("Login").RequestAs<LoginRequest>().Username);
    }
}
