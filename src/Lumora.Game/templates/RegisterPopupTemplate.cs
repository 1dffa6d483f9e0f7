/*
 * Builds the form in which a profile is made or edited. The builder walks down the panel with a
 * running top, adding one line at a time through Line and the field helpers, and stores the fields
 * in MPopupRegister. Label texts are created empty; the form gets them in translates, with the
 * Vietnamese and English words in two arrays of the same order. Its OnDone answers the done
 * button.
 */
using System.Numerics;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Templates;

/// <summary>
/// The profile form: a label and its field on each line (name, boy or girl, age, city), a done button below;
/// a round button closes without saving.
/// </summary>
public static class RegisterPopupTemplate
{
    public const int NameLimit = Accounts.ProfileName.MaxLetters;
    /// <summary>
    /// With digits only, two characters hold ages up to 99.
    /// </summary>
    public const int AgeLimit = 2;
    private static readonly Vector2 PanelSize = new(1500, 980);
    private const float LineWidth = 1300;
    private const float LabelWidth = 380;
    /// <summary>
    /// What the label leaves of the line: 1300 - 380 = 920.
    /// </summary>
    private const float FieldWidth = LineWidth - LabelWidth;
    private const float FirstLineTop = 110;
    private const float LineHeight = 120;
    private const float GenderLineHeight = 200;
    private const float LineStep = 150;
    private const float AgeFieldWidth = 200;
    private static readonly Vector2 GenderSize = new(440, 190);
    /// <summary>
    /// The two choices fill the space beside the label exactly: 380 + 440 + 40 + 440 = 1300.
    /// </summary>
    private const float GenderGap = 40;
    private static readonly Vector2 GenderPictureSize = new(100, 166);
    private const float TextInset = 24;
    private const float ListHeight = 560;
    private const float ButtonRise = 50;

    public static Template Create(UiKit kit) => new("RegisterPopup", _ =>
    {
        var frame = kit.Popup<MPopupRegister>("RegisterPopup", PanelSize, "profileNewTitle");
        var form = frame.Popup;
        form.editTitleText = kit.Caption("profileEditTitle");
        form.captions = kit.Context.Captions;
        form.locationFile = kit.Context.Engine.Content.Load<TextAsset>("Texts/Cities");
        // The order must match form.translates below, index by index; a key moved in one list
        // alone would put its words on the wrong label.
        string[] labels = ["profileName", "profileGender", "profileAge", "profileCity", "genderBoy", "genderGirl"];

        // Top of the next line. The lines start at 110, 260, 490 and 640, and the last one ends at
        // 760.
        var top = FirstLineTop;
        var nameLine = Line(kit, frame.Panel, "NameLine", top, LineHeight, out var nameLabel);
        form.userName = InputField(kit, nameLine, "Name", FieldWidth, NameLimit, digitsOnly: false);
        top += LineStep;
        var genderLine = Line(kit, frame.Panel, "GenderLine", top, GenderLineHeight, out var genderLabel);
        var group = genderLine.AddComponent<UiToggleGroup>();
        // Lets the form stand with neither choice made, so no answer is suggested.
        group.AllowSwitchOff = true;
        var boy = GenderToggle(kit, genderLine, "Boy", "Ui/Boy", LabelWidth, group, out var boyCaption);
        var girl = GenderToggle(kit, genderLine, "Girl", "Ui/Girl", LabelWidth + GenderSize.X + GenderGap, group, out var girlCaption);
        // Index 0 is the boy and index 1 the girl.
        form.sex = [boy, girl];
        // The gender line is taller than the others, so its own height is added plus the usual gap
        // of 150 - 120 = 30: 260 + 200 + 30 = 490.
        top += GenderLineHeight + LineStep - LineHeight;
        var ageLine = Line(kit, frame.Panel, "AgeLine", top, LineHeight, out var ageLabel);
        form.age = InputField(kit, ageLine, "Age", AgeFieldWidth, AgeLimit, digitsOnly: true);
        top += LineStep;
        var cityLine = Line(kit, frame.Panel, "CityLine", top, LineHeight, out var cityLabel);
        form.location = CityDropdown(kit, cityLine);

        // Four line labels first, then the two choices, in the order of the labels array.
        form.translates = [nameLabel, genderLabel, ageLabel, cityLabel, boyCaption, girlCaption];
        // Heard as well as read: the title as the form opens, each field's label as it is entered, each choice as it is picked.
        form.Object.AddComponent<SpokenOnOpen>().clip = "Caption_profileNewTitle";
        form.Object.AddComponent<FieldNarration>().parts =
        [
            (form.userName, "Caption_profileName"), (boy, "Caption_genderBoy"), (girl, "Caption_genderGirl"),
            (form.age, "Caption_profileAge"), (form.location, "Caption_profileCity"),
        ];
        // Element 0 of a caption is Vietnamese and element 1 English, so a caption needs both.
        form.vietnamese = [.. labels.Select(k => kit.Caption(k)[0])];
        form.english = [.. labels.Select(k => kit.Caption(k)[1])];

        var done = kit.WideButton("Done", frame.Panel, "Ui/IconCheck", "buttonDone", UiKit.Bottom, new Vector2(0, -ButtonRise));
        done.onClick.AddListener(form.OnDone);
        // The new profile is on disk at the tap, not a press animation later.
        done.actsAtPress = true;
        var close = kit.CloseButton(frame);
        form.buttons = [done, close];
        return frame.Root;
    });

    /// <summary>
    /// Makes an empty line with its label and hands the label back through the out parameter, so
    /// the caller can list it in translates. The field is added to the returned line by the caller.
    /// </summary>
    private static SceneObject Line(UiKit kit, SceneObject panel, string name, float top, float height, out UiText label)
    {
        var line = kit.Box(name, panel, UiKit.Top, new Vector2(LineWidth, height), new Vector2(0, top));
        // Uses the common line height even on the taller gender line, where it is placed by the
        // line's left middle.
        label = kit.Text("Label", line, "", UiKit.BodyFontSize, UiKit.Left, new Vector2(LabelWidth, LineHeight));
        label.Alignment = TextAlignment.Left;
        label.Bold = true;
        return line;
    }

    /// <summary>
    /// The box starts where the label ends and holds background and field together. The text inside
    /// is narrower by 24 on both sides: 872 in the name field, 152 in the age field.
    /// </summary>
    private static UiInputField InputField(UiKit kit, SceneObject line, string name, float width, int limit, bool digitsOnly)
    {
        var box = kit.Box(name, line, UiKit.Left, new Vector2(width, LineHeight), new Vector2(LabelWidth, 0));
        var background = box.AddComponent<UiImage>();
        background.Color = Color.White;
        var text = kit.Text("Text", box, "", UiKit.BodyFontSize, UiKit.Left, new Vector2(width - 2 * TextInset, LineHeight), new Vector2(TextInset, 0));
        text.Alignment = TextAlignment.Left;
        // Lets a tap on the letters reach the field on the box beneath.
        text.RaycastTarget = false;
        var field = box.AddComponent<UiInputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.CharacterLimit = limit;
        field.DigitsOnly = digitsOnly;
        return field;
    }

    /// <summary>A big picture of Minh or Lan with its caption; a green frame behind it shows the choice.</summary>
    private static UiToggle GenderToggle(UiKit kit, SceneObject line, string name, string picture, float left, UiToggleGroup group,
        out UiText caption)
    {
        var box = kit.Box(name, line, UiKit.Left, GenderSize, new Vector2(left, 0));
        box.AddComponent<UiImage>().Color = Color.White.WithAlpha(0.8f);
        // Made before the picture and caption, so it is drawn behind them. As the toggle's
        // checkmark it shows only while this choice is on.
        var chosen = kit.Fill("Chosen", box).AddComponent<UiImage>();
        chosen.Color = UiKit.Grass;
        chosen.RaycastTarget = false;
        var image = kit.Image("Picture", box, picture, UiKit.Left, GenderPictureSize, new Vector2(TextInset, 0));
        image.RaycastTarget = false;
        // Three insets are taken off, at both edges and between picture and caption: 440 - 100 -
        // 72 = 268.
        caption = kit.Text("Caption", box, "", UiKit.BodyFontSize, UiKit.Right,
            new Vector2(GenderSize.X - GenderPictureSize.X - 3 * TextInset, GenderSize.Y), new Vector2(-TextInset, 0));
        caption.Bold = true;
        caption.RaycastTarget = false;
        var toggle = box.AddComponent<UiToggle>();
        toggle.Checkmark = chosen;
        // Sharing one group makes the choices exclude each other: picking the girl clears the boy.
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// Builds the closed face and the settings of its list. No cities are added here; the form has
    /// them in locationFile.
    /// </summary>
    private static UiDropdown CityDropdown(UiKit kit, SceneObject line)
    {
        var face = kit.Image("City", line, "Ui/ButtonWide", UiKit.Left, new Vector2(FieldWidth, LineHeight), new Vector2(LabelWidth, 0));
        face.PreserveAspect = false;
        var caption = kit.Text("Caption", face.Object, "", UiKit.BodyFontSize, UiKit.Center,
            new Vector2(FieldWidth - 2 * TextInset, LineHeight));
        caption.Bold = true;
        caption.RaycastTarget = false;
        var dropdown = face.Object.AddComponent<UiDropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = UiKit.RowHeight;
        dropdown.ItemFontSize = UiKit.BodyFontSize;
        // Caps the open list's height, so that a long list of cities does not grow with their
        // number.
        dropdown.MaxListHeight = ListHeight;
        return dropdown;
    }
}
