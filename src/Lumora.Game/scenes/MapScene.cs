/*
 * Assembles the map hub's objects and wires them to a Map component, whose methods the places and
 * buttons call when tapped. Build works from back to front: the panorama, a camera that pans over
 * it, then the canvas with the Map, the places and the buttons. ToWorld turns the lessons file's
 * picture pixels into world positions, and BuildPlace returns the marker and label that Build
 * gathers into Map's arrays. The class itself keeps only fixed values; what it builds lives on in
 * the scene's objects and Map's fields.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// The map hub: the village panorama, wider than the screen, panned under the finger; a pin on each lesson's place
/// and the final stage's, as the lessons file puts them, with its stage on a yellow plate; the player's name and quit at the top left, the certificate, share,
/// ranking and settings at the top right. World units, y up, for the land; reference pixels for the buttons.
/// </summary>
public static class MapScene
{
    public const string Name = SceneNames.Map;

    /// <summary>
    /// Full content paths, as engine.Content.Load is given them; the kit's calls take theirs
    /// without "Pictures/". BuildPlace spells the pin paths again, so a renamed pin picture must
    /// change in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Assets =
    [
        PanoramaPicture, "Pictures/Map/MarkerOpen", "Pictures/Map/MarkerLocked", "Pictures/Map/MarkerFinal",
        "Pictures/Map/MarkerFinalLocked", "Pictures/Popup/TryAgain", "Pictures/Popup/Star",
        "Pictures/Popup/Medal", "Pictures/Popup/MedalSilver", "Pictures/Popup/MedalBronze", "Music/" + Map.MusicName,
    ];

    private const string PanoramaPicture = "Pictures/Map/Panorama";
    /// <summary>
    /// Larger z is farther from the camera at -10: the land lies behind the pins at 0, and the
    /// small negative offsets in BuildPlace bring numbers, plates and labels in front of them.
    /// </summary>
    private const float PanoramaDepth = 5;

    /// <summary>The panorama's 1024 px height fills the 12 units of the view.</summary>
    private const float PanoramaScale = 12f / 10.24f;
    /// <summary>
    /// Must match the panorama's real size, since ToWorld measures lesson places from the middle of
    /// it. At PanoramaScale the 4096 px come to 48 units, four times the view's height.
    /// </summary>
    private static readonly Vector2 PanoramaPixels = new(4096, 1024);

    private const float CameraDepth = -10;

    private const float MarkerDepth = 0;
    private const float MarkerScale = 1.1f;
    /// <summary>The pin's tip is the bottom of its 210 px picture: it stands on the place.</summary>
    private const float MarkerRise = 1.05f * MarkerScale;
    /// <summary>The white disc of the pin, above the picture's middle.</summary>
    private const float NumberRise = 0.27f;
    private const float NumberFontSize = 0.62f;
    private const float MarkerBob = 0.15f;
    private const float MarkerBobTime = 1.6f;
    /// <summary>
    /// Centred on the place object, which stands MarkerRise (1.155) above the ground point, so it
    /// reaches from about 0.45 below the ground to 2.75 above it.
    /// </summary>
    private static readonly Vector2 PlaceTapSize = new(2.4f, 3.2f);

    /// <summary>
    /// Counted from the ground point, not from the pin: BuildPlace takes MarkerRise off again,
    /// which leaves 2.75 - 1.155 = 1.595 above the place object.
    /// </summary>
    private const float PlateRise = 2.75f;
    private static readonly Vector3 PlateScale = new(0.4f, 0.4f, 1);
    private const float PlateFontSize = 0.5f;

    private const float NameDrop = 10;
    private static readonly Vector2 NameSize = new(560, 130);
    private const float NameFontSize = 52;
    private static readonly Color Ink = Color.FromHex("#263238");

    public static void Build(GameContext ctx)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        // The panorama comes first because BuildCamera reads its centre and size.
        var panorama = BuildPanorama(engine);
        BuildCamera(engine, panorama);

        var canvas = kit.SceneCanvas();
        var mapObject = kit.Fill("Map", canvas);
        var map = mapObject.AddComponent<Map>();
        map.captions = ctx.Captions;
        map.popUpLessonTemplate = MapPopupTemplates.CreateLesson(kit);
        map.popUpLoginTemplate = LoginPopupTemplate.Create(kit);
        map.popUpProfileTemplate = RegisterPopupTemplate.Create(kit);
        map.popUpRatingTemplate = MapPopupTemplates.CreateRating(kit);
        map.popUpShareTemplate = MapPopupTemplates.CreateShare(kit);
        map.popUpRankingTemplate = RankingPopupTemplate.Create(kit);

        var lessons = ctx.Lessons;
        map.lessons = lessons;
        // Ids in the lessons file start at 1, places at 0; the final stage takes lessons.Count,
        // the next free index. The arrays follow the file's order, so an index matches its place's
        // id only while lessons are listed as 1, 2, 3 and so on. ToArray matters: places is read
        // twice below, and a lazy query would build all the objects twice.
        var places = lessons.Lessons
            .Select(lesson => BuildPlace(engine, map, lesson.Id - 1, ToWorld(lesson.Place), LessonTable.IntroOpensAt(lesson.Id), final: false))
            .Append(BuildPlace(engine, map, lessons.Count, ToWorld(lessons.FinalStage.Place), lessons.FinalStageOpensAt, final: true))
            .ToArray();
        // Both arrays run in the same order, so one index gives the marker and the label of one
        // place, the final stage last.
        map.lessonMarkers = [.. places.Select(p => p.Marker)];
        map.lessonNumbers = [.. places.Select(p => p.Label)];

        BuildButtons(kit, mapObject, map);
    }

    private static void BuildCamera(GameEngine engine, SpriteRenderer panorama)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Transform.Position = new Vector3(0, 0, CameraDepth);
        obj.AddComponent<Camera>().Background = UiKit.Sky;
        var pan = obj.AddComponent<PanCamera>();
        pan.pictureCentre = new Vector2(panorama.Transform.Position.X, panorama.Transform.Position.Y);
        pan.pictureSize = panorama.Size;
        pan.ScreenDepth = MarkerDepth;
    }

    private static SpriteRenderer BuildPanorama(GameEngine engine)
    {
        var panorama = engine.CreateObject("Panorama");
        panorama.Transform.Position = new Vector3(0, 0, PanoramaDepth);
        panorama.Transform.LocalScale = new Vector3(PanoramaScale, PanoramaScale, 1);
        var sprite = panorama.AddComponent<SpriteRenderer>();
        sprite.Picture = engine.Content.Load<Picture>(PanoramaPicture);
        return sprite;
    }

    /// <summary>
    /// Place pixels count from the picture's top left with y down, so y is negated. Pixel (2048,
    /// 512) lands on (0, 0) and pixel (0, 0) on (-24, 6). Nothing is clamped: a place outside the
    /// picture lands off the land.
    /// </summary>
    private static Vector3 ToWorld(MapPlace place)
    {
        var fromCentre = (new Vector2(place.X, place.Y) - PanoramaPixels / 2) / Picture.PixelsPerUnit * PanoramaScale;
        return new Vector3(fromCentre.X, -fromCentre.Y, MarkerDepth);
    }

    /// <summary>A place: tapped anywhere on its pin or plate (a drag pans instead); the pin floats once it is open.</summary>
    private static (LessonMarker Marker, WorldText Label) BuildPlace(GameEngine engine, Map map, int id, Vector3 ground, int opensAt, bool final)
    {
        var place = engine.CreateObject("Place" + (id + 1));
        place.Transform.Position = ground + new Vector3(0, MarkerRise, 0);
        place.AddComponent<BoxCollider2D>().Size = PlaceTapSize;
        WidgetAnimations.AddButtonAnimator(place);
        place.AddComponent<MSpriteButton>().onClick.AddListener(() => map.OnPopUpLesson(id));

        // The pin is a child so that its bob carries only itself and its number; the tap area and
        // the plate stay still.
        var pin = engine.CreateObject("Pin", place.Transform);
        pin.Transform.LocalScale = new Vector3(MarkerScale, MarkerScale, 1);
        var marker = pin.AddComponent<LessonMarker>();
        marker.opensAt = opensAt;
        marker.sprite = pin.AddComponent<SpriteRenderer>();
        marker.open = engine.Content.Load<Picture>(final ? "Pictures/Map/MarkerFinal" : "Pictures/Map/MarkerOpen");
        marker.locked = engine.Content.Load<Picture>(final ? "Pictures/Map/MarkerFinalLocked" : "Pictures/Map/MarkerLocked");
        marker.anim = pin.AddComponent<Animator>();
        marker.anim.AddState(new AnimatorState("Locked"));
        marker.anim.AddState(new AnimatorState("Open", Motion.IdleBob, MarkerBobTime)
        {
            Amount = MarkerBob,
            Direction = Vector3.UnitY,
            Loop = true,
        });
        // Called only once the threshold, both pictures and both animator states are set.
        marker.Show(0);
        if (!final)
        {
            var number = engine.CreateObject("Number", pin.Transform).AddComponent<WorldText>();
            // The offset is scaled with the pin: 0.27 × 1.1 is about 0.3 units above its centre.
            number.Transform.LocalPosition = new Vector3(0, NumberRise, -0.01f);
            number.Text = (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            number.FontSize = NumberFontSize;
            number.Bold = true;
            number.Color = Ink;
        }

        var plate = engine.CreateObject("Plate", place.Transform);
        plate.Transform.LocalPosition = new Vector3(0, PlateRise - MarkerRise, -0.02f);
        // The board has its own object so that PlateScale shrinks the picture alone; the label
        // beside it keeps its font size.
        var plateSprite = engine.CreateObject("Board", plate.Transform);
        plateSprite.Transform.LocalScale = PlateScale;
        plateSprite.AddComponent<SpriteRenderer>().Picture = engine.Content.Load<Picture>("Pictures/Ui/PanelTitle");
        // Its text is left unset here; Build passes the label on to Map in lessonNumbers.
        var label = engine.CreateObject("Stage", plate.Transform).AddComponent<WorldText>();
        label.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        label.FontSize = PlateFontSize;
        label.Bold = true;
        label.Color = Ink;
        return (marker, label);
    }

    /// <summary>Quit and the player's name at the top left; share, ranking and settings at the top right.</summary>
    private static void BuildButtons(UiKit kit, SceneObject parent, Map map)
    {
        var quit = kit.CornerButton("Quit", parent, "Ui/IconQuit", UiKit.TopLeft, face: "Ui/ButtonRoundRed");
        quit.leavesTheScreen = true;
        quit.onClick.AddListener(map.QuitGame);

        var plate = kit.Image("Name", parent, "Ui/ButtonWide", UiKit.TopLeft, NameSize, UiKit.CornerOffset(UiKit.TopLeft, 1) + new Vector2(0, NameDrop));
        // Lets the picture stretch to the whole of NameSize, whatever its own proportions.
        plate.PreserveAspect = false;
        // The text is 60 px narrower than its plate, which leaves 30 px free at each end.
        map.userName = kit.Text("UserName", plate.Object, "", NameFontSize, UiKit.Center, NameSize - new Vector2(60, 0));
        map.userName.Bold = true;
        map.userName.AutoSize = true;
        map.userName.MaxFontSize = NameFontSize;
        // A long name shrinks to two lines on its plate; one of wide letters that does not fit even so is cut.
        map.userName.MinFontSize = UiKit.MinimumTextSize;
        map.userName.CutToFit = true;
        WidgetAnimations.AddButtonAnimator(plate.Object);
        plate.Object.AddComponent<MButton>().onClick.AddListener(map.OnNameClick);

        map.settingButton = kit.CornerButton("Settings", parent, "Ui/IconSettings", UiKit.TopRight);
        kit.CornerButton("Rank", parent, "Ui/IconRank", UiKit.TopRight, 1).onClick.AddListener(map.OnRankClick);
        // Share and certificate take the innermost places, 2 and 3, and start inactive, so while
        // hidden they leave no gap between settings and ranking.
        map.shareButton = kit.CornerButton("Share", parent, "Ui/IconShare", UiKit.TopRight, 2, "Ui/ButtonRoundGreen");
        map.shareButton.onClick.AddListener(map.OnSharePopUp);
        map.shareButton.Object.SetActive(false);
        map.certificateButton = kit.CornerButton("Certificate", parent, "Popup/Medal", UiKit.TopRight, 3, "Ui/ButtonRoundGreen");
        map.certificateButton.onClick.AddListener(map.OnCertificateClick);
        map.certificateButton.Object.SetActive(false);
    }
}
