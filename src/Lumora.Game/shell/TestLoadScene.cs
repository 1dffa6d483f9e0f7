using System.Collections;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;

namespace Lumora.Shell;

/// <summary>Enters the final stage <see cref="time"/> seconds after it starts.</summary>
public sealed class TestLoadScene : Behaviour
{
    public float time;

    protected override void OnStarted() => StartRoutine(LoadAfterWaiting());

    private IEnumerator LoadAfterWaiting()
    {
        yield return new WaitSeconds(time);
        KorvoManager.Of(Engine)?.SceneFlow.LoadScene(SceneNames.FinalStage, SceneNames.FadeTime);
    }
}
