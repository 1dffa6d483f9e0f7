/*
 * Checks that the portal's lesson 6 page adds up what two children sent through the game's API.
 * The test starts a service with no children, logs Lan and Minh in on their own devices, and sends
 * their steps in order through StepsAsync. Only then does it read the page as an admin and match
 * whole table cells, so the counts must stand beside the right step and rule.
 */
using System.Net;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

public class PortalFinalStageTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_final_stage_page_shows_how_far_children_got_and_where_they_lost_hearts_on_which_rule(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var lan = fixture.Server.NewClient("device-1");
        await lan.LogInAsync("Lan");
        var minh = fixture.Server.NewClient("device-2");
        await minh.LogInAsync("Minh");
        // Lan reaches step 3, losing two hearts in the bushes at step 2; Minh reaches step 1.
        await StepsAsync(lan, (1, 1, null), (2, 1, null), (2, 2, "after-bushes"), (2, 2, "after-bushes"), (3, 1, null));
        await StepsAsync(minh, (1, 1, null));

        var (status, body, _) = await admin.GetAsync("/portal/results/lessons/6?lang=en");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("<td>Step 3</td><td>Take the letter along the village path to Aunt Sáu at the market.</td><td>1</td><td>1</td>", body);
        Assert.Contains("<td>Step 1</td><td>", body);
        // Both answers with status 2 are Lan's, so the row ends in 2 losses but 1 child.
        Assert.Matches("<td>Step 2</td><td>Say yes to Teacher Hoa and take her letter.</td><td>Oops! No shortcuts through the bushes. I walk only on the path people use.</td><td>2</td><td>1</td>", body);
    }

    private static async Task StepsAsync(TestClient child, params (int Step, int Status, string? Rule)[] steps)
    {
        foreach (var (step, status, rule) in steps)
        {
            var sent = await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                child.New<SendQuestionAnswerRecordRequest>(r =>
                {
                    Answers.Record(6, step, status)(r);
                    // The broken rule travels as the first value of a single item; a step without
                    // a rule sends no detail.
                    r.Detail = rule is null ? null : Answers.Detail("play", (rule, "Lesson6_Path", ""));
                }));
            // Stops at the first refused record, before a page with too few counts could mislead.
            Assert.Equal(0, sent.status);
        }
    }
}
