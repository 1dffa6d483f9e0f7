/*
 * Plays the lessons through their test helpers and reads the Detail that each judged answer leaves
 * in its record. An item there sets what was shown against what was given and what was expected,
 * all as strings, so numbers are compared through Id. The record exists only after the judging
 * step, which is Submit in lessons 1, 2 and 3 and the drop itself in lesson 4.
 */
using System.Text.Json.Nodes;
using KorvoApi;
using Lumora.Lessons;

namespace Lumora.Tests.Lessons;

/// <summary>Every judged game answer says what the question showed and what the child answered, after the record's own keys.</summary>
public class AnswerDetailTests
{
    [Fact]
    public void Lesson_one_names_each_toys_message_the_box_it_lay_in_and_its_own_box()
    {
        using var game = new LessonOneGame();
        var (a, b, c) = (game.Toys[0], game.Toys[1], game.Toys[2]);
        // Two toys are swapped and the third stays outside the boxes, so one board covers both a
        // wrong and an empty answer.
        game.Drop(a, game.BoxFor(b));
        game.Drop(b, game.BoxFor(a));
        game.Submit();

        var record = game.Records.Single();
        var items = record.Detail!.Items.ToDictionary(i => i.Shown);
        Assert.Equal(3, items.Count);
        // A box goes by the number of the toy it belongs to: toy a lay in b's box, so its item
        // reads given b, expected a.
        Assert.Equal((Id(b.id), Id(a.id)), (items[Id(a.id)].Given, items[Id(a.id)].Expected));
        Assert.Equal((Id(a.id), Id(b.id)), (items[Id(b.id)].Given, items[Id(b.id)].Expected));
        Assert.Equal("", items[Id(c.id)].Given);
        Assert.Equal(32, record.Detail.Play.Length);

        // On the wire the addition comes after every key of the record, which keep their order.
        var keys = ((JsonObject)JsonNode.Parse(WireJson.Serialize(record))!).Select(p => p.Key).ToList();
        // Just the last ten keys are compared, so keys that come earlier may change without
        // breaking this.
        Assert.Equal(["TestRound", "ClientSequence", "LessonId", "QuestionId", "Status", "IsLessonCompleted",
            "DurationInSeconds", "StartTime", "EndTime", "Detail"], keys[^10..]);
    }

    [Fact]
    public void A_play_keeps_one_name_for_all_its_answers()
    {
        using var game = new LessonOneGame();
        game.Drop(game.Toys[0], game.BoxFor(game.Toys[1]));
        game.Submit();
        // The wrong outcome must run out before the board is played again.
        game.Shell.StepSeconds(LessonGame.OutcomeTime + 0.5f);
        game.DropAllRight();
        game.Submit();

        Assert.Equal(2, game.Records.Count);
        Assert.Single(game.Records.Select(r => r.Detail!.Play).Distinct());
    }

    [Fact]
    public void Lessons_two_and_five_name_the_four_pictures_which_were_chosen_and_which_were_to_choose()
    {
        using var play = new SafeUnsafePlay(lessonId: 2);
        var chosen = play.Safe.First();
        var toChoose = play.Unsafe.Count();
        play.Answer([chosen]);
        play.Submit();

        var items = play.Records.Single().Detail!.Items;
        Assert.Equal(4, items.Count);
        Assert.All(items, i => Assert.Matches("^(safe|unsafe):[0-9]+$", i.Shown));
        Assert.Equal(toChoose, items.Count(i => i.Expected == "1"));
        // Expected is "1" exactly for the unsafe pictures, so the one safe picture chosen here
        // must read given "1", expected "0".
        Assert.Equal(items.Count(i => i.Shown.StartsWith("unsafe", StringComparison.Ordinal)), items.Count(i => i.Expected == "1"));
        var given = Assert.Single(items, i => i.Given == "1");
        Assert.StartsWith("safe:", given.Shown);
        Assert.Equal("0", given.Expected);
    }

    [Fact]
    public void Lesson_three_names_the_story_and_the_order_given()
    {
        using var game = new LessonThreeGame();
        // Read before Submit and with no picture moved, so the answer is the order as dealt, such
        // as "2,0,1".
        var order = string.Join(",", game.Order);
        game.Submit();

        var item = Assert.Single(game.Session.Records.Single().Detail!.Items);
        Assert.Equal(game.Lesson.questionIDs[0].ToString(System.Globalization.CultureInfo.InvariantCulture), item.Shown);
        Assert.Equal((order, "0,1,2"), (item.Given, item.Expected));
    }

    [Fact]
    public void Lesson_four_names_the_card_the_box_it_went_to_and_its_own_box()
    {
        using var game = new LessonFourGame();
        var card = game.Current;
        var wrong = game.WrongBoxFor(card);
        game.Carry(wrong);

        var item = Assert.Single(game.Session.Records.Single().Detail!.Items);
        Assert.Equal((Id(card.id), Id(wrong.id), Id(game.BoxFor(card).id)), (item.Shown, item.Given, item.Expected));
    }

    private static string Id(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
