/*
 * Builds a developer screen on one canvas and wires it to a single UserManager component, which
 * holds the click handlers and the references to the widgets. Build attaches that component first
 * and fills in its settings, then turns the table from Operations into a grid of buttons, and last
 * hands it the user text and the log panel it owns. Positions are measured in canvas pixels from
 * the top left, y down, and the layout constants depend on one another.
 */
using System.Numerics;
using Lumora.DeveloperConsole;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// The developer's backend console (<c>--scene ApiConsole</c>): one button per backend call in a grid, the
/// logged-in user's JSON beside it, and the last log lines below. For developers only, so its labels are the
/// calls' own names rather than captions.
/// </summary>
public static class ApiConsoleScene
{
    public const string Name = "ApiConsole";
    /// <summary>
    /// Relative to the content root; Build joins the two into a full path. SamplePictureName has to
    /// stay a constant for this to compile.
    /// </summary>
    public const string SamplePicturePath = "Console/Images/" + UserManager.SamplePictureName;

    public static readonly IReadOnlyList<string> Assets = [];

    private const int Columns = 4;
    private static readonly Vector2 ButtonSize = new(340, 76);
    /// <summary>
    /// Steps run from one button's corner to the next, so they must exceed ButtonSize: 352 - 340
    /// and 88 - 76 both leave a gap of 12.
    /// </summary>
    private const float ButtonStepX = 352;
    private const float ButtonStepY = 88;
    private const float GridLeft = 40;
    private const float GridTop = 110;
    private const float ButtonFontSize = 28;
    private const float HeadingFontSize = 44;
    private static readonly Vector2 UserInfoSize = new(440, 430);
    /// <summary>
    /// The fourth column ends at 40 + 3 * 352 + 340 = 1436, just left of this; a wider button or a
    /// fifth column would run under the user text.
    /// </summary>
    private const float UserInfoLeft = 1440;
    private const float SmallFontSize = 22;
    private static readonly Vector2 PanelSize = new(1840, 460);
    /// <summary>
    /// Twenty calls fill five rows, the last ending at 110 + 4 * 88 + 76 = 538. A sixth row would
    /// end at 626 and overlap the log panel, so move the panel down before adding a twenty-first
    /// call.
    /// </summary>
    private const float PanelTop = 580;
    private const float PanelInset = 16;
    private static readonly Color PanelColor = Color.FromHex("#263238").WithAlpha(0.9f);
    private static readonly Color PanelInk = Color.FromHex("#E8F5E9");

    public static void Build(GameContext ctx)
    {
        var kit = new UiKit(ctx);
        kit.MainCamera();
        var canvas = kit.SceneCanvas();
        var console = canvas.AddComponent<UserManager>();
        console.testUserName = ctx.Settings.ConsoleUserName;
        console.testPassword = ctx.Settings.ConsolePassword;
        console.samplePicture = Path.Combine(ctx.Engine.Content.Root, SamplePicturePath);
        console.clock = ctx.Time;

        var heading = kit.Text("Heading", canvas, "Backend console", HeadingFontSize, UiKit.TopLeft, new Vector2(1200, 80), new Vector2(GridLeft, 16));
        heading.Bold = true;
        heading.Alignment = TextAlignment.Left;
        // The delegates are bound to this very component, so they see the fields assigned further
        // down once a button is clicked.
        var operations = Operations(console);
        for (var i = 0; i < operations.Length; i++)
        {
            // Integer division gives the row and the remainder the column: i = 5 is column 1, row
            // 1, at (392, 198).
            var spot = new Vector2(GridLeft + i % Columns * ButtonStepX, GridTop + i / Columns * ButtonStepY);
            // Click is read here, inside the loop. A lambda reading operations[i] at click time
            // would find i already past the end.
            Button(kit, canvas, operations[i].Label, spot).onClick.AddListener(operations[i].Click);
        }
        console.userInfo = Small(kit, canvas, "UserInfo", new Vector2(UserInfoLeft, GridTop), UserInfoSize, UiKit.Ink);
        console.panel = BuildPanel(kit, canvas);
    }

    /// <summary>Every click operation, in the order the calls are listed for the backend.</summary>
    public static (string Label, Action Click)[] Operations(UserManager console) =>
    [
        (nameof(UserManager.LoginClick), console.LoginClick),
        (nameof(UserManager.LoginUsernamePasswordClick), console.LoginUsernamePasswordClick),
        (nameof(UserManager.UpdateUserDataClick), console.UpdateUserDataClick),
        (nameof(UserManager.UpdateUserLeaderboardClick), console.UpdateUserLeaderboardClick),
        (nameof(UserManager.DeleteUserDataClick), console.DeleteUserDataClick),
        (nameof(UserManager.UploadFileClick), console.UploadFileClick),
        (nameof(UserManager.UpdateProfileClick), console.UpdateProfileClick),
        (nameof(UserManager.GetLeaderBoardClick), console.GetLeaderBoardClick),
        (nameof(UserManager.GetUserMessagesClick), console.GetUserMessagesClick),
        (nameof(UserManager.GetUserProfileClick), console.GetUserProfileClick),
        (nameof(UserManager.SendMessageClick), console.SendMessageClick),
        (nameof(UserManager.SendUserEventClick), console.SendUserEventClick),
        (nameof(UserManager.GetApplicationDataClick), console.GetApplicationDataClick),
        (nameof(UserManager.LinkFacebookAccountClick), console.LinkFacebookAccountClick),
        (nameof(UserManager.ConfirmLinkFacebookAccountClick), console.ConfirmLinkFacebookAccountClick),
        (nameof(UserManager.SendQuestionAnswerRecordClick), console.SendQuestionAnswerRecordClick),
        (nameof(UserManager.GetAudioFromTextClick), console.GetAudioFromTextClick),
        (nameof(UserManager.GetApplicationAudioResourcesClick), console.GetApplicationAudioResourcesClick),
        (nameof(UserManager.GetApplicationMaterialsClick), console.GetApplicationMaterialsClick),
        (nameof(UserManager.ExampleForScall_001), console.ExampleForScall_001),
    ];

    private static MButton Button(UiKit kit, SceneObject canvas, string label, Vector2 spot)
    {
        var face = kit.Image(label, canvas, "Ui/ButtonWide", UiKit.TopLeft, ButtonSize, spot);
        face.PreserveAspect = false;
        // Only the caption loses "Click" (LoginClick shows as Login); the object keeps the full
        // name. ExampleForScall_001 has nothing to remove and stays whole.
        var text = kit.Text("Label", face.Object, label.Replace("Click", "", StringComparison.Ordinal), ButtonFontSize, UiKit.Center,
            ButtonSize - new Vector2(32, 12));
        text.Bold = true;
        // Names of very different lengths stay on one line and shrink to fit the face, never
        // growing above ButtonFontSize.
        text.Wrap = false;
        text.AutoSize = true;
        text.MaxFontSize = ButtonFontSize;
        // The caption covers most of the face, so it must not take the pointer in the button's
        // place.
        text.RaycastTarget = false;
        WidgetAnimations.AddButtonAnimator(face.Object);
        return face.Object.AddComponent<MButton>();
    }

    private static LogPanel BuildPanel(UiKit kit, SceneObject canvas)
    {
        var box = kit.Box("LogPanel", canvas, UiKit.TopLeft, PanelSize, new Vector2(GridLeft, PanelTop));
        box.AddComponent<UiImage>().Color = PanelColor;
        var panel = box.AddComponent<LogPanel>();
        // The inset is taken off both sides, leaving 1808 by 428 for the lines.
        panel.text = Small(kit, box, "Lines", new Vector2(PanelInset, PanelInset), PanelSize - new Vector2(2 * PanelInset, 2 * PanelInset), PanelInk);
        return panel;
    }

    /// <summary>
    /// Starts empty; the user text and the log lines share it and differ in place, size and colour.
    /// </summary>
    private static UiText Small(UiKit kit, SceneObject parent, string name, Vector2 spot, Vector2 size, Color color)
    {
        var text = kit.Text(name, parent, "", SmallFontSize, UiKit.TopLeft, size, spot);
        text.Alignment = TextAlignment.TopLeft;
        text.Color = color;
        return text;
    }
}
