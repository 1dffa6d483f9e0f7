using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Lessons;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// Lesson 1's game: three boxes with message pictures across the top, three toy places below them, the talk panel
/// along the bottom, the score badge at the top, home and settings in the corners. World units, y up.
/// </summary>
public static class Lesson1GameScene
{
    /// <summary>The pictures to have ready before the scene opens: the background, and every toy, box and message picture.</summary>
    public static IReadOnlyList<string> AssetsOf(LessonOneContent lesson) =>
    [
        "Pictures/" + LessonBoard.VillagePicture,
        .. lesson.Toys.Concat(lesson.Boxes).Select(p => "Pictures/" + p),
        .. MessagePictures(lesson),
    ];

    private const float BackgroundAlpha = 0.5f;

    public static readonly Vector3[] BoxPlaces = [new(-6.5f, 1.9f, 0), new(0, 1.9f, 0), new(6.5f, 1.9f, 0)];

    /// <summary>The drawn box fills 388×250 px of its 520×340 picture; shown larger so its picture reads well.</summary>
    private const float BoxScale = 1.3f;
    private static readonly Vector2 BoxSize = new Vector2(3.88f, 2.5f) * BoxScale;

    /// <summary>The light panel of the baked box picture: 274×152 px, centred 21 px below the picture's middle.</summary>
    private static readonly Vector3 ScreenshotOffset = new(0, -0.21f, -0.01f);
    private const float ScreenshotScale = 2.7f / 12.8f;

    // The message pictures show at a quarter of their pixels (in a growing box, on a camera of 90 pixels a unit in
    // a 1080-line window): they are loaded that small.
    private const float ScreenshotDrawnScale = BoxScale * ScreenshotScale * (1 + HoverGrowth) * (1080f / CameraView.StandardHeight) / Picture.PixelsPerUnit;

    /// <summary>Where a toy lands in a box: its lower right corner, leaving most of the picture in view.</summary>
    private static readonly Vector3 SeatOffset = new(1.5f, -0.95f, 0);

    public static readonly Vector3[] ToyPlaces = [new(-6, -1.3f, 0), new(0, -1.3f, 0), new(6, -1.3f, 0)];
    private const float ToyScale = 0.7f;
    private const float ToyRadius = 0.9f;

    private const float HoverGrowth = 0.06f;
    private const float DragGrowth = 0.15f;
    private const float SpeakPulse = 0.12f;
    private const float IdleWobble = 5;

    private const float BadgeTop = 30;

    public static void Build(GameContext ctx, LessonOneContent lesson)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        LessonBoard.PaledVillage(kit, BackgroundAlpha);

        var controller = LessonBoard.Controller<Lesson1_Game>(kit, lesson);
        controller.screenShots = [.. MessagePictures(lesson).Select(engine.Content.Load<Picture>)];
        controller.screenShotMessages = [.. lesson.MessagePictures.SelectMany(m => m.Pictures.Select(_ => m.Message))];
        controller.boxes = [.. BoxPlaces.Select((place, i) => BuildBox(kit, engine, i, place, lesson.Boxes[i]))];
        controller.toyPositions = [.. ToyPlaces.Select((place, i) => Place(engine, "ToyPlace" + (i + 1), place))];
        controller.toys = [.. lesson.Toys.Select(p => BuildToy(kit, engine, p))];

        var canvas = kit.SceneCanvas();
        LessonBoard.Furnish(kit, canvas, controller, UiKit.Top, new Vector2(0, BadgeTop));
    }

    /// <summary>The message pictures at the size their box draws them, in the order the lesson data lists them.</summary>
    private static IEnumerable<string> MessagePictures(LessonOneContent lesson) =>
        lesson.MessagePictures.SelectMany(m => m.Pictures).Select(p => PictureSize.DrawnAt("Pictures/" + p, ScreenshotDrawnScale));

    private static Box BuildBox(UiKit kit, GameEngine engine, int index, Vector3 place, string boxPicture)
    {
        var obj = engine.CreateObject("Box" + (index + 1));
        obj.Transform.Position = place;
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.Size = BoxSize;
        trigger.IsTrigger = true;
        var box = obj.AddComponent<Box>();

        var picture = engine.CreateObject("Picture", obj.Transform);
        picture.Transform.LocalScale = new Vector3(BoxScale, BoxScale, 1);
        picture.AddComponent<SpriteRenderer>().Picture = kit.Picture(boxPicture);
        var anim = picture.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Hover", Motion.Scale, 0.15f) { Amount = HoverGrowth });

        var screenshot = engine.CreateObject("Screenshot", picture.Transform);
        screenshot.Transform.LocalPosition = ScreenshotOffset;
        screenshot.Transform.LocalScale = new Vector3(ScreenshotScale, ScreenshotScale, 1);
        box.screenshot = screenshot.AddComponent<SpriteRenderer>();
        box.seat = Place(engine, "Seat", place + SeatOffset, obj.Transform);
        return box;
    }

    /// <summary>A toy named after its picture ("ToyBall" for "Lesson1/ToyBall").</summary>
    private static Toy BuildToy(UiKit kit, GameEngine engine, string picture)
    {
        var obj = engine.CreateObject(Path.GetFileName(picture));
        obj.AddComponent<CircleCollider2D>().Radius = ToyRadius;
        var toy = obj.AddComponent<Toy>();
        // The picture moves on a child, so the toy's own place is only ever where the lesson put it.
        var body = engine.CreateObject("Body", obj.Transform);
        body.Transform.LocalScale = new Vector3(ToyScale, ToyScale, 1);
        body.AddComponent<SpriteRenderer>().Picture = kit.Picture(picture);
        var anim = body.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Action_Random", Motion.Wobble, 1.6f) { Amount = IdleWobble, Loop = true });
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Drag", Motion.Scale, 0.15f) { Amount = DragGrowth });
        anim.AddState(new AnimatorState("Activated", Motion.ScalePulse, 0.6f) { Amount = SpeakPulse, Loop = true });
        return toy;
    }

    private static Transform Place(GameEngine engine, string name, Vector3 position, Transform? parent = null)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }
}
