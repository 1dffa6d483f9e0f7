using System.Numerics;
using Lumora.Engine.Animation;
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
/// What every lesson game shows around its own board: the paled village behind it, the talk panel along the
/// bottom, the score badge at the top, home and settings in the top corners.
/// </summary>
public sealed class LessonBoard
{
    public static readonly IReadOnlyList<string> Assets = ["Pictures/" + BackgroundPicture, "Pictures/" + BadgePicture];

    /// <summary>The village panorama, its height filling the view, paled so the board stands out.</summary>
    private const string BackgroundPicture = "Map/Panorama";
    private const string BadgePicture = "Popup/Star";
    private const float BackgroundDepth = 5;
    private const float BackgroundScale = 12f / 10.24f;
    private static readonly Color BackgroundTint = Color.White.WithAlpha(0.5f);

    private static readonly Vector2 BadgeSize = new(150, 150);
    private const float BadgeTop = 30;
    private const float BadgeFontSize = 60;
    private const float BadgePulse = 0.3f;

    private LessonBoard(MPopupSubtitle talkPanel, UiText scoreText, MButton home, MButton settings)
    {
        TalkPanel = talkPanel;
        ScoreText = scoreText;
        Home = home;
        Settings = settings;
    }

    public MPopupSubtitle TalkPanel { get; }

    public UiText ScoreText { get; }

    public MButton Home { get; }

    public MButton Settings { get; }

    public static LessonBoard Build(UiKit kit)
    {
        var engine = kit.Context.Engine;
        kit.MainCamera();
        var background = engine.CreateObject("Background");
        background.Transform.Position = new Vector3(0, 0, BackgroundDepth);
        background.Transform.LocalScale = new Vector3(BackgroundScale, BackgroundScale, 1);
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.Picture = kit.Picture(BackgroundPicture);
        sprite.Color = BackgroundTint;

        var canvas = kit.SceneCanvas();
        var talkPanel = engine.Instantiate(TalkPanelTemplate.Create(kit), canvas.Transform).GetComponent<MPopupSubtitle>()!;
        var home = kit.CornerButton("Home", canvas, "Ui/IconHome", UiKit.TopLeft);
        var settings = kit.CornerButton("Settings", canvas, "Ui/IconSettings", UiKit.TopRight);
        return new LessonBoard(talkPanel, BuildScoreBadge(kit, canvas), home, settings);
    }

    /// <summary>The interface root, for what a lesson adds to it.</summary>
    public SceneObject Canvas => TalkPanel.Transform.Parent!.Object;

    /// <summary>Hands the lesson its talk panel and score, and its home and settings buttons.</summary>
    public void Attach(LessonGame lesson)
    {
        lesson.talkPanel = TalkPanel;
        lesson.scoreText = ScoreText;
        Home.onClick.AddListener(lesson.OnHome);
        Settings.onClick.AddListener(lesson.OnSetting);
    }

    /// <summary>The star badge with the score on it; the badge two levels up carries the "Activate" pulse.</summary>
    private static UiText BuildScoreBadge(UiKit kit, SceneObject canvas)
    {
        var badge = kit.Box("ScoreBadge", canvas, UiKit.Top, BadgeSize, new Vector2(0, BadgeTop));
        var anim = badge.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Activate", Motion.ScalePulse, 0.5f) { Amount = BadgePulse, Next = "Idle" });
        var star = kit.Image("Star", badge, BadgePicture, UiKit.Center, BadgeSize);
        var score = kit.Text("ScoreText", star.Object, "0", BadgeFontSize, UiKit.Center, BadgeSize);
        score.Bold = true;
        return score;
    }
}
