using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

using Lumora.Hub;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>
/// The few pieces every screen of the game is made of, in reference pixels (y down): pictures, captions in
/// both languages, round icon buttons, wide buttons with an icon beside their caption, popup frames and
/// setting rows. A spot is where an element sits in its parent and which of its own points sits there.
/// </summary>
public sealed class UiKit(GameContext ctx)
{
    public static readonly Color Sky = Color.FromHex("#7EC8E3");
    public const float RoundButtonSize = 150;
    public const float HearAgainSize = 110;
    public const float IconShare = 0.55f;
    public static readonly Vector2 WideButtonSize = new(360, 140);
    public const float WideIconSize = 96;
    public const float ButtonFontSize = 44;
    public const float TitleFontSize = 56;
    public const float BodyFontSize = 44;

    /// <summary>
    /// No text a child reads is smaller (reference pixels): 23 window pixels at the smallest window the desktop allows
    /// (576 high), larger on every bigger one.
    /// </summary>
    public const float MinimumTextSize = 44;
    public const float TitleBarRise = 60;
    public static readonly Vector2 TitleBarSize = new(640, 130);
    public const float BackdropAlpha = 0.55f;
    public const float PopupOpenTime = 0.3f;
    public const float PopupCloseTime = 0.3f;
    /// <summary>How far a popup's close button stands out over its panel's corner.</summary>
    public const float PopupCloseOverhang = 30;
    public const float RowIconSize = 96;
    public const float RowLabelWidth = 280;
    public const float RowHeight = 110;
    public const float SliderHandleSize = 84;

    /// <summary>How far the corner buttons sit from the screen's edges, and the step between two in one corner.</summary>
    public const float CornerInset = 40;
    public const float CornerStep = 170;

    public static readonly Color Ink = Color.FromHex("#263238");
    public static readonly Color Grass = Color.FromHex("#8BC34A");
    public static readonly Color Track = Color.FromHex("#CFD8DC");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    public GameContext Context { get; } = ctx;

    private GameEngine Engine => Context.Engine;

    public Picture Picture(string name) => Engine.Content.Load<Picture>("Pictures/" + name);

    public string[] Caption(string key) => Context.Captions[key];

    public SceneObject Box(string name, SceneObject parent, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var obj = Engine.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().Anchor(spot, size, offset);
        return obj;
    }

    /// <summary>The scene's interface root.</summary>
    public SceneObject SceneCanvas()
    {
        var canvas = Engine.CreateObject(SceneNames.Canvas);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>The scene's main camera, showing the sky where nothing else is drawn.</summary>
    public Engine.World.Camera MainCamera()
    {
        var camera = Engine.CreateObject("Main Camera").AddComponent<Engine.World.Camera>();
        camera.Background = Sky;
        return camera;
    }

    public SceneObject Fill(string name, SceneObject parent)
    {
        var obj = Engine.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    public UiImage Image(string name, SceneObject parent, string picture, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var image = Box(name, parent, spot, size, offset).AddComponent<UiImage>();
        image.Picture = Picture(picture);
        image.PreserveAspect = true;
        return image;
    }

    public UiText Text(string name, SceneObject parent, string text, float fontSize, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var label = Box(name, parent, spot, size, offset).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Ink;
        return label;
    }

    /// <summary>A label that shows the caption <paramref name="key"/> in the current language.</summary>
    public UiText CaptionText(string name, SceneObject parent, string key, float fontSize, Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        var texts = Caption(key);
        var label = Text(name, parent, texts[0], fontSize, spot, size, offset);
        // Filled before it is added, so its first language check already has its words.
        label.Object.AddComponent(new CaptionLabel { text = label, texts = texts });
        return label;
    }

    /// <summary>A round button with an icon and no words, for the few actions a picture says best (close, settings).</summary>
    public MButton RoundButton(string name, SceneObject parent, string icon, Vector2 spot, Vector2 offset = default,
        string face = "Ui/ButtonRound", float size = RoundButtonSize)
    {
        var body = Image(name, parent, face, spot, new Vector2(size, size), offset);
        var iconImage = Image("Icon", body.Object, icon, Center, new Vector2(size * IconShare, size * IconShare));
        iconImage.RaycastTarget = false;
        return AddButton(body.Object);
    }

    /// <summary>
    /// The round button that plays the last narration again, for a child who missed or wants to hear it: the game
    /// manager's voice unless <paramref name="sayAgain"/> says what else speaks there.
    /// </summary>
    public MButton HearAgainButton(SceneObject parent, Vector2 spot, Vector2 offset, float size = HearAgainSize, Action? sayAgain = null)
    {
        var button = RoundButton("HearAgain", parent, "Ui/IconVoice", spot, offset, size: size);
        var engine = Engine;
        button.onClick.AddListener(sayAgain ?? (() => KorvoManager.Of(engine)?.Audio.ReplayVoice()));
        return button;
    }

    /// <summary>
    /// A round button in a top corner of the screen (<see cref="TopLeft"/> or <see cref="TopRight"/>); the
    /// <paramref name="place"/>-th one counted from the corner. The keyboard's ring reaches it after the screen's own things.
    /// </summary>
    public MButton CornerButton(string name, SceneObject parent, string icon, Vector2 corner, int place = 0,
        string face = "Ui/ButtonRound", float size = RoundButtonSize)
    {
        var button = RoundButton(name, parent, icon, corner, CornerOffset(corner, place), face, size);
        button.comesLast = true;
        return button;
    }

    /// <summary>Where the <paramref name="place"/>-th element from a top corner sits, inset from both edges.</summary>
    public static Vector2 CornerOffset(Vector2 corner, int place = 0)
    {
        var across = CornerInset + place * CornerStep;
        return new Vector2(corner.X > 0.5f ? -across : across, CornerInset);
    }

    /// <summary>A wide button with its icon beside its caption.</summary>
    public MButton WideButton(string name, SceneObject parent, string icon, string captionKey, Vector2 spot, Vector2 offset = default,
        string face = "Ui/ButtonWide")
    {
        var body = Image(name, parent, face, spot, WideButtonSize, offset);
        body.PreserveAspect = false;
        var iconImage = Image("Icon", body.Object, icon, Left, new Vector2(WideIconSize, WideIconSize), new Vector2(28, 0));
        iconImage.RaycastTarget = false;
        var textWidth = WideButtonSize.X - WideIconSize - 56;
        var caption = Text("Caption", body.Object, Caption(captionKey)[0], ButtonFontSize, Right,
            new Vector2(textWidth, WideButtonSize.Y), new Vector2(-20, 0));
        caption.Bold = true;
        var button = AddButton(body.Object);
        button.title = caption;
        button.titleText = Caption(captionKey);
        return button;
    }

    /// <summary>
    /// A dialog's frame: a dimmed backdrop that keeps presses off the scene, the panel, its title bar, and the
    /// opening and closing animation on the popup's own object.
    /// </summary>
    public PopupFrame<T> Popup<T>(string name, Vector2 panelSize, string titleKey) where T : MPopup, new()
    {
        var root = Engine.CreateObject(name);
        root.AddComponent<UiRect>().Stretch();
        // The group comes first: the animator fades the first tintable part of its object.
        root.AddComponent<UiGroup>();
        AddPopupAnimator(root);
        var backdrop = Fill("Backdrop", root).AddComponent<UiImage>();
        backdrop.Color = Ink.WithAlpha(BackdropAlpha);
        var panel = Image("Panel", root, "Ui/Panel", Center, panelSize);
        panel.PreserveAspect = false;
        var bar = Image("TitleBar", panel.Object, "Ui/PanelTitle", Top, TitleBarSize, new Vector2(0, -TitleBarRise));
        bar.PreserveAspect = false;
        var title = Text("Title", bar.Object, Caption(titleKey)[0], TitleFontSize, Center, TitleBarSize);
        title.Bold = true;
        var popup = root.AddComponent<T>();
        popup.title = title;
        popup.titleText = Caption(titleKey);
        return new PopupFrame<T>(root, popup, panel.Object);
    }

    /// <summary>The red round button at a popup panel's top right corner that only closes it.</summary>
    public MButton CloseButton<T>(PopupFrame<T> frame) where T : MPopup
    {
        var close = RoundButton("Close", frame.Panel, "Ui/IconClose", TopRight, new Vector2(PopupCloseOverhang, -PopupCloseOverhang),
            face: "Ui/ButtonRoundRed");
        close.onClick.AddListener(frame.Popup.Close);
        return close;
    }

    /// <summary>The body text of a popup, between its title bar and its buttons.</summary>
    public UiText Description(SceneObject panel, MPopup popup, float width, float height, float top, string? key = null)
    {
        var text = Text("Description", panel, key is null ? "" : Caption(key)[0], BodyFontSize, Top, new Vector2(width, height), new Vector2(0, top));
        popup.description = text;
        popup.descriptionText = key is null ? [] : Caption(key);
        return text;
    }

    /// <summary>A column of rows inside a clipped area that scrolls when there are more rows than fit; rows go in the returned object.</summary>
    public SceneObject ScrollList(SceneObject panel, Vector2 size, float top, float spacing)
    {
        var area = Box("List", panel, Top, size, new Vector2(0, top));
        area.AddComponent<UiImage>().Color = Color.White.WithAlpha(0.35f);
        area.AddComponent<UiMask>();
        var scroll = area.AddComponent<UiScrollArea>();
        var content = Box("Rows", area, Top, new Vector2(0, 0));
        var rect = content.GetComponent<UiRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        var column = content.AddComponent<UiVerticalList>();
        column.Spacing = spacing;
        column.Padding = spacing;
        column.FitHeight = true;
        scroll.Content = rect;
        return content;
    }

    /// <summary>An icon, its caption, and a slider for a value from 0 to 1.</summary>
    public UiSlider SliderRow(string name, SceneObject parent, string icon, string captionKey, float top, float width)
    {
        var row = Box(name, parent, Top, new Vector2(width, RowHeight), new Vector2(0, top));
        Image("Icon", row, icon, Left, new Vector2(RowIconSize, RowIconSize));
        var label = CaptionText("Label", row, captionKey, BodyFontSize, Left, new Vector2(RowLabelWidth, RowHeight), new Vector2(RowIconSize + 20, 0));
        label.Alignment = TextAlignment.Left;
        var trackWidth = width - RowIconSize - RowLabelWidth - 40 - SliderHandleSize / 2;
        var track = Box("Slider", row, Right, new Vector2(trackWidth, RowHeight * 0.3f), new Vector2(-SliderHandleSize / 2, 0));
        track.AddComponent<UiImage>().Color = Track;
        var fill = Fill("Fill", track);
        fill.AddComponent<UiImage>().Color = Grass;
        var handle = Box("Handle", track, Center, new Vector2(SliderHandleSize, SliderHandleSize));
        handle.AddComponent<UiImage>().Picture = Picture("Ui/ButtonRound");
        var slider = track.AddComponent<UiSlider>();
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.HandleRect = handle.GetComponent<UiRect>();
        return slider;
    }

    /// <summary>An icon, its caption, and the drop-down of the game's languages in language-id order.</summary>
    public UiDropdown LanguageRow(string name, SceneObject parent, float top, float width)
    {
        var row = Box(name, parent, Top, new Vector2(width, RowHeight), new Vector2(0, top));
        Image("Icon", row, "Ui/IconLanguage", Left, new Vector2(RowIconSize, RowIconSize));
        var label = CaptionText("Label", row, "settingsLanguage", BodyFontSize, Left, new Vector2(RowLabelWidth, RowHeight), new Vector2(RowIconSize + 20, 0));
        label.Alignment = TextAlignment.Left;
        var face = Image("Dropdown", row, "Ui/ButtonWide", Right, new Vector2(width - RowIconSize - RowLabelWidth - 40, RowHeight));
        face.PreserveAspect = false;
        var caption = Text("Caption", face.Object, "", BodyFontSize, Center, new Vector2(width - RowIconSize - RowLabelWidth - 80, RowHeight));
        caption.Bold = true;
        var dropdown = face.Object.AddComponent<UiDropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = RowHeight;
        dropdown.ItemFontSize = BodyFontSize;
        // Each language is named in itself, so a child who cannot read the other one still finds their own.
        dropdown.AddOptions([.. Language.All.Select(l => l.Pick(Caption("language" + l.Name)))]);
        return dropdown;
    }

    private static MButton AddButton(SceneObject face)
    {
        WidgetAnimations.AddButtonAnimator(face);
        return face.AddComponent<MButton>();
    }

    private static void AddPopupAnimator(SceneObject root)
    {
        var anim = root.AddComponent<Animator>();
        anim.UseUnscaledTime = true;
        anim.AddState(new AnimatorState("Open", Motion.PopIn, PopupOpenTime) { Next = "Shown" });
        anim.AddState(new AnimatorState("Shown"));
        anim.AddState(new AnimatorState("Close", Motion.Fade, PopupCloseTime) { From = 1, To = 0 });
        anim.AddTransition(null, "Close", true, "Close");
    }
}

/// <summary>A popup's root object, its behaviour, and the panel its contents go on.</summary>
public sealed record PopupFrame<T>(SceneObject Root, T Popup, SceneObject Panel) where T : MPopup;
