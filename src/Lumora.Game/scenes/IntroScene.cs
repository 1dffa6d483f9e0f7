using System.Globalization;
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// A lesson's intro, "Lesson" + N + "_Intro": the slides as framed pictures over the paled village (world units,
/// y up), each swooping in and then drifting slowly; below them the subtitle panel with big words, the slide
/// counter and big back and next buttons; home and settings in the top corners (canvas pixels, y down).
/// </summary>
public static class IntroScene
{
    private const float BackgroundAlpha = 0.45f;

    // The framed picture, 7 units high whatever the picture's size, above the subtitle panel.
    private const float PictureHeight = 7f;
    private const float CardY = 1.6f;
    private const float FrameMargin = 0.5f;
    private const float FrameDepth = 0.01f;
    private const float StickerDepth = -0.1f;
    private const float StickerSize = 1.7f;

    private static readonly Vector3[] StickerSpots = [new(-7.3f, 4.6f, 0), new(7.3f, 4.6f, 0), new(-7.6f, -1.3f, 0), new(7.6f, -1.3f, 0)];

    // A slide swoops in from the side with a little bounce, then drifts and zooms slowly while it is read;
    // slides alternate the side they come from.
    private const float SwoopFrom = 1.8f;
    private const float SwoopScale = 0.8f;
    private const float SwoopTime = 0.45f;
    private const float SettleTime = 0.7f;
    private const float Overshoot = 1.04f;
    private const float DriftTime = 9;
    private const float DriftZoom = 1.05f;
    private const float DriftPan = 0.35f;
    private const float PictureFadeTime = 0.35f;
    private const float StickerFirstPop = 0.6f;
    private const float StickerStagger = 0.25f;
    private const float StickerPopTime = 0.3f;
    private const float StickerSwing = 12;
    private const float StickerSwingTime = 0.6f;

    // The subtitle panel.
    private static readonly Vector2 PanelSize = new(1840, 290);
    private const float PanelBottomGap = 24;
    private const float PanelPop = 0.05f;
    private const float PanelOpenTime = 0.3f;
    private const float SubtitleFontSize = 64;
    private const float SubtitleMinFontSize = 44;
    private const float ButtonInset = 36;
    private const float BackButtonSize = 170;
    private const float NextButtonSize = 210;
    private const float NextNudge = 0.12f;
    private const float NextNudgeTime = 1.2f;
    private static readonly Vector2 PageSize = new(240, 84);
    private const float PageRise = 50;
    private const float PageFontSize = 48;
    private const float HearAgainRise = 70;

    public static string NameOf(int lessonId) => "Lesson" + lessonId.ToString(CultureInfo.InvariantCulture) + "_Intro";

    /// <summary>The pictures to have ready before the intro of these slides opens.</summary>
    public static IReadOnlyList<string> AssetsOf(IEnumerable<IntroSlide> slides) =>
        [.. slides.SelectMany(s => s.Stickers.Prepend(SlidePicture(s.Picture))).Append(LessonBoard.VillagePicture).Append("Ui/Panel").Distinct().Select(p => "Pictures/" + p)];

    /// <summary>
    /// A slide's picture is loaded as high as it is drawn at its largest (drifting in, zoomed) in a 1080-line window,
    /// whatever the size of its file.
    /// </summary>
    private static string SlidePicture(string picture) =>
        PictureSize.DrawnHigh(picture, (int)MathF.Ceiling(PictureHeight * MathF.Max(Overshoot, DriftZoom) * 1080 / CameraView.StandardHeight));

    public static void Build(GameContext ctx, int lessonId, IReadOnlyList<IntroSlide> slides)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        LessonBoard.PaledVillage(kit, BackgroundAlpha);

        var root = engine.CreateObject("IntroManager");
        for (var k = 0; k < slides.Count; k++)
        {
            BuildSlide(kit, engine, root, k, slides[k]);
        }

        var canvas = kit.SceneCanvas();
        // Added after the slides exist: the controller takes its children as its slides when the scene is created.
        var intro = root.AddComponent<IntroManager>();
        intro.talkPanel = BuildSubtitlePanel(kit, canvas);
        intro.lessonId = lessonId;
        intro.clock = ctx.Time;
        var home = kit.CornerButton("Home", canvas, "Ui/IconHome", UiKit.TopLeft);
        home.leavesTheScreen = true;
        home.onClick.AddListener(intro.OnHome);
        kit.CornerButton("Settings", canvas, "Ui/IconSettings", UiKit.TopRight).onClick.AddListener(intro.OnSetting);
    }

    private static void BuildSlide(UiKit kit, GameEngine engine, SceneObject root, int index, IntroSlide slide)
    {
        var obj = engine.CreateObject("Slide" + (index + 1), root.Transform);
        var timeline = obj.AddComponent<TimelinePlayer>();
        var card = engine.CreateObject("Card", obj.Transform);
        var picture = Sprite(kit, engine, "Picture", card, SlidePicture(slide.Picture));
        var scale = PictureHeight / picture.PictureSize.Y;
        picture.Transform.LocalScale = new Vector3(scale, scale, 1);
        var shown = picture.PictureSize * scale;
        var frame = Sprite(kit, engine, "Frame", card, "Ui/Panel");
        var frameSize = frame.PictureSize;
        frame.Transform.LocalPosition = new Vector3(0, 0, FrameDepth);
        frame.Transform.LocalScale = new Vector3((shown.X + 2 * FrameMargin) / frameSize.X, (shown.Y + 2 * FrameMargin) / frameSize.Y, 1);

        var side = index % 2 == 0 ? 1 : -1;
        timeline.AddTrack(card, TrackProperty.Position)
            .Key(0, new Vector3(side * SwoopFrom, CardY - 0.3f, 0))
            .Key(SwoopTime, new Vector3(0, CardY, 0), Ease.Out)
            .Key(DriftTime, new Vector3(-side * DriftPan, CardY + 0.1f, 0), Ease.InOut);
        timeline.AddTrack(card, TrackProperty.Scale)
            .Key(0, SwoopScale)
            .Key(SwoopTime, Overshoot, Ease.Out)
            .Key(SettleTime, 1, Ease.InOut)
            .Key(DriftTime, DriftZoom, Ease.InOut);
        foreach (var part in new[] { picture.Object, frame.Object })
        {
            timeline.AddTrack(part, TrackProperty.Alpha).Key(0, 0f).Key(PictureFadeTime, 1f, Ease.Out);
        }
        for (var j = 0; j < slide.Stickers.Length; j++)
        {
            AddSticker(kit, engine, obj, timeline, j, slide.Stickers[j]);
        }
    }

    /// <summary>A sticker pops up at its corner after the picture has come in, then swings to and fro.</summary>
    private static void AddSticker(UiKit kit, GameEngine engine, SceneObject slide, TimelinePlayer timeline, int j, string picture)
    {
        var sticker = Sprite(kit, engine, "Sticker" + (j + 1), slide, picture);
        var spot = StickerSpots[j % StickerSpots.Length];
        sticker.Transform.LocalPosition = spot with { Z = StickerDepth };
        var size = StickerSize / sticker.PictureSize.Y;
        var popAt = StickerFirstPop + j * StickerStagger;
        timeline.AddTrack(sticker.Object, TrackProperty.Active).Key(0, false).Key(popAt, true);
        timeline.AddTrack(sticker.Object, TrackProperty.Scale)
            .Key(popAt, 0)
            .Key(popAt + StickerPopTime, size * 1.25f, Ease.Out)
            .Key(popAt + StickerPopTime * 1.7f, size, Ease.InOut);
        var swing = timeline.AddTrack(sticker.Object, TrackProperty.Angle).Key(popAt, 0f);
        var direction = j % 2 == 0 ? 1 : -1;
        for (var t = popAt + StickerSwingTime; t <= DriftTime; t += StickerSwingTime)
        {
            swing.Key(t, direction * StickerSwing, Ease.InOut);
            direction = -direction;
        }
    }

    private static SpriteRenderer Sprite(UiKit kit, GameEngine engine, string name, SceneObject parent, string picture)
    {
        var sprite = engine.CreateObject(name, parent.Transform).AddComponent<SpriteRenderer>();
        sprite.Picture = kit.Picture(picture);
        return sprite;
    }

    /// <summary>The words of the slide in big letters between a back button and a bigger next button, the counter on top.</summary>
    private static MPopupSubtitle BuildSubtitlePanel(UiKit kit, SceneObject canvas)
    {
        var root = kit.Box("SubtitlePanel", canvas, UiKit.Bottom, PanelSize, new Vector2(0, -PanelBottomGap));
        // The group comes first: the animator fades the first tintable part of its object, the whole panel.
        root.AddComponent<UiGroup>();
        var face = root.AddComponent<UiImage>();
        face.Picture = kit.Picture("Ui/Panel");
        var anim = root.AddComponent<Animator>();
        anim.UseUnscaledTime = true;
        anim.AddState(new AnimatorState("Open", Motion.PopIn, PanelOpenTime) { Amount = PanelPop, Next = "Shown" });
        anim.AddState(new AnimatorState("Shown"));
        anim.AddState(new AnimatorState("Close", Motion.Fade, PanelOpenTime) { From = 1, To = 0 });
        anim.AddTransition(null, "Close", true, "Close");

        var panel = root.AddComponent<MPopupSubtitle>();
        panel.previousButton = kit.RoundButton("Back", root, "Ui/IconBack", UiKit.Left, new Vector2(ButtonInset, 0), size: BackButtonSize);
        panel.nextButton = kit.RoundButton("Next", root, "Ui/IconNext", UiKit.Right, new Vector2(-ButtonInset, 0), "Ui/ButtonRoundGreen", NextButtonSize);
        panel.nextButton.isNextStep = true;
        var nudge = panel.nextButton.Object.Transform.FindChild("Icon")!.Object.AddComponent<Animator>();
        nudge.UseUnscaledTime = true;
        nudge.AddState(new AnimatorState("Nudge", Motion.ScalePulse, NextNudgeTime) { Amount = NextNudge, Loop = true });
        panel.buttons = [panel.nextButton, panel.previousButton];
        kit.HearAgainButton(root, UiKit.TopLeft, new Vector2(ButtonInset, -HearAgainRise));

        var textWidth = PanelSize.X - 2 * (ButtonInset * 2 + NextButtonSize);
        var text = kit.Text("Description", root, "", SubtitleFontSize, UiKit.Center, new Vector2(textWidth, PanelSize.Y - 60));
        text.AutoSize = true;
        text.MaxFontSize = SubtitleFontSize;
        text.MinFontSize = SubtitleMinFontSize;
        panel.description = text;

        var badge = kit.Image("PageBadge", root, "Ui/PanelTitle", UiKit.Top, PageSize, new Vector2(0, -PageRise));
        badge.PreserveAspect = false;
        panel.page = kit.Text("Page", badge.Object, "", PageFontSize, UiKit.Center, PageSize);
        panel.page.Bold = true;
        return panel;
    }
}
