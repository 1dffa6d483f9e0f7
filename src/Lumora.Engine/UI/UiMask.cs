using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>Clips its object and all descendants to the object's rectangle, for drawing and for the pointer.</summary>
public sealed class UiMask : Component
{
}
