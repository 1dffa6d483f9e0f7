/*
 * Builds the popup where a class code is typed in. Create only wraps the building steps in a
 * template, so they run when the template calls its builder. The steps make the frame, add the
 * text and the field from CodeField, and hand the parts to MPopupClassCode, whose OnDone answers
 * the done button.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>The class code: who it is for, one wide field in big letters, and a button that keeps it; the round button only closes.</summary>
public static class ClassCodePopupTemplate
{
    private static readonly Vector2 PanelSize = new(1100, 700);
    private const float TextTop = 100;
    private const float TextHeight = 130;
    /// <summary>
    /// The text above ends at 100 + 130 = 230, which leaves a gap of 40 before the field.
    /// </summary>
    private const float FieldTop = 270;
    private static readonly Vector2 FieldSize = new(560, 150);
    private const float CodeFontSize = 96;
    private const float FieldInset = 20;
    private const float ButtonRise = 50;

    public static Template Create(UiKit kit) => new("ClassCodePopup", _ =>
    {
        var frame = kit.Popup<MPopupClassCode>("ClassCodePopup", PanelSize, "classCodeTitle");
        var popup = frame.Popup;
        popup.captions = kit.Context.Captions;
        kit.Description(frame.Panel, popup, PanelSize.X - 120, TextHeight, TextTop, "classCodeText");
        popup.code = CodeField(kit, frame.Panel);
        var done = kit.WideButton("Done", frame.Panel, "Ui/IconCheck", "buttonDone", UiKit.Bottom, new Vector2(0, -ButtonRise));
        done.onClick.AddListener(popup.OnDone);
        var close = kit.CloseButton(frame);
        popup.buttons = [done, close];
        return frame.Root;
    });

    private static UiInputField CodeField(UiKit kit, SceneObject panel)
    {
        var box = kit.Box("Code", panel, UiKit.Top, FieldSize, new Vector2(0, FieldTop));
        var background = box.AddComponent<UiImage>();
        background.Color = Color.White;
        // The letters get 560 - 2 * 20 = 520 of the box's width, so they keep clear of both edges.
        var text = kit.Text("Text", box, "", CodeFontSize, UiKit.Center, FieldSize - new Vector2(2 * FieldInset, 0));
        text.Bold = true;
        // The text lies over the box, so it must let taps through to the field there.
        text.RaycastTarget = false;
        var field = box.AddComponent<UiInputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        // Tied to the API manager's constant, so the field follows if the code's length changes.
        field.CharacterLimit = Accounts.ApiManager.ClassCodeLength;
        return field;
    }
}
