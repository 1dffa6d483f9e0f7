using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

/// <summary>
/// Every scene keeps what it can show: after the scene change has let go of everything nothing holds, each
/// picture any element of the scene names (now or for later, such as an outcome badge's looks) is still loaded.
/// </summary>
public class ScenePicturesTests
{
    public static TheoryData<string> SceneNames()
    {
        using var world = new GameWorld();
        LumoraGame.Register(world.Context);
        return [.. world.Engine.Scenes.Names.Order(StringComparer.Ordinal)];
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_picture_a_scene_names_is_still_loaded_after_the_change_releases_the_rest(string scene)
    {
        using var game = new ShellGame();
        using var log = Log.Capture();
        game.Manager.SceneFlow.LoadSceneWithLoading(scene);
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == scene && !game.Manager.SceneFlow.IsChangingScene, 30));
        game.StepSeconds(1);
        game.Engine.ReleaseUnreferencedAssets();

        var pictures = game.Engine.AssetsHeld().OfType<Picture>().ToList();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, picture => Assert.True(picture is { Found: true, Released: false }, $"{picture.Path} is not loaded"));
        // Every badge a check can show, shown after the release, draws its own pictures.
        foreach (var cue in game.Engine.FindComponents<OutcomeCue>(includeInactive: true))
        {
            foreach (var outcome in cue.looks.Keys)
            {
                cue.Show(outcome, ["", ""]);
                Assert.All(new[] { cue.badge.Picture, cue.icon.Picture }, p => Assert.True(p is { Found: true, Released: false }, $"{p?.Path} is not loaded"));
            }
            cue.Hide();
        }

        // The world has no backend, so only the errors about pictures count here.
        var pictureErrors = log.Errors.Where(e => e.Contains("Pictures/", StringComparison.Ordinal)).ToList();
        Assert.True(pictureErrors.Count == 0, string.Join("\n", pictureErrors));
    }
}
