using Lumora.DeveloperConsole;
using Lumora.Tests.Support;

namespace Lumora.Tests.DeveloperConsole;

/// <summary>
/// The clicks that reach another user (profile 12, receiver 4), on a backend of their own so the users' ids are
/// known: each console is a new device, so its login makes the next user.
/// </summary>
public class ConsoleOtherUsersTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    [Fact]
    public void The_profile_of_user_12_and_a_message_to_user_4_are_answered_once_those_users_exist_and_are_public()
    {
        using (var first = new ConsoleWorld(backend))
        {
            first.Login();
            first.Click(nameof(UserManager.GetUserProfileClick));
            Assert.True(first.WaitFor("Error: "), string.Join('\n', first.Written));
            Assert.Contains("Error: 12", first.Written);
        }
        for (var user = 2; user <= 12; user++)
        {
            using var other = new ConsoleWorld(backend);
            other.Login();
            Assert.Contains("Loggin usserID: " + user, other.Written);
            if (user is 4 or 12)
            {
                other.Click(nameof(UserManager.ExampleForScall_001));
                Assert.True(other.WaitForLines(2, 4), string.Join('\n', other.Written));
            }
        }

        // Messages pass only between public users: the sender makes itself public as the receiver did.
        using var console = new ConsoleWorld(backend);
        console.Login();
        console.Click(nameof(UserManager.ExampleForScall_001));
        Assert.True(console.WaitForLines(2, 4), string.Join('\n', console.Written));
        console.Click(nameof(UserManager.GetUserProfileClick));
        Assert.True(console.WaitFor("Profile result: "), string.Join('\n', console.Written));
        console.Click(nameof(UserManager.SendMessageClick));
        Assert.True(console.WaitFor("Success: send message successfully"), string.Join('\n', console.Written));

        Assert.Contains(console.Written, l => l.StartsWith("Profile result: {\"UserProfile\":{\"id\":\"12\"", StringComparison.Ordinal));
        Assert.Contains(console.Written, l => l.StartsWith("Success: get user profile successfully", StringComparison.Ordinal));
        // A profile answer carries the user's password field: the console shows and logs it redacted.
        Assert.DoesNotContain(console.Written, l => l.Contains("password", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(console.Log.Messages, l => l.Contains("\"password\"", StringComparison.OrdinalIgnoreCase));
    }
}
