using Lumora.Adventure;
using Lumora.Adventure.Content;
using Lumora.Adventure.Interface;
using Lumora.Engine.Diagnostics;
using Lumora.Quest;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// A room of the final stage: the adventure's room with the quest manager's interface over it. The adventure and the
/// quest manager are made by the first room the child enters and live on through every room until the map.
/// </summary>
public static class FinalStageScene
{
    private const string PanelPicture = "Pictures/Ui/Panel";

    /// <param name="worldFolder">the world's content folder</param>
    /// <param name="room">the room's scene name in the world's content</param>
    /// <param name="entryScene">the scene a new game starts in</param>
    public static void Build(GameContext ctx, string worldFolder, string room, string entryScene)
    {
        var engine = ctx.Engine;
        new UiKit(ctx).MainCamera();
        var runtime = AdventureRuntime.Of(engine);
        if (runtime is null)
        {
            try
            {
                runtime = AdventureRuntime.Start(engine, WorldLoader.Load(new ContentStoreSource(engine.Content), worldFolder));
            }
            catch (AdventureContentException fault)
            {
                // Shown to the developer in the log; the scene stays an empty sky rather than crash.
                Log.Error(fault.Message);
                return;
            }
            runtime.LoadScene = scene => KorvoManager.Of(engine)?.LoadScene(scene, SceneNames.FadeTime);
        }
        if (QuestManager.Of(engine) is null)
        {
            QuestHudTemplate.Build(ctx, entryScene);
        }
        RoomBuilder.Build(engine, runtime, room, new AdventureLook(PanelPicture));
    }
}
