using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The profile form said aloud as the child uses it: a field says its label when it is entered (a text field
/// focused, the list opened), a choice says itself when it is picked, and the province list says each province the
/// child moves to, by keys or pointer, and the one picked ("City_{n}" for entry n, from 1).
/// </summary>
public sealed class FieldNarration : Behaviour
{
    /// <summary>Each field or choice with the narration clip it says.</summary>
    public List<(UiSelectable Part, string Clip)> parts = [];

    private readonly HashSet<UiSelectable> entered = [];

    protected override void OnStarted()
    {
        foreach (var (part, clip) in parts)
        {
            if (part is UiDropdown list)
            {
                list.OnHighlighted.AddListener(index => Say(CityClip(index)));
                // The entry tapped was just said as the pointer came over it: picking it lets that line finish.
                list.OnValueChanged.AddListener(index => Say(CityClip(index), unlessSaying: true));
            }
            if (part is UiToggle toggle)
            {
                toggle.OnValueChanged.AddListener(on =>
                {
                    if (on)
                    {
                        Say(clip);
                    }
                });
            }
        }
    }

    protected override void OnFrame()
    {
        foreach (var (part, clip) in parts)
        {
            var isIn = part switch
            {
                UiInputField field => field.IsFocused,
                UiDropdown list => list.IsExpanded,
                _ => false,
            };
            if (isIn && entered.Add(part))
            {
                Say(clip);
            }
            else if (!isIn)
            {
                entered.Remove(part);
            }
        }
    }

    private static string CityClip(int index) => "City_" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Say(string clip, bool unlessSaying = false)
    {
        if (KorvoManager.Of(Engine) is not { } manager || VoiceManager.Of(Engine) is not { } voices)
        {
            return;
        }
        var line = voices.GetVoiceLine(clip);
        if (!unlessSaying || manager.Audio.voice.Clip != line || !manager.Audio.voice.IsPlaying)
        {
            manager.Audio.PlayVoice(line, 0);
        }
    }
}
