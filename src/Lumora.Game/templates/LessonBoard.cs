using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Lessons;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>What every lesson screen stands on: the paled village behind it, the score badge, and the game's furniture around its board.</summary>
public static class LessonBoard
{
    public const string VillagePicture = "Map/Panorama";

    /// <summary>The panorama's height fills the view (12 world units for its 1024 pixels), behind everything.</summary>
    private const float VillageDepth = 5;
    private const float VillageScale = 12f / 10.24f;

    public static readonly Vector2 BadgeSize = new(150, 150);
    private const float BadgeFontSize = 60;
    private const float BadgePulse = 0.3f;

    /// <summary>The village panorama, paled to <paramref name="alpha"/> so the board stands out.</summary>
    public static void PaledVillage(UiKit kit, float alpha)
    {
        var background = kit.Context.Engine.CreateObject("Background");
        background.Transform.Position = new Vector3(0, 0, VillageDepth);
        background.Transform.LocalScale = new Vector3(VillageScale, VillageScale, 1);
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.Picture = kit.Picture(VillagePicture);
        sprite.Color = Color.White.WithAlpha(alpha);
    }

    /// <summary>The lesson's controller on its object, named after its scene, with the lesson it plays and the clock its answers are timed by.</summary>
    public static T Controller<T>(UiKit kit, LessonEntry lesson) where T : LessonGame, new()
    {
        var controller = kit.Context.Engine.CreateObject(SceneNames.LessonGameOf(lesson.Id)).AddComponent<T>();
        controller.lesson = lesson;
        controller.clock = kit.Context.Time;
        return controller;
    }

    /// <summary>The star badge with the score on it; the badge two levels up from the text carries the "Activate" pulse.</summary>
    public static UiText ScoreBadge(UiKit kit, SceneObject canvas, Vector2 spot, Vector2 offset)
    {
        var badge = kit.Box("ScoreBadge", canvas, spot, BadgeSize, offset);
        var anim = badge.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"));
        anim.AddState(new AnimatorState("Activate", Motion.ScalePulse, 0.5f) { Amount = BadgePulse, Next = "Idle" });
        var star = kit.Image("Star", badge, "Popup/Star", UiKit.Center, BadgeSize);
        var score = kit.Text("ScoreText", star.Object, "0", BadgeFontSize, UiKit.Center, BadgeSize);
        score.Bold = true;
        return score;
    }

    /// <summary>
    /// Hands a lesson game what it shows around its board: the talk panel along the bottom, the score badge at
    /// <paramref name="badgeSpot"/>, and home and settings in the top corners.
    /// </summary>
    public static void Furnish(UiKit kit, SceneObject canvas, LessonGame lesson, Vector2 badgeSpot, Vector2 badgeOffset)
    {
        lesson.talkPanel = kit.Context.Engine.Instantiate(TalkPanelTemplate.Create(kit), canvas.Transform).GetComponent<MPopupSubtitle>()!;
        lesson.scoreText = ScoreBadge(kit, canvas, badgeSpot, badgeOffset);
        var home = kit.CornerButton("Home", canvas, "Ui/IconHome", UiKit.TopLeft);
        home.leavesTheScreen = true;
        home.onClick.AddListener(lesson.OnHome);
        kit.CornerButton("Settings", canvas, "Ui/IconSettings", UiKit.TopRight).onClick.AddListener(lesson.OnSetting);
    }
}
