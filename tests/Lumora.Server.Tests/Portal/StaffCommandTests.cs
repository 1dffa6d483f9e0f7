/*
 * Runs the staff command against a started portal and judges it by exit code, printed output and
 * the stored rows. The fixture already holds one admin and one teacher account, which the tests
 * use as the existing names to add again, list and remove. Refusals are confirmed by listing the
 * accounts afterwards, not by the exit code alone.
 */
namespace Lumora.Server.Tests.Portal;

public class StaffCommandTests
{
    [Theory]
    [InlineData("short\n", "at least 10 characters")]
    [InlineData("", "at least 10 characters")]
    public async Task A_password_too_short_or_missing_adds_no_account(string input, string reason)
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false);

        // The password arrives as the command's input: a line of five characters in one case, no
        // line at all in the other.
        var (exit, output) = await fixture.StaffWithInputAsync(input, "add", "new-teacher", "--role", "teacher");

        Assert.Equal(1, exit);
        Assert.Contains(reason, output);
        Assert.DoesNotContain("new-teacher", (await fixture.StaffAsync("list")).Output);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Accounts_are_added_once_listed_with_their_role_and_removed(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);

        var again = await fixture.StaffAsync("add", PortalFixture.TeacherName, "--role", "admin");
        // An unknown role exits with 2, while a name already taken or not found exits with 1.
        var badRole = await fixture.StaffAsync("add", "someone", "--role", "owner");
        var list = await fixture.StaffAsync("list");
        var removed = await fixture.StaffAsync("remove", PortalFixture.AdminName);
        var missing = await fixture.StaffAsync("remove", PortalFixture.AdminName);

        Assert.Equal(1, again.Exit);
        Assert.Equal(2, badRole.Exit);
        // The exact text also proves that the refused calls changed nothing: the teacher did not
        // become an admin and "someone" was not added.
        Assert.Equal($"{PortalFixture.AdminName}\tadmin\n{PortalFixture.TeacherName}\tteacher\n", list.Output.ReplaceLineEndings("\n"));
        Assert.Equal((0, 1), (removed.Exit, missing.Exit));
        Assert.DoesNotContain(PortalFixture.AdminName, (await fixture.StaffAsync("list")).Output);
    }

    [Fact]
    public async Task The_stored_password_is_a_salted_digest_never_the_password()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false);

        var stored = await fixture.Server.Database.ReadAsync(c => Dapper.SqlMapper.QueryAsync<string>(c, "SELECT password_hash FROM staff"),
            CancellationToken.None);

        Assert.All(stored, hash =>
        {
            Assert.StartsWith("pbkdf2-sha256$", hash);
            Assert.DoesNotContain(PortalFixture.Password, hash);
        });
        // Two accounts must give two different values; unsalted digests of one shared password
        // would collapse into one. The count also fails if no rows were read, which the loop above
        // would let pass.
        Assert.Equal(2, stored.Distinct().Count());
    }
}
