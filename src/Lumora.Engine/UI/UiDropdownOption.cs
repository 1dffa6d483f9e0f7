using Lumora.Engine.Assets;

namespace Lumora.Engine.UI;

/// <summary>One entry of a drop-down list: its caption and an optional picture.</summary>
public sealed record UiDropdownOption(string Text, Picture? Image = null);
