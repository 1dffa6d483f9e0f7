using Lumora.Shell;

namespace Lumora.Tests.Hub;

public class MapProfileLabelTests
{
    [Fact]
    public void The_name_label_follows_the_active_profile_through_create_select_and_delete()
    {
        using var game = new MapGame(profile: "Lan");
        var label = game.Map.userName;
        Assert.Equal("Lan", label.Text);

        game.Facade.AddNewAccount("Minh", "Male", "7", "Huế");
        Assert.Equal("Minh", label.Text);
        game.Facade.OnSellectAccount(game.Facade.users[0]);
        Assert.Equal("Lan", label.Text);

        // Deleting the active profile makes the first remaining one active, and the label shows it.
        game.Facade.DeleteAccount(game.Facade.users[0]);
        Assert.Equal("Minh", label.Text);
        game.Facade.DeleteAccount(game.Facade.users[0]);
        Assert.Equal("", label.Text);

        // With no profile left the map knows it, whatever the label showed before.
        game.Map.OnPopUpLesson(0);
        Assert.Null(game.Map.popUpLesson);
    }
}
