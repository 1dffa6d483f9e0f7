using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// The game of lesson 2 or 5: four answer pictures in two rows of two above the talk panel, each in a frame that
/// lights up when chosen and with its mark in the top right corner once submitted; home and the score badge down
/// the left, settings on the right. Canvas pixels, y down.
/// </summary>
public static class SafeUnsafeGameScene
{
    public static readonly IReadOnlyList<string> Marks = ["Ui/MarkSafe", "Ui/MarkUnsafe", "Ui/MarkWrongChoice"];

    private const float BackgroundAlpha = 0.5f;

    // The pictures are 16:9; the four frames fill the space between the corner buttons and above the talk panel.
    private static readonly Vector2 PictureSize = new(560, 315);
    private const float FrameMargin = 16;
    private static readonly Vector2 FrameSize = PictureSize + new Vector2(2 * FrameMargin);
    private const float GridTop = 44;
    private const float ColumnGap = 40;
    private const float RowGap = 24;

    private static readonly Color ChosenFrame = Color.FromHex("#FDD835");
    private const float ChosenGrowth = 0.05f;
    private const float ChooseTime = 0.15f;
    private const float ActivePulse = 0.07f;
    private const float ActiveTime = 0.8f;

    private static readonly Vector2 MarkSize = new(120, 120);
    private static readonly Vector2 MarkOffset = new(12, -12);
    private const float MarkPopTime = 0.35f;

    /// <summary>The score badge sits under the home button.</summary>
    private static readonly Vector2 BadgeOffset = new(UiKit.CornerInset, UiKit.CornerInset + UiKit.CornerStep);

    /// <summary>The pictures to have ready before the scene opens: the village, both pools, the marks and the frames.</summary>
    public static IReadOnlyList<string> AssetsOf(SafeUnsafeContent lesson) =>
    [
        .. lesson.Safe.Concat(lesson.Unsafe).Select(p => QuestionPicture(p.Picture))
            .Concat(Marks).Append(LessonBoard.VillagePicture).Append("Ui/Panel").Append("Popup/Star")
            .Select(p => "Pictures/" + p),
    ];

    public static void Build(GameContext ctx, SafeUnsafeContent lesson)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        LessonBoard.PaledVillage(kit, BackgroundAlpha);

        var canvas = kit.SceneCanvas();
        var controller = LessonBoard.Controller<SafeUnsafeGame>(kit, lesson);
        controller.random = ctx.NewRandom();
        controller.safeQuestionSprites = [.. lesson.Safe.Select(p => kit.Picture(QuestionPicture(p.Picture)))];
        controller.unSafeQuestionSprites = [.. lesson.Unsafe.Select(p => kit.Picture(QuestionPicture(p.Picture)))];
        controller.anwsers = [.. Enumerable.Range(0, SafeUnsafeDraw.AnswerCount).Select(slot => BuildAnswer(kit, canvas, slot))];
        LessonBoard.Furnish(kit, canvas, controller, UiKit.TopLeft, BadgeOffset);
    }

    /// <summary>An answer's picture is loaded as high as its frame shows it at its largest, pulsing, on the 1080-line canvas.</summary>
    private static string QuestionPicture(string picture) =>
        Engine.Assets.PictureSize.DrawnHigh(picture, (int)MathF.Ceiling(PictureSize.Y * (1 + MathF.Max(ChosenGrowth, ActivePulse))));

    /// <summary>Slot 0 and 1 are the top row, 2 and 3 the bottom one, left to right.</summary>
    private static AnwserUI BuildAnswer(UiKit kit, SceneObject canvas, int slot)
    {
        var (column, row) = (slot % 2, slot / 2);
        var offset = new Vector2((column == 0 ? -1 : 1) * (FrameSize.X + ColumnGap) / 2, GridTop + row * (FrameSize.Y + RowGap));
        var root = kit.Box("Answer" + (slot + 1), canvas, UiKit.Top, FrameSize, offset);
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Sellect", Motion.Scale, ChooseTime) { Amount = ChosenGrowth });
        anim.AddState(new AnimatorState("Active", Motion.ScalePulse, ActiveTime) { Amount = ActivePulse, Loop = true });

        var frame = kit.Image("Frame", root, "Ui/Panel", UiKit.Center, FrameSize);
        frame.PreserveAspect = false;
        frame.RaycastTarget = false;
        var picture = kit.Image("Picture", root, "Ui/Panel", UiKit.Center, PictureSize);
        picture.PreserveAspect = false;
        picture.RaycastTarget = false;

        // The whole frame is the tap area; it draws nothing, so a locked answer is not dimmed.
        var tap = kit.Fill("Tap", root);
        tap.AddComponent<UiImage>().Color = Color.White.WithAlpha(0);
        var button = tap.AddComponent<MButton>();
        button.isNextStep = true;

        var mark = kit.Box("Mark", root, UiKit.TopRight, MarkSize, MarkOffset);
        var icon = kit.Image("Icon", mark, Marks[0], UiKit.Center, MarkSize);
        icon.RaycastTarget = false;
        icon.Object.AddComponent<Animator>().AddState(new AnimatorState("Enter", Motion.PopIn, MarkPopTime) { Amount = 0.2f });

        var answer = root.AddComponent<AnwserUI>();
        answer.picture = picture;
        answer.icon = icon;
        answer.iconSprites = [.. Marks.Select(kit.Picture)];
        answer.awnser = button;
        answer.frame = frame;
        answer.chosenFrameColor = ChosenFrame;
        button.onClick.AddListener(answer.OnAnwser);
        return answer;
    }
}
