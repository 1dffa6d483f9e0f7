/*
 * Checks the random dealing of safe and unsafe pictures to a question's four places. Fixed seeds
 * make the draws repeatable, so the statistical ranges give the same result on each run.
 */
using Lumora.Lessons;

namespace Lumora.Tests.Lessons;

public class SafeUnsafeDrawTests
{
    [Fact]
    public void Every_question_has_four_different_pictures_one_to_three_unsafe_each_count_about_equally_often()
    {
        var draw = new SafeUnsafeDraw(8, 8, new Random(7));
        var counts = new int[4];

        for (var question = 0; question < 3000; question++)
        {
            var picks = draw.NextQuestion();
            Assert.Equal(4, picks.Count);
            Assert.Equal(4, picks.Distinct().Count());
            var unsafeCount = picks.Count(p => !p.IsSafe);
            // Indexed by the number of unsafe pictures, so counts[0] must stay at zero.
            counts[unsafeCount]++;
            // Each kind keeps its draw order over the places.
            Assert.Equal(draw.unSafeQuestionIds, picks.Where(p => !p.IsSafe).Select(p => p.Index));
            Assert.Equal(draw.safeQuestionIds, picks.Where(p => p.IsSafe).Select(p => p.Index));
        }

        Assert.Equal(0, counts[0]);
        // Three equally likely counts over 3000 questions give about 1000 each.
        Assert.All(counts.Skip(1), c => Assert.InRange(c, 900, 1100));
    }

    [Fact]
    public void The_unsafe_pictures_spread_over_the_places_not_only_the_first_ones()
    {
        var draw = new SafeUnsafeDraw(7, 7, new Random(3));
        var unsafeAt = new int[4];

        for (var question = 0; question < 2000; question++)
        {
            var picks = draw.NextQuestion();
            for (var place = 0; place < 4; place++)
            {
                unsafeAt[place] += picks[place].IsSafe ? 0 : 1;
            }
        }

        // One to three unsafe pictures average two in four places, so each place should be unsafe
        // in about half of the 2000 questions.
        Assert.All(unsafeAt, n => Assert.InRange(n, 800, 1200));
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(7, 7)]
    public void A_run_shows_pictures_not_seen_yet_before_it_shows_one_again(int safeCount, int unsafeCount)
    {
        var draw = new SafeUnsafeDraw(safeCount, unsafeCount, new Random(11));
        var shown = new List<AnswerPick>();

        // Five questions show twenty pictures; with fifteen or sixteen in the pools no picture may come back
        // before its pool has been shown through.
        for (var question = 0; question < 5; question++)
        {
            shown.AddRange(draw.NextQuestion());
        }

        foreach (var isSafe in new[] { true, false })
        {
            var size = isSafe ? safeCount : unsafeCount;
            var ofKind = shown.Where(p => p.IsSafe == isSafe).Select(p => p.Index).ToList();
            // A kind may be dealt fewer times than its pool holds, so the round is compared with
            // its own length and not the pool's size. Repeats after the first full round are
            // allowed.
            var firstRound = ofKind.Take(size).ToList();
            Assert.Equal(firstRound.Count, firstRound.Distinct().Count());
        }
    }

    [Fact]
    public void Two_runs_differ()
    {
        var first = new SafeUnsafeDraw(8, 8, new Random(1));
        var second = new SafeUnsafeDraw(8, 8, new Random(2));

        var a = Enumerable.Range(0, 5).SelectMany(_ => first.NextQuestion()).ToList();
        var b = Enumerable.Range(0, 5).SelectMany(_ => second.NextQuestion()).ToList();

        Assert.NotEqual(a, b);
    }

    [Fact]
    public void A_pool_of_fewer_than_three_pictures_is_refused()
    {
        // A question with one unsafe picture needs three safe ones, so a pool of two could not
        // fill it.
        Assert.Throws<ArgumentException>(() => new SafeUnsafeDraw(2, 8, new Random()));
    }
}
