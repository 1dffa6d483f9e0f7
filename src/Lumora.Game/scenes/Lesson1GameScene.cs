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
    public const string Name = "Lesson1_Game";

    public static readonly string[] ToyPictures = ["ToyBall", "ToyTeddy", "ToyKite", "ToyYoYo", "ToyCar", "ToyRobot"];
    public static readonly string[] BoxPictures = ["Box1", "Box2", "Box3"];

    public static readonly IReadOnlyList<string> Assets =
    [
        BackgroundPicture,
        .. ToyPictures.Select(p => "Pictures/Lesson1/" + p),
        .. BoxPictures.Select(p => "Pictures/Lesson1/" + p),
        .. MessagePictures(),
    ];

    /// <summary>The village panorama, its height filling the view, paled so the board stands out.</summary>
    private const string BackgroundPicture = "Pictures/Map/Panorama";
    private const float BackgroundDepth = 5;
    private const float BackgroundScale = 12f / 10.24f;
    private static readonly Color BackgroundTint = Color.White.WithAlpha(0.5f);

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

    private static readonly Vector2 BadgeSize = new(150, 150);
    private const float BadgeTop = 30;
    private const float BadgeFontSize = 60;
    private const float BadgePulse = 0.3f;
    private const float CornerInset = 40;

    public static void Build(GameContext ctx)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        BuildBackground(engine);

        var controller = engine.CreateObject(Name).AddComponent<Lesson1_Game>();
        controller.clock = ctx.Time;
        controller.screenShots = [.. MessagePictures().Select(engine.Content.Load<Picture>)];
        controller.boxes = [.. BoxPlaces.Select((place, i) => BuildBox(engine, i, place))];
        controller.toyPositions = [.. ToyPlaces.Select((place, i) => Place(engine, "ToyPlace" + (i + 1), place))];
        controller.toys = [.. ToyPictures.Select(p => BuildToy(engine, p))];

        var canvas = kit.SceneCanvas();
        controller.talkPanel = engine.Instantiate(TalkPanelTemplate.Create(kit), canvas.Transform).GetComponent<MPopupSubtitle>()!;
        controller.scoreText = BuildScoreBadge(kit, canvas);
        var home = kit.RoundButton("Home", canvas, "Ui/IconHome", UiKit.TopLeft, new Vector2(CornerInset, CornerInset));
        home.onClick.AddListener(controller.OnHome);
        var settings = kit.RoundButton("Settings", canvas, "Ui/IconSettings", UiKit.TopRight, new Vector2(-CornerInset, CornerInset));
        settings.onClick.AddListener(controller.OnSetting);
    }

    private static IEnumerable<string> MessagePictures() =>
        MessagePictureNames().Select(p => PictureSize.DrawnAt("Pictures/Lesson1/" + p, ScreenshotDrawnScale));

    /// <summary>Message q's two pictures are entries q and q + 9.</summary>
    private static IEnumerable<string> MessagePictureNames() =>
        Enumerable.Range(0, Lesson1_Game.MessageCount).Select(q => $"Message{q}a")
            .Concat(Enumerable.Range(0, Lesson1_Game.MessageCount).Select(q => $"Message{q}b"));

    private static void BuildBackground(GameEngine engine)
    {
        var background = engine.CreateObject("Background");
        background.Transform.Position = new Vector3(0, 0, BackgroundDepth);
        background.Transform.LocalScale = new Vector3(BackgroundScale, BackgroundScale, 1);
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.Picture = engine.Content.Load<Picture>(BackgroundPicture);
        sprite.Color = BackgroundTint;
    }

    private static Box BuildBox(GameEngine engine, int index, Vector3 place)
    {
        var obj = engine.CreateObject("Box" + (index + 1));
        obj.Transform.Position = place;
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.Size = BoxSize;
        trigger.IsTrigger = true;
        var box = obj.AddComponent<Box>();

        var picture = engine.CreateObject("Picture", obj.Transform);
        picture.Transform.LocalScale = new Vector3(BoxScale, BoxScale, 1);
        picture.AddComponent<SpriteRenderer>().Picture = engine.Content.Load<Picture>("Pictures/Lesson1/" + BoxPictures[index]);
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

    private static Toy BuildToy(GameEngine engine, string picture)
    {
        var obj = engine.CreateObject(picture);
        obj.AddComponent<CircleCollider2D>().Radius = ToyRadius;
        var toy = obj.AddComponent<Toy>();
        // The picture moves on a child, so the toy's own place is only ever where the lesson put it.
        var body = engine.CreateObject("Body", obj.Transform);
        body.Transform.LocalScale = new Vector3(ToyScale, ToyScale, 1);
        body.AddComponent<SpriteRenderer>().Picture = engine.Content.Load<Picture>("Pictures/Lesson1/" + picture);
        var anim = body.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Action_Random", Motion.Wobble, 1.6f) { Amount = IdleWobble, Loop = true });
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Drag", Motion.Scale, 0.15f) { Amount = DragGrowth });
        anim.AddState(new AnimatorState("Activated", Motion.ScalePulse, 0.6f) { Amount = SpeakPulse, Loop = true });
        return toy;
    }

    /// <summary>The star badge with the score on it; the badge two levels up carries the "Activate" pulse.</summary>
    private static UiText BuildScoreBadge(UiKit kit, SceneObject canvas)
    {
        var badge = kit.Box("ScoreBadge", canvas, UiKit.Top, BadgeSize, new Vector2(0, BadgeTop));
        var anim = badge.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Activate", Motion.ScalePulse, 0.5f) { Amount = BadgePulse, Next = "Idle" });
        var star = kit.Image("Star", badge, "Popup/Star", UiKit.Center, BadgeSize);
        var score = kit.Text("ScoreText", star.Object, "0", BadgeFontSize, UiKit.Center, BadgeSize);
        score.Bold = true;
        return score;
    }

    private static Transform Place(GameEngine engine, string name, Vector3 position, Transform? parent = null)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }
}
