/*
 * Follows the class code from the settings popup through the grown-up gate to the profile and the
 * request that is sent. A typed code has its spaces removed and its letters made capital before it
 * is kept. One with a hyphen or with eight characters is refused, which leaves the profile empty.
 */
using KorvoApi.Models.Request;
using Lumora.Hub;
using Lumora.Shell;
using Lumora.Tests.Hub;
using Lumora.Tests.Lessons;

namespace Lumora.Tests.Shell;

/// <summary>A grown-up types the class code in the settings, past the gate; the profile keeps it and the backend hears it.</summary>
public class ClassCodeTests
{
    [Theory]
    [InlineData(" abc 123 ", "ABC123")]
    [InlineData("ABC-12", "")]
    [InlineData("TOOLONG7", "")]
    public void The_code_typed_in_the_settings_is_kept_and_sent_as_the_profiles_class(string typed, string kept)
    {
        using var game = new LessonOneGame();
        var shell = game.Shell;
        shell.Manager.Popups.OnSettingPopUp();
        shell.StepSeconds(1);
        shell.Click(shell.Engine.FindComponents<MButton>().Single(b => b.Object.Name == "ClassCode"));
        // The code popup may not exist until the gate is solved.
        Assert.Null(shell.Engine.FindComponent<MPopupClassCode>());
        GrownUpHand.Solve(shell);
        shell.StepSeconds(1);

        var popup = shell.Engine.FindComponent<MPopupClassCode>()!;
        popup.code.Text = typed;
        shell.Click(popup.buttons[0]);
        shell.StepSeconds(1);

        Assert.Equal(kept, game.Facade.GetClassCode());
        var sent = game.Transport.Calls.Where(c => c.ApiName == "UpdateUserData")
            .SelectMany(c => c.RequestAs<UpdateUserDataRequest>().UserDatas).Where(d => d.attr_name == "ClassCode").ToList();
        // A refused code sends nothing at all, not even an empty value.
        Assert.Equal(kept.Length == 0 ? [] : [kept], sent.Select(d => d.attr_value));
        // The popup closes only for an accepted code. After a refusal it stays open.
        Assert.Equal(kept.Length > 0, !popup.Exists || !popup.Object.ActiveInHierarchy);
    }
}
