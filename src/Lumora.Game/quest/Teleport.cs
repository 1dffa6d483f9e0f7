using System.Collections;
using System.Numerics;
using Lumora.Adventure;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;

namespace Lumora.Quest;

/// <summary>
/// Puts the character at the right entrance of a room by where it came from (the adventure's "cameFrom"), then
/// records this room as the place the next one is entered from. When two entries match, the later one wins.
/// </summary>
public sealed class Teleport : Behaviour
{
    public const string CameFromVariable = "cameFrom";

    /// <summary>One entrance: where the character stands and the way it looks.</summary>
    public sealed record Point(Vector2 At, Vector2 Forward);

    public string[] scene = [];
    public Point[] teleport = [];

    protected override void OnStarted() => StartRoutine(PlaceAfterFirstFrame());

    private IEnumerator PlaceAfterFirstFrame()
    {
        yield return null;
        if (AdventureRuntime.Of(Engine) is not { } runtime)
        {
            yield break;
        }
        var cameFrom = runtime.Variables.GetString(CameFromVariable);
        for (var i = 0; i < Math.Min(scene.Length, teleport.Length); i++)
        {
            Log.Info("Teleport: came from \"" + cameFrom + "\"");
            if (cameFrom == scene[i] && runtime.Player is { } player)
            {
                player.PlaceAt(teleport[i].At);
                player.FaceTowards(teleport[i].Forward);
            }
        }
        runtime.Variables.SetString(CameFromVariable, Engine.Scenes.ActiveSceneName);
    }
}
