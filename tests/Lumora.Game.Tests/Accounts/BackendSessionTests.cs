/*
 * Checks how the session token, the logged-in user and the profile ids follow profile changes when
 * login answers arrive late, fail, or belong to a profile that was left or deleted. The tests run
 * on an AccountWorld, whose scripted transport leaves a login open until the test answers or fails
 * it, so the order of answers is the test's choice. The token and user are read through
 * AccountWorld's static members from the shared runtime parameters, while what the game sent is
 * read from the transport's recorded calls.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Engine.Diagnostics;

namespace Lumora.Tests.Accounts;

public class BackendSessionTests
{
    [Fact]
    public void A_login_answer_sets_the_session_and_the_profile_id()
    {
        using var world = new AccountWorld();
        world.Facade.AddNewAccount("An", "Male", "8", "Huế");
        var login = world.Transport.Last("Login");

        AccountWorld.LogIn(login, "token-an", "17");

        // MD5("0An"): a profile logs in as "0" + its name, hashed.
        Assert.Equal("5c9264febec05d5f0ac800855b1c6f67", login.RequestAs<LoginRequest>().Username);
        Assert.Equal("token-an", AccountWorld.Token);
        Assert.Equal("17", AccountWorld.LoggedInUser!.id);
        Assert.Equal("17", world.Facade.GetActiveUser()!.id);
        // An app event is sent just to look at the token that requests carry once the login was
        // answered.
        world.Facade.SendAppEvent("Scene_Map");
        Assert.Equal("token-an", world.Transport.Last("SendUserEvent").Request.Token);
    }

    [Fact]
    public void Switching_profile_drops_the_token_at_once_and_a_late_answer_for_the_previous_one_is_ignored()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        // The call is kept now, because after the next profile is created Last would return Minh's
        // login instead.
        var lanLogin = world.Transport.Last("Login");
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        var minhLogin = world.Transport.Last("Login");
        AccountWorld.LogIn(minhLogin, "token-minh", "2");

        // Going back to Lan starts a new login for her, so lanLogin is now outdated although it
        // names the active profile.
        facade.OnSellectAccount(facade.users[0]);
        facade.SendAppEvent("Scene_Map");
        var reportBeforeLogin = world.Transport.Last("SendUserEvent").Request;
        // The late answer is for the profile that is active again, so comparing names would not be
        // enough to reject it: it has to be recognised as an earlier login.
        AccountWorld.LogIn(lanLogin, "token-lan-stale", "1");

        Assert.Equal(("", ""), (reportBeforeLogin.Token, reportBeforeLogin.UserId));
        Assert.Equal("", AccountWorld.Token);
        Assert.Null(AccountWorld.LoggedInUser);
        Assert.Equal("", facade.users[0].id);

        // The login sent by the switch is the one that counts, and its answer fills both the token
        // and the stored id.
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-lan", "1");
        Assert.Equal(("token-lan", "1"), (AccountWorld.Token, facade.users[0].id));
    }

    [Fact]
    public void Only_the_latest_login_of_a_profile_counts_when_the_child_switches_back_and_forth()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        var firstMinhLogin = world.Transport.Last("Login");
        facade.OnSellectAccount(facade.users[0]);
        // Minh now has two open logins with the same user name, so just their order tells them
        // apart.
        facade.OnSellectAccount(facade.users[1]);
        var secondMinhLogin = world.Transport.Last("Login");

        AccountWorld.LogIn(firstMinhLogin, "token-old", "2");
        Assert.Equal("", AccountWorld.Token);
        AccountWorld.LogIn(secondMinhLogin, "token-new", "2");
        Assert.Equal("token-new", AccountWorld.Token);
    }

    [Fact]
    public void A_failed_login_after_a_switch_leaves_no_one_logged_in()
    {
        using var world = new AccountWorld();
        using var log = Log.Capture();
        var facade = world.Facade;
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-lan", "1");
        facade.AddNewAccount("Minh", "Male", "9", "Huế");

        world.Transport.Last("Login").Fail(5);
        // The progress upload shows what token goes out after the failure: an empty one, not Lan's
        // token from before the switch.
        facade.SetUserProgress(1);

        Assert.Equal("", AccountWorld.Token);
        Assert.Equal("", world.Transport.Last("UpdateUserData").Request.Token);
        Assert.Contains("Error: 5", log.Errors);
    }

    [Fact]
    public void Deleting_profiles_moves_the_session_to_the_next_profile_or_ends_it()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        var minhLogin = world.Transport.Last("Login");
        AccountWorld.LogIn(minhLogin, "token-minh", "2");
        var loginsBefore = world.Transport.ApiNames.Count(n => n == "Login");

        // Minh is the active profile here, so deleting him hands the session to Lan, which drops
        // his token and sends one more login.
        facade.DeleteAccount(facade.users[1]);

        Assert.Equal("", AccountWorld.Token);
        Assert.Equal(loginsBefore + 1, world.Transport.ApiNames.Count(n => n == "Login"));
        // This is MD5("0Lan"), so the additional login is Lan's.
        Assert.Equal("cd4138d092630eb226603fca0500ceb8", world.Transport.Last("Login").RequestAs<LoginRequest>().Username);

        var lanLogin = world.Transport.Last("Login");
        facade.DeleteAccount(facade.users[0]);
        // Lan was deleted while this login was open, so its answer must not bring back a session.
        AccountWorld.LogIn(lanLogin, "token-lan", "1");
        Assert.Equal("", AccountWorld.Token);
        // Lan, never logged in, logs in once more only to mark herself deleted; no session starts.
        Assert.Equal(loginsBefore + 2, world.Transport.ApiNames.Count(n => n == "Login"));
    }

    [Fact]
    public void Selecting_the_active_profile_or_deleting_another_keeps_the_session()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        facade.AddNewAccount("Minh", "Male", "9", "Huế");
        facade.AddNewAccount("Lan", "Female", "8", "Huế");
        // Lan, created last, is active, so this is a real switch and sends the login that the next
        // line answers.
        facade.OnSellectAccount(facade.users[0]);
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-minh", "2");
        // Counted after the answer, because the backend name "Known" differs from "Minh" and the
        // answer itself sets off a name and an attribute upload.
        var calls = world.Transport.Calls.Count;

        facade.OnSellectAccount(facade.users[0]);
        facade.DeleteAccount(facade.users[1]);

        // Only the deleted profile's own login, to mark it deleted.
        Assert.Equal(["Login"], world.Transport.ApiNames.Skip(calls));
        Assert.Equal("token-minh", AccountWorld.Token);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("An Khang", true)]
    [InlineData("An", false)]
    public void A_backend_user_without_the_profile_s_name_gets_it_and_every_login_sends_the_attributes(string backendName, bool uploads)
    {
        using var world = new AccountWorld();
        world.Facade.AddNewAccount("An", "Male", "8", "Huế");
        // Counted before the answer, so the login itself is left out and what remains is what the
        // answer set off.
        var before = world.Transport.Calls.Count;

        AccountWorld.LogIn(world.Transport.Last("Login"), "token-an", "17", backendName);

        var sent = world.Transport.Calls.Skip(before).ToList();
        // The name goes before the attributes. With "An" the backend already has the right name,
        // so just the attributes are sent.
        Assert.Equal(uploads ? ["UpdateProfile", "UpdateUserData"] : ["UpdateUserData"], sent.Select(c => c.ApiName));
        if (uploads)
        {
            Assert.Equal("An", sent[0].RequestAs<UpdateProfileRequest>().Fullname);
            Assert.Equal("token-an", sent[1].Request.Token);
        }
    }

    [Fact]
    public void Renaming_the_active_profile_keeps_its_session_and_sends_the_new_name()
    {
        using var world = new AccountWorld();
        var facade = world.Facade;
        facade.AddNewAccount("An", "Male", "8", "Huế");
        // The backend already knows the name "An", so no name upload is pending and the calls
        // counted from here on belong to the rename.
        AccountWorld.LogIn(world.Transport.Last("Login"), "token-an", "17", "An");
        var sent = world.Transport.Calls.Count;

        facade.EditAccount(facade.users[0], "An Khang", "Male", "8", "Huế");

        Assert.Equal("token-an", AccountWorld.Token);
        var calls = world.Transport.Calls.Skip(sent).ToList();
        Assert.Equal(["UpdateProfile", "UpdateUserData"], calls.Select(c => c.ApiName));
        Assert.Equal(("An Khang", "token-an"), (calls[0].RequestAs<UpdateProfileRequest>().Fullname, calls[0].Request.Token));
        // Its next login is the same account's: the user name it was made with, MD5("0An").
        facade.AddNewAccount("Bình", "Female", "9", "Huế");
        // Creating Bình made her active, so selecting the renamed profile sends a fresh login
        // whose user name can be compared with the first one.
        facade.OnSellectAccount(facade.users[0]);
        Assert.Equal("5c9264febec05d5f0ac800855b1c6f67", world.Transport.Last("Login").RequestAs<LoginRequest>().Username);
    }
}
