/*
 * Drives the profile form as a child would, for creating, editing and leaving it, and checks the
 * stored record against what the screen shows. ProfileScreens supplies the game, the facade and
 * the steps for opening and filling the form; Settle lets popups finish before their existence is
 * checked. Gender index 0 is Male and 1 is Female, the form's first button is done and its second
 * is close. Language 0 is Vietnamese and 1 is English, which changes captions, messages and voice
 * clips but not the stored city.
 */
using Lumora.Shell;

namespace Lumora.Tests.Hub;

public class ProfileFormTests
{
    [Theory]
    [InlineData(0, "Hải Phòng")]
    [InlineData(1, "Hai Phong")]
    public void A_child_types_a_vietnamese_name_picks_girl_age_and_city_and_becomes_the_active_player(int language, string shownCity)
    {
        using var screens = new ProfileScreens();
        screens.Game.Manager.SetLanguage(language);
        var form = screens.OpenForm();

        // The x in the age is dropped as it is typed, so "1x0" leaves 10 in the field.
        screens.Fill(form, "Nguyễn Thị Ánh", gender: 1, age: "1x0", city: 2);
        Assert.Equal("10", form.age.Text);
        Assert.Equal(shownCity, form.location.CaptionText!.Text);
        screens.Done(form);
        screens.Settle();

        var user = Assert.Single(screens.Facade.users);
        Assert.Equal("Nguyễn Thị Ánh", user.fullname);
        Assert.Equal("Female", user.GetUserData("Sex"));
        Assert.Equal("10", user.GetUserData("Age"));
        // One stable value whatever the form's language, so the backend sees one place.
        Assert.Equal("Hải Phòng", user.GetUserData("City"));
        Assert.Equal("0", user.GetUserData("Progress"));
        Assert.Same(user, screens.Facade.GetActiveUser());
        Assert.False(form.Exists);
    }

    /// <summary>
    /// A profile saved only after the animation would be lost if the game were closed straight
    /// after the tap. Tap is used here because Click also waits for the press to go through.
    /// </summary>
    [Fact]
    public void A_new_profile_is_on_disk_at_the_tap_on_done_before_the_press_animation_ends()
    {
        using var screens = new ProfileScreens();
        var form = screens.OpenForm();
        screens.Fill(form, "Lan", gender: 1, age: "8", city: 1);

        screens.Game.Tap(form.buttons[0]);
        // The tap handed the save to the store's writer; waiting for it runs no frame.
        screens.Game.World.Engine.Saves.WaitForWrite();

        // The name is plain ASCII, so it reads the same in the file however the serializer escapes
        // other letters.
        Assert.Contains("\"Lan\"", File.ReadAllText(Path.Combine(screens.Game.World.DataPath, "save.json")));
    }

    /// <summary>
    /// The taken name is matched without regard to case or surrounding spaces, so " nguyễn thị ánh"
    /// and "NGUYỄN THỊ ÁNH" both collide with the stored "Nguyễn Thị Ánh".
    /// </summary>
    [Theory]
    [InlineData(0, "", "Bạn cần nhập tên để bắt đầu", "Voices/Vietnamese/Popup_NeedName")]
    [InlineData(1, "", "Please input your name", "Voices/English/Popup_NeedName")]
    [InlineData(0, " nguyễn thị ánh", "Tên này đã có rồi. Em hãy chọn tên khác nhé.", "Voices/Vietnamese/Popup_DuplicateName")]
    [InlineData(1, "NGUYỄN THỊ ÁNH", "This name is already taken. Please choose another name.", "Voices/English/Popup_DuplicateName")]
    public void A_missing_or_taken_name_is_shown_and_spoken_and_the_form_stays_with_its_entries(int language, string name,
        string message, string clip)
    {
        using var screens = new ProfileScreens();
        screens.Facade.AddNewAccount("Nguyễn Thị Ánh", "Female", "9", "Hà Nội");
        screens.Game.Manager.SetLanguage(language);
        var form = screens.OpenForm();

        screens.Fill(form, name, gender: 0, age: "7", city: 1);
        screens.Done(form);

        Assert.Equal(message, screens.Game.Manager.Popups.notificationPopup!.description!.Text);
        Assert.Equal(clip, screens.Game.Manager.Audio.voice.Clip!.Path);
        Assert.True(screens.Game.Manager.Audio.voice.Clip!.Found);
        // A form that was going to close would be gone after this wait, so finding it open
        // afterwards proves that it stayed.
        screens.Settle();
        Assert.True(form.Exists);
        Assert.Equal(name, form.userName.Text);
        Assert.Equal("7", form.age.Text);
        var only = Assert.Single(screens.Facade.users);
        // The form was filled with Male, so Female here shows that the refused entry did not
        // overwrite the existing profile.
        Assert.Equal("Female", only.GetUserData("Sex"));
    }

    // The window's font holds the Vietnamese and English letters; the headless world is given the same limit.
    private sealed class LatinFont : Lumora.Engine.Rendering.ITextMeasurer
    {
        /// <summary>
        /// Every character is half the font size wide, so four characters at size 20 measure 40 by
        /// 20 and the layout does not depend on a real font.
        /// </summary>
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false) => new(text.Length * fontSize / 2, fontSize);

        /// <summary>
        /// The first range holds the Latin letters including ơ and ư, the second the Vietnamese
        /// letters with tone marks, such as ễ. The flower and the Arabic letters fall outside both.
        /// </summary>
        public bool CanDraw(System.Text.Rune letter) => letter.Value < 0x250 || letter.Value is >= 0x1EA0 and <= 0x1EF9;
    }

    [Theory]
    [InlineData(1, "Lan 🌸", "Lan ", "The game cannot write that letter. Please use Vietnamese or English letters.", "Voices/English/Popup_NameLetters")]
    [InlineData(0, "مريم", "", "Trò chơi chưa viết được chữ này. Em hãy dùng chữ cái tiếng Việt hoặc tiếng Anh nhé.", "Voices/Vietnamese/Popup_NameLetters")]
    public void A_letter_the_font_cannot_draw_is_refused_as_it_is_typed_with_a_message_shown_and_spoken(int language, string typed,
        string kept, string message, string clip)
    {
        using var screens = new ProfileScreens();
        screens.Game.Manager.SetLanguage(language);
        // The measurer has to be in place before typing, since the field checks letters as they
        // arrive.
        screens.Game.Engine.Renderer.Measurer = new LatinFont();
        var form = screens.OpenForm();

        screens.Type(form.userName, typed);

        // Only the letters that cannot be drawn are left out: "Lan " keeps its trailing space,
        // while the Arabic name leaves the field empty. The message comes without done being
        // pressed.
        Assert.Equal(kept, form.userName.Text);
        Assert.Equal(message, screens.Game.Manager.Popups.notificationPopup!.description!.Text);
        Assert.Equal(clip, screens.Game.Manager.Audio.voice.Clip!.Path);
        Assert.True(screens.Game.Manager.Audio.voice.Clip!.Found);
    }

    [Fact]
    public void Editing_changes_the_same_record_and_keeps_its_progress_and_the_gender_left_alone()
    {
        using var screens = new ProfileScreens();
        screens.Facade.AddNewAccount("Minh", "Male", "8", "Hà Nội");
        // The profile added last becomes the active one, so the progress set below belongs to Lan
        // and not to Minh.
        screens.Facade.AddNewAccount("Lan", "Female", "7", "Hà Giang");
        var lan = screens.Facade.GetActiveUser()!;
        screens.Facade.SetUserProgress(3);
        var list = screens.OpenList();

        screens.Game.Click(list.buttons[1]);
        screens.Settle();
        var form = screens.Hub.popupRegister!;
        Assert.False(list.Exists);
        Assert.Equal("Lan", form.userName.Text);
        Assert.Equal("7", form.age.Text);
        Assert.Equal([false, true], form.sex.Select(t => t.IsOn));
        Assert.Equal("Hà Giang", form.location.CaptionText!.Text);
        Assert.Equal("Sửa hồ sơ", form.title!.Text);

        // Typing adds to the end of the field without clearing it, so "Lan" becomes "Lan Anh".
        screens.Type(form.userName, " Anh");
        screens.Done(form);
        screens.Settle();

        Assert.Equal(2, screens.Facade.users.Count);
        // The same object with a new name shows that editing updates the record in place, which is
        // how its progress survives.
        Assert.Same(lan, screens.Facade.GetActiveUser());
        Assert.Equal("Lan Anh", lan.fullname);
        Assert.Equal("Female", lan.GetUserData("Sex"));
        Assert.Equal("Hà Giang", lan.GetUserData("City"));
        Assert.Equal(3, screens.Facade.GetUserProgress());
    }

    /// <summary>
    /// Neither city is among the 34 options. An unknown name is kept as it stands, while the
    /// earlier province written without marks is restored to its Vietnamese spelling.
    /// </summary>
    [Theory]
    [InlineData("Atlantis", "Atlantis")]
    [InlineData("Hà Giang", "Hà Giang")]
    [InlineData("Ha Giang", "Hà Giang")]
    public void A_stored_city_the_list_does_not_know_or_an_earlier_province_is_shown_and_kept_unless_the_child_picks_another(string stored, string kept)
    {
        using var screens = new ProfileScreens();
        screens.Facade.AddNewAccount("Minh", "Male", "8", stored);
        var minh = screens.Facade.users[0];

        var form = screens.OpenForm(minh);
        // No option is selected at -1, so the caption alone carries the stored city. Pressing done
        // must then store that caption's city and not an empty or first entry.
        Assert.Equal(-1, form.location.Value);
        Assert.Equal(kept, form.location.CaptionText!.Text);
        Assert.Equal(34, form.location.Options.Count);
        screens.Done(form);
        screens.Settle();
        Assert.Equal(kept, minh.GetUserData("City"));

        // The form is opened again on the same record to show that a picked option replaces the
        // kept city, here index 3.
        form = screens.OpenForm(minh);
        screens.PickCity(form, 3);
        screens.Done(form);
        screens.Settle();
        Assert.Equal("Đà Nẵng", minh.GetUserData("City"));
    }

    [Fact]
    public void A_city_stored_in_the_other_language_is_found_and_shown_in_the_current_one()
    {
        using var screens = new ProfileScreens();
        screens.Facade.AddNewAccount("Minh", "Male", "8", "Cao Bằng");
        screens.Game.Manager.SetLanguage(1);

        var form = screens.OpenForm(screens.Facade.users[0]);

        // The stored Vietnamese name is matched to its place in the list, and the caption is then
        // taken from the English names at that same index.
        Assert.Equal(7, form.location.Value);
        Assert.Equal("Cao Bang", form.location.CaptionText!.Text);
        Assert.Equal("Name", form.translates[0].Text);
    }

    [Fact]
    public void The_close_button_leaves_without_storing_anything()
    {
        using var screens = new ProfileScreens();
        var form = screens.OpenForm();
        screens.Fill(form, "Minh", gender: 0, age: "8", city: 0);

        screens.Game.Click(form.buttons[1]);
        screens.Settle();

        Assert.False(form.Exists);
        Assert.Empty(screens.Facade.users);
        // No other popup may remain either, such as a notice or a question about leaving.
        Assert.Null(screens.Game.Engine.FindComponent<MPopup>());
    }
}
