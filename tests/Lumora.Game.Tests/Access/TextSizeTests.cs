/*
 * Starts the game on one screen at a time, opens four popups over it and compares the laid-out
 * font size of the visible, non-blank texts with the kit's minimum. The size comes from the layout
 * result, and a failure lists the object name, text and size of the offenders.
 */
using Lumora.Engine.UI;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Templates;
using Lumora.Tests.Support;

namespace Lumora.Tests.Access;

/// <summary>Every word a child reads on the screens they play is at least the kit's smallest text size.</summary>
public class TextSizeTests
{
    [Theory]
    [InlineData(LumoraGame.FirstScene)]
    [InlineData("Map")]
    [InlineData("Lesson1_Intro")]
    [InlineData("Lesson1_Game")]
    [InlineData("Lesson2_Game")]
    [InlineData(FinalStageScene.EntryRoom)]
    [InlineData(FinalStageScene.SchoolYard)]
    public void No_text_on_a_screen_or_its_popups_is_smaller_than_the_smallest_size(string scene)
    {
        using var game = new ShellGame();
        game.Manager.SceneFlow.LoadScene(scene, 0);
        game.StepSeconds(2);
        game.Manager.Popups.OnSettingPopUp();
        game.Manager.Popups.OnConfirmationPopUp("?");
        game.Manager.Popups.OnNotificationPopUp("!");
        game.Manager.Popups.OnWinPopUp();
        game.StepSeconds(1);

        var texts = game.Engine.FindComponents<UiText>().Where(t => t.Object.ActiveInHierarchy && t.Text.Trim().Length > 0).ToList();
        // A scene that came up with no text at all would pass the size check below, so an empty
        // list has to fail here.
        Assert.NotEmpty(texts);
        var small = texts.Where(t => t.Layout().FontSize < UiKit.MinimumTextSize).Select(t => $"{t.Object.Name} \"{t.Text}\" {t.Layout().FontSize}");
        Assert.Empty(small);
    }
}
