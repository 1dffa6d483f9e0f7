using System.Numerics;

namespace Lumora.Lessons;

/// <summary>
/// Lesson 4's pile: the cards in a random dealing order, each with its own small tilt, stacked at one place with
/// the first card to deal nearest the camera, on top.
/// </summary>
public sealed class CardPile
{
    /// <summary>Where the pile lies on the play field.</summary>
    public static readonly Vector2 Place = new(0, 2);

    /// <summary>Each later card lies this much further from the camera.</summary>
    public const float DepthStep = 0.01f;

    /// <summary>A card's tilt is a whole number of degrees from this, inclusive…</summary>
    public const int LeastTilt = -10;

    /// <summary>…to this, exclusive.</summary>
    public const int TiltLimit = 10;

    private CardPile(IReadOnlyList<int> cards, IReadOnlyList<int> tilts)
    {
        Cards = cards;
        Tilts = tilts;
    }

    /// <summary>The card dealt at each turn of the lesson.</summary>
    public IReadOnlyList<int> Cards { get; }

    /// <summary>The tilt in degrees of each card on the pile, by dealing turn.</summary>
    public IReadOnlyList<int> Tilts { get; }

    public static CardPile Deal(Random random, int count)
    {
        var cards = RandomDraws.Distinct(random, count, count);
        var tilts = cards.Select(_ => random.Next(LeastTilt, TiltLimit)).ToArray();
        return new CardPile(cards, tilts);
    }

    /// <summary>Where the card of turn <paramref name="turn"/> lies on the pile.</summary>
    public static Vector3 PositionOf(int turn) => new(Place, DepthStep * turn);

    /// <summary>The tilt of the card of turn <paramref name="turn"/>, about the axis towards the camera.</summary>
    public Quaternion RotationOf(int turn) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Tilts[turn] * MathF.PI / 180);
}
