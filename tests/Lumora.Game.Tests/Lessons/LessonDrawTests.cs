/*
 * Checks the rules of RandomDraws, CardCategories and CardPile directly, without opening a scene.
 * The random parts run over fixed seeds, so a failure repeats on the next run. Draws are sorted
 * before they are compared, which proves that each number comes up exactly once whatever the
 * order.
 */
using System.Numerics;
using Lumora.Lessons;

namespace Lumora.Tests.Lessons;

/// <summary>The random draws of lessons 3 and 4 and the sorting rule of lesson 4's boxes.</summary>
public class LessonDrawTests
{
    [Fact]
    public void Five_stories_out_of_five_are_all_different_and_asking_for_more_than_there_are_is_refused()
    {
        for (var seed = 0; seed < 50; seed++)
        {
            var stories = RandomDraws.Distinct(new Random(seed), 5, 5);
            Assert.Equal([0, 1, 2, 3, 4], stories.Order());
        }
        // Six different numbers cannot come from five, so the call has to throw instead of
        // repeating one.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomDraws.Distinct(new Random(1), 6, 5));
    }

    [Fact]
    public void A_story_is_never_shuffled_into_its_right_order_and_every_wrong_order_comes_up_about_as_often()
    {
        var random = new Random(7);
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var order = RandomDraws.OutOfOrder(random, 3);
            Assert.Equal([0, 1, 2], order.Order());
            var key = string.Join("", order);
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }

        Assert.DoesNotContain("012", seen.Keys);
        Assert.Equal(5, seen.Count);
        // Three pictures have six orders, five of them wrong: 6000 draws give about 1200 each, and
        // the range allows 200 either way.
        Assert.All(seen.Values, n => Assert.InRange(n, 1000, 1400));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, true)]
    [InlineData(new[] { 1, 0, 2 }, false)]
    [InlineData(new[] { 0, 2, 1 }, false)]
    [InlineData(new[] { 2, 1, 0 }, false)]
    public void Only_pictures_zero_one_two_in_slots_zero_one_two_are_in_order(int[] ids, bool inOrder) =>
        Assert.Equal(inOrder, RandomDraws.IsInOrder(ids));

    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 1 })]
    [InlineData(6, new[] { 1 })]
    [InlineData(7, new[] { 1, 2 })]
    [InlineData(9, new[] { 2 })]
    public void Each_card_goes_into_the_boxes_that_list_it_and_no_other(int card, int[] boxes)
    {
        // Card 7 is listed in two boxes on purpose, so BoxesOf must return both, in box order.
        var categories = new CardCategories([[0, 1, 2], [3, 4, 5, 6, 7], [7, 8, 9]]);

        Assert.Equal(boxes, categories.BoxesOf(card));
        // Accepts is asked box by box and must agree with BoxesOf.
        Assert.Equal(boxes, Enumerable.Range(0, categories.BoxCount).Where(b => categories.Accepts(b, card)));
    }

    [Fact]
    public void Categories_with_a_card_listed_twice_in_a_box_or_a_gap_in_the_pile_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new CardCategories([[0, 1, 1], [2]]));
        // Cards must run from 0 without a gap; here 2 is missing between 1 and 3.
        Assert.Throws<ArgumentException>(() => new CardCategories([[0, 1], [3]]));
        Assert.Throws<ArgumentException>(() => new CardCategories([[0, -1], [1]]));
    }

    [Fact]
    public void The_pile_deals_every_card_once_tilted_by_whole_degrees_from_minus_ten_to_nine_the_first_on_top()
    {
        // Gathered over 40 piles of ten cards, 400 tilts in all, so that both ends of the range,
        // -10 and 9, can be expected to turn up.
        var tilts = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var pile = CardPile.Deal(new Random(seed), 10);
            Assert.Equal(Enumerable.Range(0, 10), pile.Cards.Order());
            Assert.All(pile.Tilts, t => Assert.InRange(t, -10, 9));
            tilts.UnionWith(pile.Tilts);
        }

        Assert.Contains(-10, tilts);
        Assert.Contains(9, tilts);
        Assert.Equal(new Vector3(0, 2, 0), CardPile.PositionOf(0));
        Assert.True(CardPile.PositionOf(9).Z > CardPile.PositionOf(0).Z, "later cards lie further from the camera");
    }
}
