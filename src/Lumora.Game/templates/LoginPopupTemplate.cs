/*
 * Builds the popup that lists the profiles. The builder makes the frame and an empty scroll list,
 * then gives MPopupLogin the row template and the list's transform to put rows under. The popup's
 * own methods answer the add, edit and delete buttons.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Templates;

/// <summary>The profile list: a scrolling column of rows, and add, edit and delete below it; a round button closes.</summary>
public static class LoginPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1500, 920);
    private const float ListTop = 110;
    private static readonly Vector2 ListSize = new(1380, 580);
    private const float RowSpacing = 14;
    private const float ButtonRise = 50;
    /// <summary>
    /// The three buttons stand at -420, 0 and 420 from the panel's middle.
    /// </summary>
    private const float ButtonSpread = 420;

    public static Template Create(UiKit kit) => new("LoginPopup", _ =>
    {
        var frame = kit.Popup<MPopupLogin>("LoginPopup", PanelSize, "profileListTitle");
        var popup = frame.Popup;
        popup.Object.AddComponent<SpokenOnOpen>().clip = "Caption_profileListTitle";
        popup.Object.AddComponent<SpokenInTurn>();
        popup.accountUITemplate = AccountRowTemplate.Create(kit);
        popup.accountAnchor = kit.ScrollList(frame.Panel, ListSize, ListTop, RowSpacing).Transform;
        // Both confirm captions are handed over as they come from the kit, because the question is
        // put later by the popup and not built here.
        popup.confirmDeleteText = kit.Caption("confirmDeleteProfile");
        popup.confirmDeleteTitle = kit.Caption("confirmDeleteTitle");

        var add = kit.WideButton("Add", frame.Panel, "Ui/IconAdd", "buttonAdd", UiKit.Bottom, new Vector2(-ButtonSpread, -ButtonRise));
        var edit = kit.WideButton("Edit", frame.Panel, "Ui/IconEdit", "buttonEdit", UiKit.Bottom, new Vector2(0, -ButtonRise));
        var delete = kit.WideButton("Delete", frame.Panel, "Ui/IconDelete", "buttonDelete", UiKit.Bottom, new Vector2(ButtonSpread, -ButtonRise),
            face: "Ui/ButtonWideGrey");
        add.onClick.AddListener(popup.AddNew);
        edit.onClick.AddListener(popup.OnEdit);
        delete.onClick.AddListener(popup.OnDelete);
        var close = kit.CloseButton(frame);
        // The list is positional: add, edit, delete, then close at index 3.
        popup.buttons = [add, edit, delete, close];
        return frame.Root;
    });
}
