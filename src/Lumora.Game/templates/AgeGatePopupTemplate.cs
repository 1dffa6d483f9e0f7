/*
 * Builds the popup that holds an action back until a grown-up solves a sum. It lays out the frame,
 * hands the gate component its captions, question text and answer field, and wires the done button
 * to the gate's OnDone. The question starts empty: PopupStack calls LoadNumber on the opened gate,
 * then attaches the action to run on success.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Templates;

/// <summary>
/// The grown-up's gate: who it is for, the sum in big figures with the answer field beside it (digits only),
/// and a button that checks the answer; the round button only closes it.
/// </summary>
public static class AgeGatePopupTemplate
{
    private static readonly Vector2 PanelSize = new(1100, 700);
    private const float TextTop = 100;
    private const float TextHeight = 130;
    private const float SumTop = 260;
    private static readonly Vector2 QuestionSize = new(420, 150);
    private static readonly Vector2 FieldSize = new(260, 150);
    private const float SumFontSize = 96;
    private const float FieldInset = 20;
    private const int AnswerLimit = 4;
    private const float ButtonRise = 50;

    public static Template Create(UiKit kit) => new("AgeVerificationPopup", _ =>
    {
        var frame = kit.Popup<MPopupAgeVerification>("AgeVerificationPopup", PanelSize, "ageGateTitle");
        var gate = frame.Popup;
        gate.captions = kit.Context.Captions;
        kit.Description(frame.Panel, gate, PanelSize.X - 120, TextHeight, TextTop, "ageGateText");

        // The row is 420 + 260 = 680 wide, so the question at its left edge and the field at its
        // right edge meet without overlapping.
        var sum = kit.Box("Sum", frame.Panel, UiKit.Top, new Vector2(QuestionSize.X + FieldSize.X, QuestionSize.Y), new Vector2(0, SumTop));
        gate.question = kit.Text("Question", sum, "", SumFontSize, UiKit.Left, QuestionSize);
        gate.question.Bold = true;
        // Keeps a short sum up against the answer field.
        gate.question.Alignment = TextAlignment.Right;
        gate.resutl = AnswerField(kit, sum);

        var done = kit.WideButton("Done", frame.Panel, "Ui/IconCheck", "buttonDone", UiKit.Bottom, new Vector2(0, -ButtonRise));
        done.onClick.AddListener(gate.OnDone);
        var close = kit.CloseButton(frame);
        // Order matters to code that picks a popup's button by position, as StartScreen does with
        // buttons[0] on the confirmation popup.
        gate.buttons = [done, close];
        return frame.Root;
    });

    private static UiInputField AnswerField(UiKit kit, SceneObject sum)
    {
        var box = kit.Box("Answer", sum, UiKit.Right, FieldSize);
        var background = box.AddComponent<UiImage>();
        background.Color = Color.White;
        // The inset counts on both sides: 260 - 2 * 20 leaves 220 for the digits.
        var text = kit.Text("Text", box, "", SumFontSize, UiKit.Center, FieldSize - new Vector2(2 * FieldInset, 0));
        text.Bold = true;
        text.RaycastTarget = false;
        var field = box.AddComponent<UiInputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.CharacterLimit = AnswerLimit;
        field.DigitsOnly = true;
        field.CaretStaysAtEnd = true;
        return field;
    }
}
