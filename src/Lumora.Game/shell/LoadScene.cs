using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;

namespace Lumora.Shell;

/// <summary>A trigger area that loads a scene when the player walks into it.</summary>
public sealed class LoadScene : Behaviour, ITriggerReceiver
{
    public string sceneName = "";

    public void OnTriggerEntered(Collider2D other)
    {
        Log.Info(other.Object.Tag);
        if (other.Object.Tag == "Player")
        {
            KorvoManager.Of(Engine)?.SceneFlow.LoadScene(sceneName, SceneNames.FadeTime);
        }
    }
}
