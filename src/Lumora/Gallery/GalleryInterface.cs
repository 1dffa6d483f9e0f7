/*
 * Builds the gallery's interface panel once, while the scene is being built. Build hangs the panel
 * on a canvas and passes it to one helper per widget; each helper lays out its parts through
 * InterfaceBuilder and wires its own behaviour. The music source comes from GalleryWorld.Build,
 * which has to run first: the toggle and the slider act on that source directly, and the dropdown
 * looks toys up by the names given there. Starting values are set before the matching listener is
 * added, so building the panel triggers none of them.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Gallery;

/// <summary>The interface half of the gallery: a panel with texts in both languages and every stock widget.</summary>
internal static class GalleryInterface
{
    public const string Greeting = "Xin chào! Em hãy cẩn thận với bom mìn.";
    public const string GreetingEnglish = "Hello! Be careful of mines.";

    // Reference pixels (1080 high). The panel sits at the right edge; rows are in its own top-left coordinates.
    public const float PanelWidth = 860;
    /// <summary>
    /// With PanelMargin this fills the reference height: 1020 + 2 × 30 = 1080. The panel is centred
    /// vertically, so the gaps above and below follow from this height alone; change the two
    /// together.
    /// </summary>
    public const float PanelHeight = 1020;
    public const float PanelMargin = 30;
    private const float Left = 40;
    /// <summary>
    /// From the volume row down, labels run from Left to here, 300 wide, and widgets from here to
    /// 340 + 460 = 800.
    /// </summary>
    private const float WidgetX = 340;
    private const float WidgetWidth = 460;
    private const float WidgetHeight = 76;
    private const float LabelSize = 32;
    /// <summary>
    /// Outline thickness, taken off both sides of a face, hence the 2 * Frame in the sizes below.
    /// </summary>
    private const float Frame = 4;

    /// <summary>
    /// The button spans x 200 to 620 and y 296 to 436. The sign ends at 160 and the music label
    /// starts at 620, so a wider button would run into that label.
    /// </summary>
    public const float ButtonX = 200;
    public const float ButtonY = 296;
    public const float ButtonWidth = 420;
    public const float ButtonHeight = 140;

    public static void Build(GameEngine engine, AudioSource music)
    {
        var ui = new InterfaceBuilder(engine);
        var canvas = engine.CreateObject("Gallery Canvas").AddComponent<Canvas>();
        // Anchored at the middle of the canvas's right edge; the negative x offset pulls the panel
        // inwards by the margin.
        var panel = engine.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>()
            .Anchor(new Vector2(1, 0.5f), new Vector2(PanelWidth, PanelHeight), new Vector2(-PanelMargin, 0)).Object;
        panel.AddComponent<UiImage>().Color = InterfaceBuilder.Paper.WithAlpha(0.94f);

        var title = ui.Image("Title", panel, (PanelWidth - 640) / 2, 24, 640, 128, InterfaceBuilder.Paper, "Pictures/Ui/PanelTitle");
        ui.Caption(title.Object, "Thư viện Lumora · Gallery", 44, bold: true);
        ui.Text("Greeting", panel, 30, 170, PanelWidth - 60, 56, Greeting, 40, bold: true, TextAlignment.Center);
        ui.Text("Greeting English", panel, 30, 228, PanelWidth - 60, 50, GreetingEnglish, 36, alignment: TextAlignment.Center);

        ui.Image("Sign", panel, Left, 296, 120, 228, InterfaceBuilder.Paper, "Pictures/Ui/DangerSign").PreserveAspect = true;
        PressButton(ui, panel);
        MusicToggle(ui, panel, music);
        VolumeSlider(ui, panel, music);
        ToyDropdown(engine, ui, panel);
        NameField(ui, panel);
        LoadingBar(ui, panel);
        ui.Text("Hint", panel, 30, 930, PanelWidth - 60, 50, "Bấm vào đồ chơi! · Click a toy!", LabelSize, bold: true, TextAlignment.Center);
    }

    private static void PressButton(InterfaceBuilder ui, SceneObject panel)
    {
        var image = ui.Image("Button", panel, ButtonX, ButtonY, ButtonWidth, ButtonHeight, InterfaceBuilder.Paper, "Pictures/Ui/ButtonWide");
        var button = image.Object.AddComponent<UiButton>();
        ui.Caption(image.Object, "Bấm vào đây · Press me", 32, bold: true);
        var count = ui.Text("Press Count", panel, ButtonX, ButtonY + ButtonHeight + 8, ButtonWidth, 40, "Chưa bấm · Not pressed yet", 26,
            alignment: TextAlignment.Center);
        // The listener captures this local, so the count starts again at zero whenever the scene
        // is built.
        var presses = 0;
        // Holes are evaluated left to right: the first increments and the second reads the result,
        // so the first press shows 1 in both languages. With the increment in the second hole, the
        // first would show the old count.
        button.OnClick.AddListener(() => count.Text = $"Đã bấm {++presses} lần · Pressed {presses} times");
    }

    private static void MusicToggle(InterfaceBuilder ui, SceneObject panel, AudioSource music)
    {
        var frame = ui.Image("Music Toggle", panel, 680, 310, 72, 72, InterfaceBuilder.Ink);
        // 72 less 4 on each side leaves a box of 64, which the check mark covers exactly.
        var box = ui.Image("Box", frame.Object, Frame, Frame, 72 - 2 * Frame, 72 - 2 * Frame, InterfaceBuilder.Paper);
        var check = ui.Image("Check", box.Object, 0, 0, 64, 64, InterfaceBuilder.Paper, "Pictures/Ui/IconCheck");
        check.RaycastTarget = false;
        var toggle = frame.Object.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // The toggle has to open as on, because GalleryWorld.Build has already started the music.
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                music.UnPause();
            }
            else
            {
                music.Pause();
            }
        });
        ui.Text("Music Label", panel, 620, 392, 190, 44, "Nhạc · Music", LabelSize, bold: true, TextAlignment.Center);
    }

    private static void VolumeSlider(InterfaceBuilder ui, SceneObject panel, AudioSource music)
    {
        const float y = 540;
        ui.Text("Volume Label", panel, Left, y, WidgetX - Left, 56, "Âm lượng · Volume", LabelSize);
        // Label and track share a centre line: the label is 56 high, so its middle is at 28, and
        // the track's is at 16 + 24 / 2 = 28.
        var track = ui.Image("Volume", panel, WidgetX, y + 16, WidgetWidth, 24, InterfaceBuilder.Track);
        // The fill has no size of its own: with its anchors at opposite corners it takes its
        // extent from the track.
        var fillRect = ui.Box("Fill", track.Object, 0, 0, 0, 0);
        fillRect.Pivot = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.Object.AddComponent<UiImage>().Color = InterfaceBuilder.Grass;
        var handle = ui.Image("Handle", track.Object, 0, 0, 56, 56, InterfaceBuilder.Paper, "Pictures/Ui/ButtonRound");
        handle.Object.GetComponent<UiRect>()!.Anchor(new Vector2(0, 0.5f), new Vector2(56, 56));
        // Centres the handle on its anchor point, so it stands out (56 - 24) / 2 = 16 above and
        // below the track.
        handle.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var slider = track.Object.AddComponent<UiSlider>();
        slider.FillRect = fillRect;
        slider.HandleRect = handle.Object.GetComponent<UiRect>();
        slider.TargetGraphic = handle;
        // Opens at the source's own volume, so the handle agrees with what is heard.
        slider.SetValueWithoutNotify(music.Volume);
        slider.OnValueChanged.AddListener(volume => music.Volume = volume);
    }

    private static void ToyDropdown(GameEngine engine, InterfaceBuilder ui, SceneObject panel)
    {
        const float y = 630;
        ui.Text("Toy Label", panel, Left, y, WidgetX - Left, WidgetHeight, "Đồ chơi · Toy", LabelSize);
        var (frame, face) = Framed(ui, "Toy Choice", panel, WidgetX, y);
        var dropdown = frame.AddComponent<UiDropdown>();
        dropdown.TargetGraphic = face;
        dropdown.CaptionText = ui.Caption(face.Object, "", LabelSize, alignment: TextAlignment.Left, inset: 20);
        dropdown.ItemHeight = WidgetHeight;
        dropdown.ItemFontSize = LabelSize;
        // Room for four of the eight toys at once: 4 × 76 = 304.
        dropdown.MaxListHeight = 4 * WidgetHeight;
        // Options keep the order of Toys, since the listener uses the chosen index to look the toy
        // up there. A two-line label becomes one line: "Bóng\nBall" reads "Bóng · Ball", while
        // "Yo-yo" has no break and stays as it is.
        dropdown.AddOptions(GalleryWorld.Toys.Select(toy => toy.Label.Replace("\n", " · ")));
        // Has to come before the listener is added, or the opening choice could already make a toy
        // bounce.
        dropdown.Value = 0;
        // Choosing a toy makes it bounce, as a click on it would.
        dropdown.OnValueChanged.AddListener(index => engine.Find(GalleryWorld.Toys[index].Name)?.GetComponent<Animator>()?.Play(GalleryToy.Click));
    }

    private static void NameField(InterfaceBuilder ui, SceneObject panel)
    {
        const float y = 730;
        ui.Text("Name Label", panel, Left, y, WidgetX - Left, WidgetHeight, "Tên · Name", LabelSize);
        var (frame, face) = Framed(ui, "Name", panel, WidgetX, y);
        var field = frame.AddComponent<UiInputField>();
        field.TargetGraphic = face;
        field.TextComponent = ui.Caption(face.Object, "", LabelSize, alignment: TextAlignment.Left, inset: 20);
        // Lies over the text component with the same inset, so the hint and the typed name start
        // at the same point.
        var placeholder = ui.Caption(face.Object, "Tên của em · Your name", LabelSize, alignment: TextAlignment.Left, inset: 20);
        placeholder.Color = InterfaceBuilder.Ink.WithAlpha(0.45f);
        field.Placeholder = placeholder;
        field.CharacterLimit = 20;
        field.Text = "Lan";
    }

    private static void LoadingBar(InterfaceBuilder ui, SceneObject panel)
    {
        const float y = 830;
        ui.Text("Loading Label", panel, Left, y, WidgetX - Left, 70, "Đang tải · Loading", LabelSize);
        var bar = ui.Image("Loading Bar", panel, WidgetX, y + 14, WidgetWidth, 40, InterfaceBuilder.Track);
        // Laid out at the bar's full width; LoadingBarDemo shows progress through FillAmount and
        // leaves the size alone.
        var fill = ui.Image("Fill", bar.Object, 0, 0, WidgetWidth, 40, InterfaceBuilder.SignYellow);
        var percent = ui.Caption(bar.Object, "", 28, bold: true);
        // With its defaults the demo starts at 0.35 and fills in 4 seconds, so after one second it
        // stands near 0.35 + 1 / 4 = 60%.
        var demo = bar.Object.AddComponent<LoadingBarDemo>();
        demo.Fill = fill;
        demo.Percent = percent;
    }

    /// <summary>A white field with a dark outline: the outline object takes the widget, the face shows its state.</summary>
    private static (SceneObject Frame, UiImage Face) Framed(InterfaceBuilder ui, string name, SceneObject panel, float x, float y)
    {
        var frame = ui.Image(name, panel, x, y, WidgetWidth, WidgetHeight, InterfaceBuilder.Ink);
        var face = ui.Image("Face", frame.Object, Frame, Frame, WidgetWidth - 2 * Frame, WidgetHeight - 2 * Frame, InterfaceBuilder.Paper);
        // Callers put the widget on the frame, so the pointer has to reach the frame and not the
        // face in front of it.
        face.RaycastTarget = false;
        return (frame.Object, face);
    }
}
