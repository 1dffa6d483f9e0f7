/*
 * Renames a profile in one run of the game, starts the game again on the same data folder and
 * plays on, then checks that the backend still holds a single account. Start builds a world on the
 * folder, and the test steps it until queries on the real database show the expected state. The
 * last part reads the staff portal's results page to see which name a teacher is shown.
 */
using System.Globalization;
using Lumora.Accounts;
using Lumora.Engine.Services;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.Accounts;

/// <summary>A renamed profile stays one child for the teacher, against the real backend over loopback.</summary>
public class ProfileRenameBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    // A save as the release before profiles kept their account's user name wrote it: "Quân", secret and all.
    private const string SaveWithoutAccountName =
        """
        {
          "ActiveUser": { "string": "Quân" },
          "UserList": {
            "records": [
              [ "", "", "", "", "", "0", "Quân", "", "", "", "", "",
                [ [ "", "", "Sex", "Male", "Gender" ], [ "", "", "Age", "8", "" ], [ "", "", "City", "Huế", "Location" ],
                  [ "", "", "Progress", "1", "Level" ] ] ]
            ]
          }
        }
        """;

    [Theory]
    [InlineData("Tú", false)]
    [InlineData("Quân", true)]
    public async Task A_renamed_profile_relaunched_and_played_is_one_account_that_the_teacher_sees_under_its_new_name(string name, bool fromOlderSave)
    {
        var folder = Directory.CreateTempSubdirectory("lumora-rename-").FullName;
        var newName = name + " Minh";
        try
        {
            // The "Tú" case creates its profile through the game. The "Quân" case loads one whose
            // record has neither a user name nor a secret, so its account must stay the same
            // without a stored user name to start from.
            if (fromOlderSave)
            {
                File.WriteAllText(Path.Combine(folder, SaveStore.FileName), SaveWithoutAccountName);
            }
            string id;
            using (var world = Start(folder))
            {
                var facade = ApiManager.Of(world.Engine)!;
                if (!fromOlderSave)
                {
                    facade.AddNewAccount(name, "Female", "7", "Huế");
                }
                var child = facade.GetActiveUser()!;
                // The id arrives with the login answer and the name with a later upload, so both
                // are awaited before the rename.
                Assert.True(world.Host.StepUntil(() => child.id != "" && Named(name).Count == 1, patience));
                id = child.id;

                Assert.True(facade.EditAccount(child, newName, "Female", "8", "Huế").Accepted);
                // Accepted speaks for the device alone. The backend learns the name in later
                // frames, and leaving the block earlier would end the run before it arrived.
                Assert.True(world.Host.StepUntil(() => Named(newName).Count == 1, patience));
            }

            using (var world = Start(folder))
            {
                var facade = ApiManager.Of(world.Engine)!;
                var child = facade.GetActiveUser()!;
                Assert.Equal(newName, child.fullname);
                Assert.True(world.Host.StepUntil(() => child.id != "", patience));
                // The same id shows that the second run logged in to the old account and did not
                // make one from the new name.
                Assert.Equal(id, child.id);
                facade.SetUserProgress(3);
                var now = DateTime.Now;
                facade.SendQuestionAnswerRecordClick(1, 1, 1, 0, 4, now.AddSeconds(-4), now);
                Assert.True(world.Host.StepUntil(() => AnswersOf(newName) == 1, patience));
            }

            // Asking for both names would also bring up a leftover under the old name or a second
            // account, either of which breaks the one-row comparison.
            var accounts = backend.Query("SELECT id, fullname FROM users WHERE fullname IN ('" + name + "', '" + newName + "')");
            Assert.Equal([(id, newName)], accounts.Select(a => (Convert.ToString(a["id"], CultureInfo.InvariantCulture), (string?)a["fullname"])));
            var data = backend.Query("SELECT attr_name, attr_value FROM user_datas WHERE user_id = " + id)
                .ToDictionary(d => (string)d["attr_name"]!, d => (string?)d["attr_value"]);
            // Age 8 comes from the edit in the first run and progress 3 from the second, so
            // uploads of both runs reached this account.
            Assert.Equal(("8", "3"), (data["Age"], data["Progress"]));

            using var results = await backend.StaffBrowserAsync("staff-" + id, "admin");
            // Decoded first, since the page may write accented letters as HTML entities.
            var children = System.Net.WebUtility.HtmlDecode(await results.GetStringAsync("/portal/results/children"));
            // The angle brackets make the match cover an element's whole text. The old name "Tú"
            // is the start of "Tú Minh", so a bare search for it would always hit.
            Assert.Contains(">" + newName + "<", children, StringComparison.Ordinal);
            Assert.DoesNotContain(">" + name + "<", children, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Steps one frame before the caller looks up the facade. The caller owns the returned world
    /// and has to dispose it before starting another on the same folder.
    /// </summary>
    private GameWorld Start(string dataFolder)
    {
        var world = new GameWorld(dataFolder, backend.Settings with { ProfileLoginPassword = "246802" });
        PersistentObjects.Build(world.Context);
        world.Host.Step();
        return world;
    }

    private List<Dictionary<string, object?>> Named(string fullname) =>
        backend.Query("SELECT id FROM users WHERE fullname = '" + fullname + "'");

    // What the teacher's results list: the answer records with the name of the child who gave them.
    private long AnswersOf(string fullname) =>
        (long)backend.Query("SELECT COUNT(*) AS n FROM answer_records a JOIN users u ON u.id = a.user_id WHERE u.fullname = '" + fullname + "'")[0]["n"]!;
}
