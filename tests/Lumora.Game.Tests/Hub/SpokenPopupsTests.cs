/*
 * Checks that popups, the profile form and a lesson box speak the right clip when they open or are
 * touched. A test opens or taps something, steps the game where the voice needs time to start, and
 * then AssertSaying compares the clip held by the game's voice with the expected path.
 */
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Tests.Lessons;

namespace Lumora.Tests.Hub;

/// <summary>A child who cannot read yet hears what the popups and the profile form say.</summary>
public class SpokenPopupsTests
{
    [Theory]
    [InlineData(0, "Vietnamese")]
    [InlineData(1, "English")]
    public void The_profile_form_says_its_title_each_label_as_its_field_is_entered_and_each_choice_and_province_as_it_is_picked(int language, string folder)
    {
        using var screens = new ProfileScreens();
        screens.Game.Manager.SetLanguage(language);
        var voice = screens.Game.Manager.Audio.voice;

        var form = screens.OpenForm();
        screens.Game.Step(2);
        AssertSaying(voice, folder, "Caption_profileNewTitle");
        screens.Game.Tap(form.userName.Object);
        AssertSaying(voice, folder, "Caption_profileName");
        screens.Game.Tap(form.sex[0].Object);
        AssertSaying(voice, folder, "Caption_genderBoy");
        screens.Game.Tap(form.age.Object);
        AssertSaying(voice, folder, "Caption_profileAge");
        screens.Game.Tap(form.location.Object);
        AssertSaying(voice, folder, "Caption_profileCity");
        // The first tap left the city list open; this one closes it, because PickCity opens the
        // list itself.
        screens.Game.Tap(form.location.Object);
        screens.PickCity(form, 2);
        // Entries count from 0 and clips from 1, so entry 2 says City_3.
        AssertSaying(voice, folder, "City_3");
    }

    [Fact]
    public void The_player_list_and_an_edited_profile_say_their_titles()
    {
        using var screens = new ProfileScreens();
        screens.Facade.AddNewAccount("Lan", "Female", "8", "Huế");
        var voice = screens.Game.Manager.Audio.voice;

        screens.OpenList();
        screens.Game.Step(2);
        AssertSaying(voice, "Vietnamese", "Caption_profileListTitle");
        // Passing a user opens the form for editing, so it says the edit title and not the new
        // player title.
        screens.OpenForm(screens.Facade.users[0]);
        screens.Game.Step(2);
        AssertSaying(voice, "Vietnamese", "Caption_profileEditTitle");
    }

    [Fact]
    public void The_lesson_popup_says_its_stage_and_title()
    {
        using var game = new MapGame(progress: 2);
        // The index counts from 0, so 1 opens lesson 2 and the clip is L2_Popup.
        game.Map.OnPopUpLesson(1);
        game.Shell.Step(2);

        // No language is set in this test, so the voice folder is taken from the game's current
        // one.
        AssertSaying(game.Manager.Audio.voice, game.Manager.Language.Name, "L2_Popup");
    }

    [Fact]
    public void A_lesson_4_box_says_its_name_when_tapped()
    {
        using var game = new LessonFourGame();
        var box = game.Lesson.boxs[2];
        game.Session.Hand.Tap(new System.Numerics.Vector2(box.Transform.Position.X, box.Transform.Position.Y - 0.3f));

        AssertSaying(game.Session.Shell.Manager.Audio.voice, game.Session.Shell.Manager.Language.Name, "Caption_lesson4BoxTell");
    }

    /// <summary>
    /// Looks only at the clip held at this moment, so call it before anything else speaks. A
    /// missing clip fails on the path comparison first, and the last two checks reject a path with
    /// no recording behind it or one of 0.3 seconds or less.
    /// </summary>
    private static void AssertSaying(Engine.Audio.AudioSource voice, string folder, string clip)
    {
        Assert.Equal($"Voices/{folder}/{clip}", voice.Clip?.Path);
        Assert.True(voice.Clip!.Found, clip + " has no narration");
        Assert.True(voice.Clip.Length > 0.3f);
    }
}
