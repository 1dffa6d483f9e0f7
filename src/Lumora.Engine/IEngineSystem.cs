namespace Lumora.Engine;

/// <summary>
/// A part of the engine that takes its turn at fixed points of every frame (input, triggers, drawing,
/// service polling). Each method has an empty default, so a system implements only its own phases.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After the clock has advanced, before any start hook: observe finished background work.</summary>
    void BeginFrame()
    {
    }

    /// <summary>Inside every fixed step, after the fixed hooks (trigger detection).</summary>
    void FixedStep()
    {
    }

    /// <summary>Pointer and keyboard input, before the frame hooks.</summary>
    void ProcessInput()
    {
    }

    /// <summary>Drawing, after the late hooks.</summary>
    void Draw()
    {
    }

    /// <summary>After deferred destruction: the frame is over (save the store, release what went).</summary>
    void EndFrame()
    {
    }
}
