/*
 * Plays lesson 1 boards through a scripted transport and reads back the confusion events that a
 * check sends. Toys are dropped by hand, the board is submitted, and the private filter picks the
 * matching calls out of everything the game sent.
 */
using KorvoApi.Models.Request;

namespace Lumora.Tests.Lessons;

/// <summary>A wrong board tells the backend which toy's message went into which box, once per mismatched toy.</summary>
public class LessonOneConfusionTests
{
    [Fact]
    public void Two_swapped_toys_send_one_confusion_each_after_the_wrong_record_with_the_round_and_sequence()
    {
        using var game = new LessonOneGame();
        // Set before the check, because the events carry these two numbers as text in their detail
        // and value.
        game.Facade.testRound = 3;
        game.Facade.testSequence = -2;
        var (a, b, c) = (game.Toys[0], game.Toys[1], game.Toys[2]);
        game.Drop(a, game.BoxFor(b));
        game.Drop(b, game.BoxFor(a));
        game.Drop(c, game.BoxFor(c));
        game.Submit();

        var confusions = Confusions(game).ToList();
        // Both sides are sorted, so the order in which the two swapped toys are reported does not
        // matter.
        Assert.Equal(new[] { $"Confused_1_{a.id}_{b.id}", $"Confused_1_{b.id}_{a.id}" }.Order(),
            confusions.Select(e => e.EventName).Order());
        Assert.All(confusions, e => Assert.Equal(("3", "-2"), (e.EventDetail, e.EventValue)));
        var calls = game.Transport.Calls.Select(call => call.ApiName).ToList();
        // Two confusions end the list, so the answer record that precedes them stands third from
        // the end.
        Assert.Equal("SendQuestionAnswerRecord", calls[^3]);
    }

    [Theory]
    [InlineData("one wrong, two outside", 1)]
    [InlineData("all right", 0)]
    [InlineData("one right, two outside", 0)]
    public void Only_a_toy_in_another_message_box_is_a_confusion(string board, int expected)
    {
        // Toys left outside add nothing: with a in b's box and two toys on the board, one event is
        // expected, not three.
        using var game = new LessonOneGame();
        var (a, b) = (game.Toys[0], game.Toys[1]);
        switch (board)
        {
            case "one wrong, two outside":
                game.Drop(a, game.BoxFor(b));
                break;
            case "all right":
                game.DropAllRight();
                break;
            default:
                game.Drop(a, game.BoxFor(a));
                break;
        }
        game.Submit();

        var names = Confusions(game).Select(e => e.EventName).ToList();
        Assert.Equal(expected, names.Count);
        if (expected == 1)
        {
            Assert.Equal($"Confused_1_{a.id}_{b.id}", names[0]);
        }
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it must be read after the submit whose events are
    /// wanted.
    /// </summary>
    private static IEnumerable<SendUserEventRequest> Confusions(LessonOneGame game) =>
        game.Transport.Calls.Where(c => c.ApiName == "SendUserEvent").Select(c => c.RequestAs<SendUserEventRequest>())
            .Where(e => e.EventName.StartsWith("Confused_", StringComparison.Ordinal));
}
