using Lumora.Engine.Animation;

namespace Lumora.Gallery;

/// <summary>One toy of the gallery: its object's name, its label in both languages, its picture and place, its idle motion.</summary>
internal sealed record ToyOnShow(string Name, string Label, string Picture, int Column, float Row, AnimatorState Idle)
{
    public bool FlipX { get; init; }
}
