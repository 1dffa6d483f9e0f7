using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>A component that draws on a canvas in its object's turn of the hierarchy walk.</summary>
internal interface IUiDrawable
{
    SceneObject Object { get; }

    /// <summary>Whether a raycast of a point inside the element stops at it.</summary>
    bool RaycastTarget { get; }

    void Draw(in UiDrawContext context);
}
