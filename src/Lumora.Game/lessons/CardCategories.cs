namespace Lumora.Lessons;

/// <summary>
/// Which of lesson 4's boxes takes each card: box b takes the cards listed under it. Every card from 0 up belongs
/// to exactly one box, so every card can be sorted and none two ways.
/// </summary>
public sealed class CardCategories
{
    private readonly int[] boxOfCard;

    public CardCategories(IReadOnlyList<IReadOnlyList<int>> cardsOfBox)
    {
        var count = cardsOfBox.Sum(cards => cards.Count);
        boxOfCard = Enumerable.Repeat(-1, count).ToArray();
        for (var box = 0; box < cardsOfBox.Count; box++)
        {
            foreach (var card in cardsOfBox[box])
            {
                if (card < 0 || card >= count || boxOfCard[card] != -1)
                {
                    throw new ArgumentException($"card {card} of box {box} is outside 0–{count - 1} or listed twice", nameof(cardsOfBox));
                }
                boxOfCard[card] = box;
            }
        }
        BoxCount = cardsOfBox.Count;
    }

    public int BoxCount { get; }

    public int CardCount => boxOfCard.Length;

    public int BoxOf(int card) => boxOfCard[card];

    public bool Accepts(int box, int card) => BoxOf(card) == box;
}
