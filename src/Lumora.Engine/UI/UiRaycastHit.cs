using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>One element under a screen point: its object, the graphic that was hit, and the canvas it is on.</summary>
public readonly record struct UiRaycastHit(SceneObject Object, Component Graphic, Canvas Canvas);
