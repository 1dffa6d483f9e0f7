/*
 * Drives the player list popup of a started game by taps and clicks, and checks both what the list
 * shows and what the account facade then holds. A test adds profiles through the facade first,
 * then opens the list, which puts the active player on top and highlights that row. In the list,
 * buttons[0] adds, buttons[1] edits and buttons[2] deletes the highlighted player. Closing popups
 * need Settle before their result is read, because their closing animation runs in game time.
 */
using Lumora.Accounts;
using Lumora.Hub;
using Lumora.Narration;
using Lumora.Tests.Support;

namespace Lumora.Tests.Hub;

public class ProfileListTests
{
    [Fact]
    public void The_active_player_is_listed_first_and_highlighted_and_a_tap_on_a_row_makes_it_active_alone()
    {
        using var screens = new ProfileScreens();
        AddThree(screens.Facade);
        // AddThree leaves Lan active, being the last added, so Hoa at index 1 is chosen here. The
        // list then reads Hoa, Minh, Lan: the active player first and the others in the order they
        // were added.
        screens.Facade.OnSellectAccount(screens.Facade.users[1]);
        var list = screens.OpenList();

        Assert.Equal(["Hoa", "Minh", "Lan"], RowsOnScreen(list));
        Assert.Equal(["Hoa"], Highlighted(list));

        screens.Game.Tap(screens.Row(list, "Lan").Object);

        Assert.Equal("Lan", screens.Facade.activeUserName);
        Assert.Equal(["Lan"], Highlighted(list));
        Assert.Same(screens.Row(list, "Lan"), list.activeAccount);
    }

    /// <summary>
    /// The profile stores "Male", "Female" or an empty string and the Vietnamese city name; the row
    /// translates them on display. An unset gender reads "Gái" in Vietnamese but stays empty in
    /// English, which is why the empty string is tried in both languages.
    /// </summary>
    [Theory]
    [InlineData(0, "Male", "Trai", "Hà Nội")]
    [InlineData(0, "Female", "Gái", "Hà Nội")]
    [InlineData(0, "", "Gái", "Hà Nội")]
    [InlineData(1, "Male", "Male", "Ha Noi")]
    [InlineData(1, "", "", "Ha Noi")]
    public void A_row_names_the_gender_and_the_city_in_the_childs_language(int language, string sex, string shown, string city)
    {
        using var screens = new ProfileScreens();
        screens.Game.Manager.SetLanguage(language);
        screens.Facade.AddNewAccount("Minh", sex, "8", "Hà Nội");

        var row = screens.Row(screens.OpenList(), "Minh");

        Assert.Equal(shown, row.sex.Text);
        Assert.Equal(["Minh", "8", city], new[] { row.name.Text, row.age.Text, row.location.Text });
    }

    [Fact]
    public void A_city_picked_in_the_english_form_is_listed_by_its_vietnamese_name_in_vietnamese()
    {
        using var screens = new ProfileScreens();
        screens.Game.Manager.SetLanguage(1);
        var form = screens.OpenForm();
        // Entry 2 of the city list is Hải Phòng, picked here by its English label.
        screens.Fill(form, "Lan", gender: 1, age: "8", city: 2);
        screens.Done(form);
        screens.Settle();

        var list = screens.OpenList();
        Assert.Equal("Hai Phong", screens.Row(list, "Lan").location.Text);
        // The list stays open while the language changes, so its existing rows must relabel
        // themselves without being reopened.
        screens.Game.Manager.ChangeLanguage(Language.Vietnamese);
        Assert.Equal("Hải Phòng", screens.Row(list, "Lan").location.Text);
    }

    [Fact]
    public void Delete_asks_first_then_removes_the_highlighted_player_and_highlights_the_first_one_left()
    {
        using var screens = new ProfileScreens();
        AddThree(screens.Facade);
        screens.Facade.OnSellectAccount(screens.Facade.users[1]);
        var list = screens.OpenList();
        Assert.Equal(["Hoa"], Highlighted(list));

        // The confirmation's title must follow a language change while it is open, and its
        // description names the player about to be deleted. The language goes back to Vietnamese
        // before the answer is given.
        screens.Game.Click(list.buttons[2]);
        var question = screens.Game.Manager.Popups.confirmationPopup!;
        Assert.Equal("Em có muốn xóa người chơi này không?\nHoa", question.description!.Text);
        Assert.Equal("Xóa người chơi?", question.title!.Text);
        Assert.Equal("Voices/Vietnamese/Popup_ConfirmDelete", screens.Game.Manager.Audio.voice.Clip!.Path);
        Assert.True(screens.Game.Manager.Audio.voice.Clip!.Found);
        screens.Game.Manager.ChangeLanguage(Language.English);
        Assert.Equal("Delete this player?", question.title.Text);
        screens.Game.Manager.ChangeLanguage(Language.Vietnamese);
        // buttons[1] of the question refuses and buttons[0] confirms. After the refusal all three
        // users must still be there.
        screens.Game.Click(question.buttons[1]);
        screens.Settle();
        Assert.Equal(3, screens.Facade.users.Count);

        screens.Game.Click(list.buttons[2]);
        // The popup is fetched again because the refused question has closed and the second click
        // on delete opened a new one.
        screens.Game.Click(screens.Game.Manager.Popups.confirmationPopup!.buttons[0]);
        screens.Settle();

        Assert.Equal(["Minh", "Lan"], screens.Facade.users.Select(u => u.fullname));
        Assert.Equal(["Minh", "Lan"], RowsOnScreen(list));
        // With Hoa gone, Minh is the first user left and becomes the active player in the facade
        // as well as the highlighted row.
        Assert.Equal(["Minh"], Highlighted(list));
        Assert.Equal("Minh", screens.Facade.activeUserName);
    }

    [Fact]
    public void Deleting_the_last_player_leaves_an_empty_list_and_edit_and_delete_then_do_nothing()
    {
        using var screens = new ProfileScreens();
        screens.Facade.AddNewAccount("Minh", "Male", "8", "Hà Nội");
        var list = screens.OpenList();
        screens.Game.Click(list.buttons[2]);
        screens.Game.Click(screens.Game.Manager.Popups.confirmationPopup!.buttons[0]);
        screens.Settle();
        Assert.Empty(RowsOnScreen(list));

        // With no player left there is nothing to edit or delete, so both clicks must leave the
        // list open without a form or a question.
        screens.Game.Click(list.buttons[1]);
        screens.Game.Click(list.buttons[2]);
        screens.Settle();

        Assert.True(list.Exists);
        Assert.Null(screens.Hub.popupRegister);
        // The pattern accepts a null popup as well as a leftover reference to the closed one,
        // whose Exists is false.
        Assert.False(screens.Game.Manager.Popups.confirmationPopup is { Exists: true });
        Assert.Equal("", screens.Facade.activeUserName);
    }

    [Fact]
    public void Add_closes_the_list_and_opens_an_empty_form()
    {
        using var screens = new ProfileScreens();
        AddThree(screens.Facade);
        var list = screens.OpenList();

        screens.Game.Click(list.buttons[0]);
        screens.Settle();

        Assert.False(list.Exists);
        var form = screens.Hub.popupRegister!;
        Assert.Equal("", form.userName.Text);
        Assert.Equal("Người chơi mới", form.title!.Text);
        // The untouched city field shows the first entry, Hà Nội, while the name starts empty.
        Assert.Equal("Hà Nội", form.location.CaptionText!.Text);
    }

    [Fact]
    public void Many_players_scroll_inside_the_list()
    {
        using var screens = new ProfileScreens();
        for (var i = 1; i <= 8; i++)
        {
            screens.Facade.AddNewAccount($"Bạn {i}", "Male", "8", "Hà Nội");
        }
        var list = screens.OpenList();
        var area = list.accountAnchor.Parent!.Object.GetComponent<Lumora.Engine.UI.UiScrollArea>()!;

        // Without a positive offset there would be nothing to scroll, and the movement check below
        // would prove nothing.
        Assert.True(area.MaxOffset > 0);
        // "Bạn 8" was added last, so it is active and listed first. The order is 8, 1, 2 up to 7,
        // which makes "Bạn 7" the bottom row.
        var last = screens.Row(list, "Bạn 7");
        var before = ShellGame.Centre(last.Object).Y;
        screens.Game.Engine.Input.PointerPosition = ShellGame.Centre(area.Object);
        screens.Game.Engine.Input.Scroll = -3;
        screens.Game.Step(2);
        Assert.True(ShellGame.Centre(last.Object).Y < before);
    }

    /// <summary>
    /// The order matters to callers: index 1 of users is Hoa, and Lan ends up active because adding
    /// a profile also selects it.
    /// </summary>
    private static void AddThree(ApiManager facade)
    {
        facade.AddNewAccount("Minh", "Male", "8", "Hà Nội");
        facade.AddNewAccount("Hoa", "Female", "9", "Hà Giang");
        facade.AddNewAccount("Lan", "Female", "7", "Cao Bằng");
    }

    /// <summary>
    /// Reads the names from the anchor's children, so the result follows the display order, and
    /// skips inactive objects. An active child without an AccountUI would make it throw.
    /// </summary>
    private static List<string> RowsOnScreen(MPopupLogin list) =>
        [.. list.accountAnchor.Children.Where(c => c.Object.ActiveSelf).Select(c => c.Object.GetComponent<AccountUI>()!.user.fullname)];

    /// <summary>
    /// Returns a list rather than one name, so that a second row left highlighted by mistake fails
    /// the comparison.
    /// </summary>
    private static List<string> Highlighted(MPopupLogin list) =>
        [.. list.accounts.Where(r => r.sellect.ActiveSelf).Select(r => r.user.fullname)];
}
