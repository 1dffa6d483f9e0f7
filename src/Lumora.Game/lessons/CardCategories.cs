namespace Lumora.Lessons;

/// <summary>
/// Which of lesson 4's boxes take each card: box b takes the cards listed under it. Every card from 0 up belongs to
/// at least one box, so every card can be sorted; a card whose picture two boxes describe rightly (a strange object
/// in the grass is both "stay away" and "tell an adult") is listed under both, so a right safety judgement is never
/// marked wrong.
/// </summary>
public sealed class CardCategories
{
    private readonly HashSet<int>[] cardsOfBox;

    public CardCategories(IReadOnlyList<IReadOnlyList<int>> cardsOfBox)
    {
        this.cardsOfBox = [.. cardsOfBox.Select(cards => cards.ToHashSet())];
        var listed = cardsOfBox.SelectMany(cards => cards).ToHashSet();
        CardCount = listed.Count;
        for (var box = 0; box < cardsOfBox.Count; box++)
        {
            if (cardsOfBox[box].Count != this.cardsOfBox[box].Count)
            {
                throw new ArgumentException($"box {box} lists a card twice", nameof(cardsOfBox));
            }
        }
        if (listed.Any(card => card < 0 || card >= CardCount))
        {
            throw new ArgumentException($"the cards must be numbered 0–{CardCount - 1}, each in at least one box", nameof(cardsOfBox));
        }
        BoxCount = cardsOfBox.Count;
    }

    public int BoxCount { get; }

    public int CardCount { get; }

    /// <summary>The boxes that take <paramref name="card"/>, in box order.</summary>
    public IReadOnlyList<int> BoxesOf(int card) => [.. Enumerable.Range(0, BoxCount).Where(box => Accepts(box, card))];

    public bool Accepts(int box, int card) => cardsOfBox[box].Contains(card);
}
