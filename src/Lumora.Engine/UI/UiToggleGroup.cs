using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>Toggles of which at most one is on (the boy / girl choice of a profile form).</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> toggles = [];

    /// <summary>Whether clicking the toggle that is on may leave none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UiToggle> Toggles => toggles;

    public IEnumerable<UiToggle> ActiveToggles => toggles.Where(t => t.IsOn);

    internal void Join(UiToggle toggle)
    {
        toggles.Add(toggle);
        if (toggle.IsOn)
        {
            TurnOthersOff(toggle);
        }
    }

    internal void Leave(UiToggle toggle) => toggles.Remove(toggle);

    internal void TurnOthersOff(UiToggle keep)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (toggle != keep)
            {
                toggle.IsOn = false;
            }
        }
    }
}
