using Lumora.Engine;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Shell;

namespace Lumora.Narration;

/// <summary>
/// Sets a group of fixed texts (world texts and canvas texts under one object) to the current language from
/// two parallel tables; in automatic mode the group is a set of warning signs.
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

    public static TranslateManager? instance;

    /// <summary>The scene's translator in this world, or null once it went with its scene.</summary>
    public static TranslateManager? Of(GameEngine world) =>
        instance is { Exists: true } live && live.Engine == world ? live : null;

    protected override void OnCreated()
    {
        if (Of(Engine) is null)
        {
            instance = this;
        }
    }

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
        SetLanguage();
    }

    public void SetLanguage()
    {
        // A table shorter than its lists leaves the texts past its end as they are.
        var texts = KorvoManager.Of(Engine)?.GetLanguage() == "Vietnamese" ? vietnamese : english;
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
