using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>The first scene's play and quit buttons.</summary>
public sealed class StartScreen : Behaviour
{
    public void LoadMap() => KorvoManager.instance!.LoadSceneWithLoading("Map");

    public void QuitGame()
    {
        var manager = KorvoManager.instance!;
        var text = manager.GetLanguage() == "Vietnamese" ? "Bạn có muốn thoát khỏi chương trình" : "Do you want to quit application";
        var popup = manager.OnConfirmationPopUp(text);
        popup?.buttons[0].onClick.AddListener(Quit);
    }

    private void Quit() => Engine.Device.Quit();
}
