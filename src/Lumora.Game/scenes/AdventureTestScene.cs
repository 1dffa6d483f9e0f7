using Lumora.Adventure;
using Lumora.Adventure.Content;
using Lumora.Adventure.Interface;
using Lumora.Engine.Diagnostics;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// A development scene (`--scene AdventureTest`): the adventure framework's test world, a yard with a house, a
/// tree, Grandma, her kite, stones and the village gate, to walk, talk and pick things up in.
/// </summary>
public static class AdventureTestScene
{
    public const string Name = "AdventureTest";

    public const string WorldFolder = "Adventure/TestWorld";

    public static readonly IReadOnlyList<string> Assets =
    [
        "Pictures/Adventure/Yard", "Pictures/Adventure/House", "Pictures/Adventure/Tree", "Pictures/Adventure/Minh",
        "Pictures/Adventure/MinhWalk", "Pictures/Adventure/Grandma", "Pictures/Adventure/Stone", "Pictures/Adventure/Flag",
        "Pictures/Lesson1/ToyKite", "Pictures/Ui/Panel",
    ];

    private const string PanelPicture = "Pictures/Ui/Panel";

    public static void Build(GameContext ctx)
    {
        var engine = ctx.Engine;
        new UiKit(ctx).MainCamera();
        var runtime = AdventureRuntime.Of(engine);
        if (runtime is null)
        {
            try
            {
                runtime = AdventureRuntime.Start(engine, WorldLoader.Load(new ContentStoreSource(engine.Content), WorldFolder));
            }
            catch (AdventureContentException fault)
            {
                // Shown to the developer in the log; the scene stays an empty sky rather than crash.
                Log.Error(fault.Message);
                return;
            }
        }
        RoomBuilder.Build(engine, runtime, Name, new AdventureLook(PanelPicture));
    }
}
