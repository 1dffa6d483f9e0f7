using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>The first scene's play and quit buttons.</summary>
public sealed class StartScreen : Behaviour
{
    /// <summary>The question before quitting, in both languages; the scene gives it from the captions.</summary>
    public string[] quitQuestion = [];

    public const string QuitVoice = "Popup_ConfirmQuit";

    public void LoadMap() => Manager.SceneFlow.LoadSceneWithLoading(SceneNames.Map);

    public void OnSetting() => Manager.Popups.OnSettingPopUp();

    public void QuitGame()
    {
        var popup = Manager.Popups.OnConfirmationPopUp(Manager.Language.Pick(quitQuestion), voice: QuitVoice);
        popup?.buttons[0].onClick.AddListener(Quit);
    }

    private void Quit() => Engine.Device.Quit();

    private KorvoManager Manager => KorvoManager.Of(Engine)!;
}
