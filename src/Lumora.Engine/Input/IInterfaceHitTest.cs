using System.Numerics;

namespace Lumora.Engine.Input;

/// <summary>Answers "is this screen point over an interface element", for input that must not go through the UI.</summary>
public interface IInterfaceHitTest
{
    bool IsOverInterface(Vector2 screenPoint);
}
