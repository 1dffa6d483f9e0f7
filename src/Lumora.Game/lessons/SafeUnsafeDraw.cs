namespace Lumora.Lessons;

/// <summary>One of the four answer places of a question: a picture of the safe or of the unsafe pool.</summary>
public readonly record struct AnswerPick(bool IsSafe, int Index);

/// <summary>
/// Draws the pictures of one question of lessons 2 and 5: one to three unsafe pictures, equally often, the rest
/// safe, none twice in a question, interleaved at random over the four places with each kind in its draw order.
/// Pictures the child has not seen yet in this run come first, so the questions of a run vary as much as the pools
/// allow; once a pool has been shown through, all of it is drawn from again.
/// </summary>
public sealed class SafeUnsafeDraw
{
    public const int AnswerCount = 4;
    public const int MostUnsafe = 3;

    private readonly Random random;
    private readonly UnseenFirstPool safe;
    private readonly UnseenFirstPool unsafePictures;

    public SafeUnsafeDraw(int safeCount, int unsafeCount, Random random)
    {
        if (safeCount < MostUnsafe || unsafeCount < MostUnsafe)
        {
            throw new ArgumentException($"each pool needs at least {MostUnsafe} pictures: a question may draw {MostUnsafe} of a kind");
        }
        this.random = random;
        safe = new UnseenFirstPool(safeCount);
        unsafePictures = new UnseenFirstPool(unsafeCount);
    }

    /// <summary>The indices of the safe and unsafe pictures of the last question, in draw order.</summary>
    public List<int> safeQuestionIds { get; } = [];

    public List<int> unSafeQuestionIds { get; } = [];

    public IReadOnlyList<AnswerPick> NextQuestion()
    {
        var unsafeCount = random.Next(1, MostUnsafe + 1);
        GetSafe(AnswerCount - unsafeCount);
        GetUnSafe(unsafeCount);
        return Interleave();
    }

    private void GetSafe(int n) => Fill(safeQuestionIds, safe, n);

    private void GetUnSafe(int n) => Fill(unSafeQuestionIds, unsafePictures, n);

    private void Fill(List<int> ids, UnseenFirstPool pool, int n)
    {
        ids.Clear();
        for (var k = 0; k < n; k++)
        {
            ids.Add(pool.Draw(random, ids));
        }
    }

    /// <summary>A coin per place says which kind comes next; a kind used up means the coin is tossed again.</summary>
    private List<AnswerPick> Interleave()
    {
        var picks = new List<AnswerPick>(AnswerCount);
        int nextSafe = 0, nextUnsafe = 0;
        while (picks.Count < AnswerCount)
        {
            var takeUnsafe = random.Next(2) == 1;
            if (takeUnsafe && nextUnsafe < unSafeQuestionIds.Count)
            {
                picks.Add(new AnswerPick(false, unSafeQuestionIds[nextUnsafe++]));
            }
            else if (!takeUnsafe && nextSafe < safeQuestionIds.Count)
            {
                picks.Add(new AnswerPick(true, safeQuestionIds[nextSafe++]));
            }
        }
        return picks;
    }
}
