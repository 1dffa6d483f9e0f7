/*
 * Checks how the items inside an answer's detail are stored and how they become the portal's table
 * of messages. Children answer through the game's API, each item giving what was shown, what was
 * given and what was right. The first test reads the overview page as an admin; the others count
 * rows in answer_records and answer_items directly, for a resent record, a record without items
 * and a record that is refused.
 */
using System.Net;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

public class PortalMessageTests
{
    // Lesson 1's message q is slide q + 1 of its intro: 0 is A, 5 is D, 7 is F; lesson 4's card 9 shows slide 10 (B and C).
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_weakest_message_is_the_one_children_answered_wrong_not_every_message_of_the_lesson(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // All three children send the same, so each count on the page is three times one child's:
        // F is asked twice per child and missed once, which makes 6 asked and 3 wrong.
        for (var n = 0; n < 3; n++)
        {
            var child = fixture.Server.NewClient("device-" + n);
            await child.LogInAsync("child " + n);
            // Toy F into box D, the other two right; then all right; and one card of lesson 4 right.
            await Answers.SendAsync(child, 1, 2, Answers.Detail("p", ("7", "5", "7"), ("0", "0", "0"), ("5", "7", "5")));
            await Answers.SendAsync(child, 1, 1, Answers.Detail("p", ("7", "7", "7"), ("0", "0", "0"), ("5", "5", "5")));
            await Answers.SendAsync(child, 4, 1, Answers.Detail("q", ("9", "2", "2")));
        }

        var body = (await admin.GetAsync("/portal/results?lang=en")).Body;

        // F: 3 wrong of 6; D: 3 wrong of 6; A: 6 of 6 right; B and C from the card only; E, G, H never asked.
        Assert.Matches("<span class=\"msg\">F</span></td><td>[^<]+</td><td>50 %</td><td>6</td><td>3</td><td>3</td>", body);
        Assert.Matches("<span class=\"msg\">A</span></td><td>[^<]+</td><td>100 %</td><td>6</td><td>0</td><td>0</td>", body);
        // One item counts for both messages on its slide, so three cards give B its 3 without B
        // being asked alone.
        Assert.Matches("<span class=\"msg\">B</span></td><td>[^<]+</td><td>100 %</td><td>3</td><td>0</td><td>0</td>", body);
        // A message nobody was asked has no share to show; the dash keeps it from reading as 0 %
        // and passing for the weakest.
        Assert.Matches("<span class=\"msg\">E</span></td><td>[^<]+</td><td>—</td><td>0</td>", body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_resent_answer_stores_its_items_once_and_a_record_without_the_addition_is_stored_as_before(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        var child = fixture.Server.NewClient("device-1");
        await child.LogInAsync("Lan");
        // Built once and sent twice, so the second send is the very same request and not a new
        // answer with equal values.
        var record = child.New<SendQuestionAnswerRecordRequest>(r =>
        {
            Answers.Record(1, 1, 1)(r);
            r.Detail = Answers.Detail("p", ("1", "1", "1"), ("2", "", "2"));
        });

        await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, record);
        await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, record);
        await Answers.SendAsync(child, 1, 2, null);

        // The resent record counts once and the plain one once. Both items belong to the first
        // record, and the one with an empty given value is kept too.
        Assert.Equal(2, await fixture.Server.CountAsync("answer_records"));
        Assert.Equal(2, await fixture.Server.CountAsync("answer_items"));
    }

    /// <summary>
    /// Each case breaks one limit alone: too many items with short texts, then a single item with
    /// too long a text.
    /// </summary>
    [Theory]
    [InlineData(17, "1", "1")]
    [InlineData(1, "a very long text that no item of any lesson ever sends, longer than sixty-four characters", "1")]
    public async Task An_addition_too_large_is_refused_and_nothing_of_it_stored(int items, string shown, string given)
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false);
        var child = fixture.Server.NewClient("device-1");
        await child.LogInAsync("Lan");

        var sent = await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            child.New<SendQuestionAnswerRecordRequest>(r =>
            {
                Answers.Record(1, 1, 1)(r);
                r.Detail = Answers.Detail("p", [.. Enumerable.Repeat((shown, given, "1"), items)]);
            }));

        Assert.NotEqual(0, sent.status);
        // The record goes with its detail: it is not stored stripped of the items that were
        // refused.
        Assert.Equal(0, await fixture.Server.CountAsync("answer_records"));
        Assert.Equal(0, await fixture.Server.CountAsync("answer_items"));
    }

}
