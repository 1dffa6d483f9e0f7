using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.World;
using Lumora.Lessons;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// Lesson 3's game: three numbered slots in a row across the middle, each holding one picture of the story, the
/// talk panel with its check button along the bottom, the score badge at the top, home and settings in the
/// corners. World units, y up; the row is laid out for a screen 1.35 times as wide as high and widened with it.
/// </summary>
public static class Lesson3GameScene
{
    /// <summary>The pictures to have ready before the scene opens: the board's, the slots' card and every story's pictures.</summary>
    public static IReadOnlyList<string> AssetsOf(LessonThreeContent lesson) =>
    [
        "Pictures/" + LessonBoard.VillagePicture,
        "Pictures/" + BadgePicture,
        "Pictures/" + SlotPicture,
        .. lesson.Stories.SelectMany(s => s.Pictures).Select(p => "Pictures/" + StoryPicture(p.Picture)),
    ];

    private const string SlotPicture = "Ui/Panel";
    private const string BadgePicture = "Popup/Star";
    private const float BackgroundAlpha = 0.5f;
    private const float BadgeTop = 30;

    private static readonly Vector3 PlayArea = new(0, 1.4f, 0);
    private static readonly float[] SlotX = [-5.1f, 0, 5.1f];

    /// <summary>A 1280-pixel picture is 12.8 units wide at scale 1; a slot shows it 4.6 units wide.</summary>
    private const float PictureScale = 4.6f / 12.8f;
    private static readonly Vector2 PictureSize = new(4.6f, 4.6f * 9 / 16);

    /// <summary>
    /// The story pictures' size in a 1080-line window, of their files' pixels: lifted, in the play area as a 16:9
    /// window scales it.
    /// </summary>
    private const float StoryDrawnScale = PictureScale * (1 + LiftGrowth) * (16f / 9 / Lesson3_Game.LayoutAspect)
        * (1080f / CameraView.StandardHeight) / Picture.PixelsPerUnit;
    private const float SlotMargin = 0.22f;
    private const float SlotDepth = 1;
    private static readonly Vector3 NumberOffset = new(0, -1.85f, 0.5f);
    private const float NumberSize = 0.7f;

    private const float HoverGrowth = 0.05f;
    private const float LiftGrowth = 0.08f;
    private const float IdleBreath = 0.015f;

    public static void Build(GameContext ctx, LessonThreeContent lesson)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        LessonBoard.PaledVillage(kit, BackgroundAlpha);
        var area = engine.CreateObject("PlayArea");
        area.Transform.Position = PlayArea;

        var controller = LessonBoard.Controller<Lesson3_Game>(kit, lesson);
        controller.random = ctx.NewRandom();
        controller.scaleObject = area;
        controller.stories1 = [.. lesson.Stories.Select(s => kit.Picture(StoryPicture(s.Pictures[0].Picture)))];
        controller.stories2 = [.. lesson.Stories.Select(s => kit.Picture(StoryPicture(s.Pictures[1].Picture)))];
        controller.stories3 = [.. lesson.Stories.Select(s => kit.Picture(StoryPicture(s.Pictures[2].Picture)))];
        controller.frames = [.. SlotX.Select((x, i) => BuildFrame(kit, area, i, new Vector3(x, 0, 0)))];
        controller.blocks = [.. SlotX.Select((x, i) => BuildBlock(engine, area, i, new Vector3(x, 0, 0)))];
        LessonBoard.Furnish(kit, kit.SceneCanvas(), controller, UiKit.Top, new Vector2(0, BadgeTop));
    }

    private static string StoryPicture(string picture) => Engine.Assets.PictureSize.DrawnAt(picture, StoryDrawnScale);

    /// <summary>A light card a little larger than the picture, its number under it, lit when a picture is over it.</summary>
    private static Frame BuildFrame(UiKit kit, SceneObject area, int index, Vector3 place)
    {
        var engine = kit.Context.Engine;
        var obj = engine.CreateObject("Frame" + (index + 1), area.Transform);
        obj.Transform.LocalPosition = place;
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.Size = PictureSize;
        trigger.IsTrigger = true;
        var frame = obj.AddComponent<Frame>();
        frame.id = index;

        var card = engine.CreateObject("Card", obj.Transform);
        card.Transform.LocalPosition = new Vector3(0, 0, SlotDepth);
        var face = card.AddComponent<SpriteRenderer>();
        face.Picture = kit.Picture(SlotPicture);
        var size = PictureSize + new Vector2(2 * SlotMargin);
        card.Transform.LocalScale = new Vector3(size.X / face.PictureSize.X, size.Y / face.PictureSize.Y, 1);
        var anim = card.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Hover", Motion.Scale, 0.15f) { Amount = HoverGrowth });

        var number = engine.CreateObject("Number", obj.Transform).AddComponent<WorldText>();
        number.Transform.LocalPosition = NumberOffset;
        number.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        number.FontSize = NumberSize;
        number.Bold = true;
        number.Color = UiKit.Ink;
        return frame;
    }

    private static Block BuildBlock(GameEngine engine, SceneObject area, int index, Vector3 place)
    {
        var obj = engine.CreateObject("Block" + (index + 1), area.Transform);
        obj.Transform.LocalPosition = place + Block.InFront;
        obj.AddComponent<BoxCollider2D>().Size = PictureSize;
        var block = obj.AddComponent<Block>();
        // The picture breathes and lifts on a child, so the block's own place is only ever where the lesson put it.
        var body = engine.CreateObject("Picture", obj.Transform);
        body.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1);
        block.screenShot = body.AddComponent<SpriteRenderer>();
        var anim = body.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Image_Activated_Idle", Motion.ScalePulse, 2.4f) { Amount = IdleBreath, Loop = true });
        anim.AddState(new AnimatorState("Image_Activated", Motion.ScalePulse, 0.3f) { Amount = LiftGrowth });
        anim.AddState(new AnimatorState("Image_Highlight", Motion.Scale, 0.15f) { Amount = LiftGrowth });
        return block;
    }
}
