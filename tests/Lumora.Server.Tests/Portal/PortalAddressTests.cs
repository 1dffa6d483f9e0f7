/*
 * Runs a real portal per test and drives it over HTTP as a logged-in admin, checking what comes
 * back for input that names nothing and for children who could be picked out by their details. Bad
 * filters must give 400, unknown staff or devices 404, each with a readable message. PortalClient
 * posts the form token of the last page it read, so a test opens the staff page before it posts an
 * assignment. The last class turns name hiding on and checks the export and the child page
 * together.
 */
using System.Net;
using Lumora.Server.Staff;

namespace Lumora.Server.Tests.Portal;

/// <summary>What a reader types into the address or a form that names nothing, or no date, is answered in words.</summary>
public class PortalAddressTests
{
    /// <summary>
    /// Each path already has a query string, so the test can append "&amp;lang=en" and compare
    /// English text. The three values fail differently: a date written with slashes, a month 13
    /// with a day 40, and a word where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("/portal/results?from=03/01/2027", "from")]
    [InlineData("/portal/results/children?to=2027-13-40", "to")]
    [InlineData("/portal/results/export/answers.csv?round=one", "round")]
    public async Task A_malformed_filter_is_answered_with_a_clear_message(string path, string key)
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var (status, body, _) = await admin.GetAsync(path + "&lang=en");

        Assert.Equal(HttpStatusCode.BadRequest, status);
        // The page is HTML, so the quotes around the key arrive as &quot; and the expected text
        // has to be written that way.
        Assert.Contains($"of &quot;{key}&quot; is not right", body);
    }

    [Fact]
    public async Task Ages_are_offered_in_the_order_of_numbers()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var body = (await admin.GetAsync("/portal/results")).Body;

        // IndexOf gives -1 for a missing option, so "seven > 0" and the rising chain also prove
        // that all three exist. Sorting the ages as text would put 10 before 7 and fail here.
        var seven = body.IndexOf("<option value=\"7\">", StringComparison.Ordinal);
        var eight = body.IndexOf("<option value=\"8\">", StringComparison.Ordinal);
        var ten = body.IndexOf("<option value=\"10\">", StringComparison.Ordinal);
        Assert.True(seven > 0 && seven < eight && eight < ten, $"7 at {seven}, 8 at {eight}, 10 at {ten}");
    }

    /// <summary>
    /// One thing is wrong per row. The first names an unknown staff id with device-1; the second
    /// leaves the staff id empty, which makes the test post the real teacher's id, so only the
    /// device can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("staff", "999", "device", "device-1", "There is no such staff member.")]
    [InlineData("staff", "", "device", "no-such-device", "No device with this id has sent anything.")]
    public async Task An_assignment_to_a_staff_member_or_device_that_does_not_exist_is_refused_with_404(string staffKey, string staffId,
        string key, string value, string message)
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Single throws unless the fixture's store holds exactly one account that is not an admin.
        var teacher = (await new StaffStore(fixture.Server.Database).ListAsync(CancellationToken.None)).Single(s => !s.IsAdmin);
        await admin.GetAsync("/portal/results/staff?lang=en");

        var (status, body, _) = await admin.PostAsync("/portal/results/staff/assign", new()
        {
            [staffKey] = staffId.Length > 0 ? staffId : teacher.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [key] = value,
        });

        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains(message, body);
        Assert.Empty(await new StaffStore(fixture.Server.Database).AssignmentsAsync(teacher.Id, CancellationToken.None));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task An_assignment_to_a_staff_member_removed_meanwhile_is_refused_with_404(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var teacher = (await new StaffStore(fixture.Server.Database).ListAsync(CancellationToken.None)).Single(s => !s.IsAdmin);
        await admin.GetAsync("/portal/results/staff?lang=en");
        // Another admin removes the account after this one's check that it exists, just before the assignment is stored.
        await fixture.Server.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c, store == Stores.Sqlite
            ? "CREATE TRIGGER removed_meanwhile BEFORE INSERT ON staff_assignments BEGIN DELETE FROM staff WHERE id = NEW.staff_id; END"
            : """
              CREATE FUNCTION remove_staff_first() RETURNS trigger LANGUAGE plpgsql AS $$
              BEGIN DELETE FROM staff WHERE id = NEW.staff_id; RETURN NEW; END $$;
              CREATE TRIGGER removed_meanwhile BEFORE INSERT ON staff_assignments FOR EACH ROW EXECUTE FUNCTION remove_staff_first();
              """, transaction: t), CancellationToken.None);

        var (status, body, _) = await admin.PostAsync("/portal/results/staff/assign", new()
        {
            ["staff"] = teacher.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["device"] = "device-1",
        });

        // Losing the race must look to the admin just like an id that never existed: same status,
        // same message.
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains("There is no such staff member.", body);
    }
}

public class PortalSmallGroupTests
{
    [Fact]
    public async Task With_names_hidden_a_province_age_gender_and_device_shared_by_few_children_are_hidden_too()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, settings: new Dictionary<string, string?>
        {
            ["Portal:HideChildNames"] = "true",
        });
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Five girls of 9 from Quảng Trị on one tablet are a group; Lan (8, Huế, device-1) is alone in hers.
        for (var n = 0; n < SmallGroupsSize; n++)
        {
            // The same device id with a new login name on each turn makes the children share one
            // tablet.
            var child = fixture.Server.NewClient("tablet-qt");
            await child.LogInAsync("girl " + n);
            await child.UpdateUserDataAsync(new Korvo.Models.Users.UserData("City", "Quảng Trị", "Location"),
                new Korvo.Models.Users.UserData("Age", "9", ""), new Korvo.Models.Users.UserData("Sex", "Female", "Gender"));
            // One answer per girl, so the number of her group's export rows equals the number of
            // girls.
            await child.SendAsync<object>(Rivo.RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                child.New<Rivo.Models.Request.SendQuestionAnswerRecordRequest>(Answers.Record(1, 1, 1)));
        }

        var rows = Csv.Parse(await admin.DownloadAsync("/portal/results/export/answers.csv"));
        var lan = (await admin.GetAsync("/portal/results/children/" + fixture.UserIds["Lan"])).Body;

        Assert.All(rows.Where(r => r["user_id"] == fixture.UserIds["Lan"]), r => Assert.Equal(("", "", "", ""), (r["city"], r["age"], r["sex"], r["device_id"])));
        // The export does not show the raw device id by default, so the expected value goes
        // through the same ExportedDevice.Of conversion before it is compared.
        Assert.Equal(SmallGroupsSize, rows.Count(r => r["city"] == "Quảng Trị" && r["age"] == "9" && r["device_id"] == Lumora.Server.Portal.ExportedDevice.Of("tablet-qt", reveal: false)));
        Assert.DoesNotContain("Thừa Thiên Huế", lan);
        Assert.DoesNotContain("device-1", lan);
    }

    /// <summary>
    /// Taken from the server's own limit, so the group sits exactly on the edge: a group of this
    /// size must stay visible, and the test follows if the limit changes.
    /// </summary>
    private const int SmallGroupsSize = Lumora.Server.Portal.SmallGroups.Smallest;
}
