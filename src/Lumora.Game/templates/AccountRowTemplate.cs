using System.Numerics;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Narration;

namespace Lumora.Templates;

/// <summary>
/// One row of the profile list: the boy or girl picture, then name, gender, age and city, and a speaker at the end
/// that says who the row is; green when active.
/// </summary>
public static class AccountRowTemplate
{
    public const float RowHeight = 140;
    private const float Inset = 24;
    private static readonly Vector2 FaceSize = new(84, 130);
    private const float NameLeft = 130;
    private const float NameWidth = 440;
    private const float SexWidth = 170;
    private const float AgeWidth = 110;
    private const float CityWidth = 390;
    private const float FontSize = 44;
    // A name cut with "…" ends this far before the next column.
    private const float ColumnGap = 20;
    private const float SpeakerSize = 110;

    public static Template Create(UiKit kit) => new("AccountUI", engine =>
    {
        var row = engine.CreateObject("AccountUI");
        row.AddComponent<UiRect>().Anchor(UiKit.Top, new Vector2(0, RowHeight));
        row.AddComponent<UiImage>().Color = Color.White.WithAlpha(0.8f);
        row.AddComponent<UiButton>();
        var highlight = kit.Fill("Sellect", row);
        highlight.AddComponent<UiImage>().Color = UiKit.Grass;

        var account = row.AddComponent<AccountUI>();
        account.sellect = highlight;
        account.face = kit.Box("Face", row, UiKit.Left, FaceSize, new Vector2(Inset, 0)).AddComponent<UiImage>();
        account.face.PreserveAspect = true;
        account.boyPicture = kit.Picture("Ui/Boy");
        account.girlPicture = kit.Picture("Ui/Girl");
        account.maleCaption = kit.Caption("rowGenderMale");
        account.femaleCaption = kit.Caption("rowGenderFemale");
        account.name = Column(kit, row, "Name", NameLeft, NameWidth);
        account.name.Bold = true;
        account.sex = Column(kit, row, "Sex", NameLeft + NameWidth, SexWidth);
        account.age = Column(kit, row, "Age", NameLeft + NameWidth + SexWidth, AgeWidth);
        account.location = Column(kit, row, "Location", NameLeft + NameWidth + SexWidth + AgeWidth, CityWidth);
        account.numbers = SpokenNumbers.Parse(kit.Context.Engine.Content.Load<TextAsset>(SpokenNumbers.ContentPath).Text);

        var speaker = kit.RoundButton("Speaker", row, "Ui/IconVoice", UiKit.Right, new Vector2(-Inset, 0), size: SpeakerSize);
        var says = speaker.Object.AddComponent<ProfileRowSpeaker>();
        says.row = account;
        says.button = speaker;
        return row;
    });

    private static UiText Column(UiKit kit, SceneObject row, string name, float left, float width)
    {
        var text = kit.Text(name, row, "", FontSize, UiKit.Left, new Vector2(width - ColumnGap, RowHeight), new Vector2(left, 0));
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        text.AutoSize = true;
        text.MaxFontSize = FontSize;
        // A long name or city keeps the children's size and is cut with "…"; the speaker still says all of it.
        text.MinFontSize = UiKit.MinimumTextSize;
        text.CutToFit = true;
        text.RaycastTarget = false;
        return text;
    }
}
