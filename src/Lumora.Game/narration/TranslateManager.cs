using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Shell;

namespace Lumora.Narration;

/// <summary>
/// Sets a group of fixed texts (world texts and canvas texts under one object) to a language from two parallel
/// tables, at its start and on each language change; in automatic mode the group is a set of warning signs.
/// </summary>
public sealed class TranslateManager : Behaviour
{
    public const string SignEnglish = "MINE DANGER";
    public const string SignVietnamese = "NGUY HIỂM \n CÓ BOM MÌN";

    public WorldText[] translates = [];
    public UiText[] translatesText = [];
    public string[] english = [];
    public string[] vietnamese = [];
    public bool isAuto;

    protected override void OnStarted()
    {
        if (isAuto)
        {
            translates = [.. Object.GetComponentsInChildren<WorldText>(includeInactive: true)];
            translatesText = [.. Object.GetComponentsInChildren<UiText>(includeInactive: true)];
            english = [.. Enumerable.Repeat(SignEnglish, translates.Length)];
            vietnamese = [.. Enumerable.Repeat(SignVietnamese, translates.Length)];
            Log.Info(translates.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        SetLanguage(KorvoManager.Of(Engine)?.Language ?? Language.English);
    }

    public void SetLanguage(Language language)
    {
        // A table shorter than its lists leaves the texts past its end as they are.
        var texts = language.Pick(vietnamese, english);
        for (var k = 0; k < Math.Min(translates.Length, texts.Length); k++)
        {
            if (translates[k] is { Exists: true } mesh)
            {
                mesh.Text = texts[k];
            }
        }
        for (var k = 0; k < Math.Min(translatesText.Length, texts.Length); k++)
        {
            if (translatesText[k] is { Exists: true } text)
            {
                text.Text = texts[k];
            }
        }
    }
}
