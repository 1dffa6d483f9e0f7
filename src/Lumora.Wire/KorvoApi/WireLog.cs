namespace KorvoApi;

/// <summary>
/// Where the wire helpers write their log lines. The records know nothing of the game's log, so the game points
/// these at it when it starts; until then the lines are dropped.
/// </summary>
public static class WireLog
{
    public static Action<string> Info { get; set; } = _ => { };

    public static Action<string> Error { get; set; } = _ => { };
}
