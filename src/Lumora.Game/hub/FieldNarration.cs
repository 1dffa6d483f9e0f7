using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The profile form said aloud as the child uses it: a field says its label when it is entered (a text field
/// focused, the list opened), a choice says itself when it is picked, and so does a province picked from the list
/// ("City_{n}" for entry n, from 1).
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
                list.OnValueChanged.AddListener(index => Say("City_" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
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

    private void Say(string clip)
    {
        if (KorvoManager.Of(Engine) is { } manager && VoiceManager.Of(Engine) is { } voices)
        {
            manager.Audio.PlayVoice(voices.GetVoiceLine(clip), 0);
        }
    }
}
