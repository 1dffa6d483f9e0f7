/*
 * Checks that profiles survive restarts by running four games in turn on one temporary data
 * folder. The first makes two profiles and sets progress, the second edits one, the third checks
 * the edit and deletes that profile, and the last checks what is left. Each game is disposed at
 * the end of its using block before the next one opens the folder, so a later game can know the
 * profiles only from what was stored there.
 */
namespace Lumora.Tests.Hub;

public class ProfileRoundTripTests
{
    [Fact]
    public void Profiles_made_edited_and_deleted_through_the_popups_are_the_same_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-profiles-").FullName;
        try
        {
            using (var screens = new ProfileScreens(folder))
            {
                var form = screens.OpenForm();
                screens.Fill(form, "Nguyễn Thị Ánh", gender: 1, age: "9", city: 2);
                screens.Done(form);
                screens.Settle();
                form = screens.OpenForm();
                screens.Fill(form, "Trần Minh", gender: 0, age: "8", city: 1);
                screens.Done(form);
                screens.Settle();
                // Progress goes to the active player, here Trần Minh, who was added last. The
                // third run therefore expects "4" for him and "0" for the other profile.
                screens.Facade.SetUserProgress(4);
            }

            using (var screens = new ProfileScreens(folder))
            {
                Assert.Equal(["Nguyễn Thị Ánh", "Trần Minh"], screens.Facade.users.Select(u => u.fullname));
                Assert.Equal("Trần Minh", screens.Facade.activeUserName);
                var list = screens.OpenList();
                screens.Game.Click(list.buttons[1]);
                screens.Settle();
                var form = screens.Hub.popupRegister!;
                // Typing adds to the name already in the field, so "Trần Minh" becomes "Trần Minh
                // Đức".
                screens.Type(form.userName, " Đức");
                screens.Done(form);
                screens.Settle();
            }

            using (var screens = new ProfileScreens(folder))
            {
                var minh = screens.Facade.GetActiveUser()!;
                Assert.Equal("Trần Minh Đức", minh.fullname);
                // Only the name was edited; gender 0 and city entry 1 from the first run must
                // still read "Male" and "Huế".
                Assert.Equal(["Male", "8", "Huế", "4"], new[] { "Sex", "Age", "City", "Progress" }.Select(minh.GetUserData));
                var anh = screens.Facade.users[0];
                Assert.Equal(["Female", "9", "Hải Phòng", "0"], new[] { "Sex", "Age", "City", "Progress" }.Select(anh.GetUserData));
                var list = screens.OpenList();
                screens.Game.Click(list.buttons[2]);
                screens.Game.Click(screens.Game.Manager.Popups.confirmationPopup!.buttons[0]);
                screens.Settle();
            }

            using (var screens = new ProfileScreens(folder))
            {
                var left = Assert.Single(screens.Facade.users);
                Assert.Equal("Nguyễn Thị Ánh", left.fullname);
                // Deleting the active player made the remaining one active, and that choice must
                // be stored too.
                Assert.Equal("Nguyễn Thị Ánh", screens.Facade.activeUserName);
            }
        }
        finally
        {
            // Runs even when an assertion fails; by then the using blocks have disposed their
            // game.
            Directory.Delete(folder, recursive: true);
        }
    }
}
