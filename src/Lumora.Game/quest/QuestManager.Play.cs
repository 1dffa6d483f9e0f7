using Lumora.Accounts;
using Lumora.Adventure;
using Lumora.Adventure.State;

namespace Lumora.Quest;

// The play in progress is kept in the child's profile as soon as it changes (a step, the bag, a heart, a room), so
// home, quitting or a crash brings the child back to it. It is forgotten when the play ends: game over or the
// certificate; a restart is a new play.
public sealed partial class QuestManager
{
    private AdventureRoom? openedRoom;
    private string room = "";
    private string? entrance;
    private bool playChanged;
    private bool resumed;

    /// <summary>Whether this stage carried on the active profile's saved play instead of starting a new one.</summary>
    public bool IsResumed => resumed;

    /// <summary>
    /// Takes up the active profile's saved play: the adventure, the hearts, the steps already reported. Returns it,
    /// or null (and nothing changes) when the profile has none or it does not read.
    /// </summary>
    public StagePlay? ResumeSavedPlay()
    {
        if (Api?.GetActiveUser() is not { } user || StagePlay.Read(user.final_stage_play) is not { State: { } state } play || Runtime is not { } runtime)
        {
            return null;
        }
        runtime.Restore(state);
        live = play.Hearts;
        progress = play.Reported;
        resumed = true;
        // Hearts lost before are simply not there: none flies away again.
        for (var i = 0; i < lives.Length; i++)
        {
            lives[i].Object.SetActive(i < live);
        }
        return play;
    }

    /// <summary>The active profile's saved play's room when it is one of <paramref name="rooms"/>, for the stage to open there.</summary>
    public static string? SavedRoom(Engine.GameEngine engine, IReadOnlyCollection<string> rooms) =>
        ApiManager.Of(engine)?.GetActiveUser() is { } user && StagePlay.Read(user.final_stage_play) is { } play && rooms.Contains(play.Room)
            ? play.Room
            : null;

    /// <summary>The room on screen (the one a reload of the scene that showed it opens again), or null before the first.</summary>
    public string? ShownRoom => openedRoom?.Definition.Scene;

    /// <summary>The room just built: it and the entrance the character comes in by are where a resumed play starts.</summary>
    public void EnteredRoom(AdventureRoom opened)
    {
        openedRoom = opened;
        playChanged = true;
    }

    private void WatchPlay(AdventureRuntime runtime)
    {
        runtime.Variables.Changed += OnVariableChanged;
        runtime.Inventory.Changed += OnBagChanged;
    }

    private void UnwatchPlay(AdventureRuntime runtime)
    {
        runtime.Variables.Changed -= OnVariableChanged;
        runtime.Inventory.Changed -= OnBagChanged;
    }

    private void OnVariableChanged(VariableKind kind, int id) => playChanged = true;

    private void OnBagChanged() => playChanged = true;

    /// <summary>Writes the play to the child's profile when something changed since the last time.</summary>
    private void KeepPlay()
    {
        if (!playChanged || live <= 0 || isComplete || Runtime is not { } runtime || Api is not { } api || api.GetActiveUser() is not { } user)
        {
            return;
        }
        playChanged = false;
        // Between rooms the last one is gone; the play stays where it was.
        if (openedRoom is { Exists: true, Entrance: { } arrival } opened)
        {
            room = opened.Definition.Scene;
            entrance = arrival.Name;
        }
        var text = new StagePlay(runtime.Capture().ToText(), live, room.Length > 0 ? room : stageScene, entrance, progress).Write();
        if (text != user.final_stage_play)
        {
            user.final_stage_play = text;
            api.SaveUsersData();
        }
    }

    private void ForgetPlay()
    {
        playChanged = false;
        if (Api is { } api && api.GetActiveUser() is { final_stage_play.Length: > 0 } user)
        {
            user.final_stage_play = "";
            api.SaveUsersData();
        }
    }
}
