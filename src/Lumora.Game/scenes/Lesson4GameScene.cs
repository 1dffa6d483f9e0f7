using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.World;
using Lumora.Lessons;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// Lesson 4's game: the pile of ten cards in the middle, the three category boxes in a row below it with their
/// names on them, the talk panel along the bottom for the opening, the score badge at the top, home and settings
/// in the corners. World units, y up; the names are canvas texts placed over the boxes.
/// </summary>
public static class Lesson4GameScene
{
    /// <summary>The pictures to have ready before the scene opens: the board's, the boxes and the cards.</summary>
    public static IReadOnlyList<string> AssetsOf(LessonFourContent lesson) =>
        ["Pictures/" + LessonBoard.VillagePicture, "Pictures/" + BadgePicture, .. lesson.Boxes.Concat(lesson.Cards.Select(CardPicture)).Select(p => "Pictures/" + p)];

    private const string BadgePicture = "Popup/Star";
    private const float BackgroundAlpha = 0.5f;
    private const float BadgeTop = 30;

    /// <summary>A 1280-pixel card is 12.8 units wide at scale 1; on the pile it shows 6.4 units wide.</summary>
    private const float CardPictureScale = 0.5f;
    private static readonly Vector2 CardSize = new(6.4f, 3.6f);

    // Cards are never drawn larger than on the pile (a carried or sorted card shrinks): they are loaded that size.
    private const float CardDrawnScale = CardPictureScale * PixelsPerUnit / Picture.PixelsPerUnit;

    public static readonly Vector3[] BoxPlaces = [new(-7.2f, -3.3f, 1), new(0, -3.3f, 1), new(7.2f, -3.3f, 1)];

    /// <summary>The drawn box fills most of its 520×340 picture; its light panel is centred 0.27 units below its middle.</summary>
    private static readonly Vector2 BoxSize = new(5.2f, 3.4f);

    /// <summary>
    /// A card is taken when it touches the box's light panel. Narrower than the box, so the gap between two panels is
    /// wider than a carried card: it never touches two boxes at once, and leaving one never leaves the other unlit.
    /// </summary>
    private static readonly Vector2 TriggerSize = new(3.7f, 2.1f);
    private static readonly Vector3 SeatOffset = new(0, -0.27f, -0.5f);
    private const float HoverGrowth = 0.06f;

    /// <summary>Canvas pixels per world unit: the view is 12 units high on a 1080-pixel-high canvas.</summary>
    private const float PixelsPerUnit = 1080f / 12;
    private const float CaptionRise = 0.2f;
    private static readonly Vector2 CaptionSize = new(500, 70);
    private const float CaptionFontSize = 44;
    private const float ViewBottom = -6;
    private const float ViewTop = 6;
    private static readonly Vector2 OutcomeSize = new(1000, 240);

    public static void Build(GameContext ctx, LessonFourContent lesson)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        LessonBoard.PaledVillage(kit, BackgroundAlpha);

        var controller = LessonBoard.Controller<Lesson4_Game>(kit, lesson);
        controller.random = ctx.NewRandom();
        controller.categories = lesson.Sorting;
        controller.screenShots = [.. lesson.Cards.Select(card => kit.Picture(CardPicture(card)))];
        controller.boxs = [.. BoxPlaces.Select((place, i) => BuildBox(kit, place, lesson.Boxes[i]))];
        controller.frames = [.. lesson.Cards.Select((_, i) => BuildCard(engine, i))];
        var canvas = kit.SceneCanvas();
        LessonBoard.Furnish(kit, canvas, controller, UiKit.Top, new Vector2(0, BadgeTop));
        PlaceOutcomeOverPile(kit, controller.talkPanel, canvas);
        foreach (var category in lesson.Categories)
        {
            BuildCaption(kit, canvas, BoxPlaces[category.Box], category.Caption);
            controller.boxs[category.Box].labelClip = "Caption_" + category.Caption;
        }
    }

    private static string CardPicture(string card) => PictureSize.DrawnAt(card, CardDrawnScale);

    /// <summary>A box named after its picture ("BoxSafe" for "Lesson4/BoxSafe").</summary>
    private static Lesson4_Box BuildBox(UiKit kit, Vector3 place, string boxPicture)
    {
        var engine = kit.Context.Engine;
        var obj = engine.CreateObject(Path.GetFileName(boxPicture));
        obj.Transform.Position = place;
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.Size = TriggerSize;
        trigger.Offset = new Vector2(SeatOffset.X, SeatOffset.Y);
        trigger.IsTrigger = true;
        var box = obj.AddComponent<Lesson4_Box>();
        var picture = engine.CreateObject("Picture", obj.Transform);
        picture.AddComponent<SpriteRenderer>().Picture = kit.Picture(boxPicture);
        var anim = picture.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Hover", Motion.Scale, 0.15f) { Amount = HoverGrowth });
        var seat = engine.CreateObject("Seat", obj.Transform);
        seat.Transform.Position = place + SeatOffset;
        box.seat = seat.Transform;
        return box;
    }

    private static Lesson4_Frame BuildCard(GameEngine engine, int index)
    {
        var obj = engine.CreateObject("Card" + (index + 1));
        obj.AddComponent<BoxCollider2D>().Size = CardSize;
        var card = obj.AddComponent<Lesson4_Frame>();
        var body = engine.CreateObject("Picture", obj.Transform);
        body.Transform.LocalScale = new Vector3(CardPictureScale, CardPictureScale, 1);
        card.sprite = body.AddComponent<SpriteRenderer>();
        return card;
    }

    /// <summary>
    /// The talk panel goes after the opening (it would cover the boxes), so the outcome shows over the pile, where the
    /// child's eyes are, leaving the boxes and the card landing in one in view.
    /// </summary>
    private static void PlaceOutcomeOverPile(UiKit kit, Shell.MPopupSubtitle talkPanel, SceneObject canvas)
    {
        talkPanel.outcomeCue?.Object.Destroy();
        talkPanel.outcomeCue = OutcomeCueTemplate.Build(kit, canvas, UiKit.Top, OutcomeSize,
            new Vector2(0, (ViewTop - CardPile.Place.Y) * PixelsPerUnit - OutcomeSize.Y / 2));
    }

    /// <summary>The box's name just above it, in the current language.</summary>
    private static void BuildCaption(UiKit kit, SceneObject canvas, Vector3 place, string key)
    {
        var bottom = place.Y + BoxSize.Y / 2 + CaptionRise - ViewBottom;
        var caption = kit.CaptionText("Caption", canvas, key, CaptionFontSize, UiKit.Bottom, CaptionSize,
            new Vector2(place.X * PixelsPerUnit, -bottom * PixelsPerUnit));
        caption.Bold = true;
    }
}
