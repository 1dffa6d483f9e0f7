/*
 * Builds the object for one line of the leaderboard and wires its parts into a RankUI component.
 * Create wraps the building steps in a template; RankingPopupTemplate hands that template to its
 * popup. Columns is the one source of column positions, read here for the cells and by the popup
 * for its heads, so a change moves both together. No place, name or time is set here: the texts
 * start empty.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Templates;

/// <summary>One ranking row: the place with its medal, the name and the time; gold, silver and bronze behind the first three.</summary>
public static class RankRowTemplate
{
    public const float RowHeight = 110;
    private const float Inset = 24;
    private const float FontSize = 48;
    /// <summary>
    /// With MedalLeft 110 a medal spans 110 to 200, inside the place column, which runs from 24 to
    /// 224.
    /// </summary>
    private static readonly Vector2 MedalSize = new(90, 90);
    private const float MedalLeft = 110;
    private const float OwnBorder = 8;

    /// <summary>The columns' caption keys, left edges and widths, shared with the popup's heads.</summary>
    public static readonly (string Key, float Left, float Width)[] Columns =
    [
        ("rankingPlace", Inset, 200),
        ("rankingName", 240, 760),
        ("rankingTime", 1040, 320),
    ];

    /// <summary>Gold, silver, bronze, then every later place.</summary>
    public static readonly Color[] PlaceColors =
    [
        Color.FromHex("#FFE082"), Color.FromHex("#ECEFF1"), Color.FromHex("#FFCCBC"), Color.White.WithAlpha(0.8f),
    ];

    /// <summary>The medals of places 1, 2 and 3.</summary>
    public static readonly string[] MedalPictures = ["Popup/Medal", "Popup/MedalSilver", "Popup/MedalBronze"];

    public static Template Create(UiKit kit) => new("RankUI", engine =>
    {
        var row = engine.CreateObject("RankUI");
        row.AddComponent<UiRect>().Anchor(UiKit.Top, new Vector2(0, RowHeight));
        var own = kit.Fill("Own", row);
        own.AddComponent<UiImage>().Color = UiKit.Grass;
        own.SetActive(false);
        var bg = kit.Fill("Background", row);
        // Inset by 8 on each side, so the green fill shows as a border around the background once
        // own is made active.
        bg.GetComponent<UiRect>()!.Stretch(OwnBorder, OwnBorder, OwnBorder, OwnBorder);

        var rank = row.AddComponent<RankUI>();
        rank.own = own;
        rank.bg = bg.AddComponent<UiImage>();
        rank.colors = PlaceColors;
        rank.number = Column(kit, row, 0);
        rank.name = Column(kit, row, 1);
        rank.time = Column(kit, row, 2);
        // The medals share one spot, and index 0 is place 1, so the order of MedalPictures
        // matters.
        rank.icons = [.. MedalPictures.Select((picture, i) => Medal(kit, row, i, picture))];
        return row;
    });

    private static UiImage Medal(UiKit kit, SceneObject row, int place, string picture)
    {
        var medal = kit.Image("Medal" + (place + 1), row, picture, UiKit.Left, MedalSize, new Vector2(MedalLeft, 0));
        medal.RaycastTarget = false;
        return medal;
    }

    private static UiText Column(UiKit kit, SceneObject row, int column)
    {
        var (key, left, width) = Columns[column];
        var text = kit.Text(key, row, "", FontSize, UiKit.Left, new Vector2(width, RowHeight), new Vector2(left, 0));
        text.Alignment = TextAlignment.Left;
        text.Bold = true;
        // A long name stays on one line; auto sizing may shrink it but is capped at FontSize.
        text.Wrap = false;
        text.AutoSize = true;
        text.MaxFontSize = FontSize;
        text.RaycastTarget = false;
        return text;
    }
}
