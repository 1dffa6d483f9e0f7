using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>The first scene's play and quit buttons.</summary>
public sealed class StartScreen : Behaviour
{
    public void LoadMap() => Manager.LoadSceneWithLoading(SceneNames.Map);

    public void OnSetting() => Manager.OnSettingPopUp();

    public void QuitGame()
    {
        var manager = Manager;
        var text = manager.Language.Pick("Bạn có muốn thoát khỏi chương trình", "Do you want to quit application");
        var popup = manager.OnConfirmationPopUp(text);
        popup?.buttons[0].onClick.AddListener(Quit);
    }

    private void Quit() => Engine.Device.Quit();

    private KorvoManager Manager => KorvoManager.Of(Engine)!;
}
