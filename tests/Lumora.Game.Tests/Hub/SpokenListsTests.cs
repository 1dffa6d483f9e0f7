using Lumora.Engine.Audio;
using Lumora.Engine.Input;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Tests.Access;
using Lumora.Tests.Support;

namespace Lumora.Tests.Hub;

/// <summary>A child who cannot read yet finds their own profile and their province by ear.</summary>
public class SpokenListsTests
{
    public static TheoryData<int, string> Languages => new() { { 0, "Vietnamese" }, { 1, "English" } };

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_row_s_speaker_says_its_place_picture_age_and_province_when_hovered_tapped_or_reached_by_the_keys(int language, string folder)
    {
        using var screens = new ProfileScreens();
        screens.Game.Manager.SetLanguage(language);
        screens.Facade.AddNewAccount("An", "Male", "7", "Huế");
        // An earlier province is said as the one it is part of now (Hà Giang → Tuyên Quang, entry 7).
        screens.Facade.AddNewAccount("Lan", "Female", "8", "Hà Giang");
        // Nothing chosen, an age no clip says and a place the list does not know: only the place in the list is said.
        screens.Facade.AddNewAccount("Hoa", "", "45", "Atlantis");
        var list = screens.OpenList();
        screens.Game.StepSeconds(3);
        var game = screens.Game;

        // Hoa is the active profile, listed first.
        game.Engine.Input.PointerPosition = ShellGame.Centre(Speaker(screens.Row(list, "Hoa")).Object);
        Assert.Equal(Clips(folder, "Player_1"), Heard(game, seconds: 3));

        game.Tap(Speaker(screens.Row(list, "An")));
        Assert.Equal(Clips(folder, "Player_2", "Caption_genderBoy", "Age_7", "City_2"), Heard(game, seconds: 8, fromNow: false));
        // Hearing a row does not choose it: a child may listen to every row before tapping their own.
        Assert.Equal("Hoa", screens.Facade.activeUserName);

        game.Engine.Input.PointerPosition = default;
        var keys = KeyboardHand.Focus(game);
        var lan = Speaker(screens.Row(list, "Lan"));
        KeyboardHand.TabTo(game, keys, ringed => ringed == lan);
        Assert.Equal(Clips(folder, "Player_3", "Caption_genderGirl", "Age_8", "City_7"), Heard(game, seconds: 8, fromNow: false));
        // The ring staying on it says nothing more.
        Assert.Empty(Heard(game, seconds: 1));
    }

    [Fact]
    public void The_keys_choose_a_row_of_the_player_list_as_a_tap_would()
    {
        using var screens = new ProfileScreens();
        screens.Facade.AddNewAccount("An", "Male", "7", "Huế");
        screens.Facade.AddNewAccount("Lan", "Female", "8", "Huế");
        var list = screens.OpenList();
        var game = screens.Game;
        var an = screens.Row(list, "An").GetComponent<UiButton>();

        var keys = KeyboardHand.Focus(game);
        KeyboardHand.TabTo(game, keys, ringed => ringed == an);
        KeyboardHand.PressAndWait(game, Key.Enter);

        Assert.Equal("An", screens.Facade.activeUserName);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_province_list_says_each_province_the_child_moves_to_by_keys_or_pointer(int language, string folder)
    {
        using var screens = new ProfileScreens();
        screens.Game.Manager.SetLanguage(language);
        var form = screens.OpenForm();
        var game = screens.Game;
        var keys = KeyboardHand.Focus(game);
        KeyboardHand.TabTo(game, keys, ringed => ringed == form.location);
        KeyboardHand.Press(game, Key.Enter);
        Assert.True(form.location.IsExpanded);
        Assert.Equal(Clips(folder, "Caption_profileCity"), Heard(game, seconds: 0.2f, fromNow: false));

        KeyboardHand.Press(game, Key.Down);
        Assert.Equal(Clips(folder, "City_2"), Heard(game, seconds: 0.2f, fromNow: false));
        for (var i = 0; i < 9; i++)
        {
            KeyboardHand.Press(game, Key.Down);
        }
        Assert.Equal(10, form.location.Highlighted);
        Assert.Equal(Clips(folder, "City_11"), Heard(game, seconds: 0.2f, fromNow: false));

        var item = Entry(game, 9);
        game.Engine.Input.PointerPosition = ShellGame.Centre(item);
        Assert.Equal(Clips(folder, "City_10"), Heard(game, seconds: 0.5f));
        // Tapping the entry just said picks it and lets its name finish rather than start again.
        game.Tap(item);
        Assert.Equal(9, form.location.Value);
        Assert.Empty(Heard(game, seconds: 0.5f));
        Assert.False(form.location.IsExpanded);
    }

    private static MButton Speaker(AccountUI row) => row.Object.GetComponentInChildren<ProfileRowSpeaker>()!.button;

    private static Engine.Objects.SceneObject Entry(ShellGame game, int index) =>
        game.Engine.FindComponents<UiRect>().First(r => r.Object.Name.StartsWith($"Item {index}: ", StringComparison.Ordinal)).Object;

    private static List<string> Clips(string folder, params string[] clips) => [.. clips.Select(c => $"Voices/{folder}/{c}")];

    /// <summary>
    /// Every clip the game's voice starts over the next seconds (a clip started again counts again), each one found
    /// and not silent; with <paramref name="fromNow"/> false, the clip playing now counts as the first.
    /// </summary>
    private static List<string> Heard(ShellGame game, float seconds, bool fromNow = true)
    {
        AudioSource voice = game.Manager.Audio.voice;
        var heard = new List<string>();
        var last = fromNow ? voice.Clip : null;
        var lastTime = voice.Time;
        for (var t = 0f; t < seconds; t += 1f / 60)
        {
            if (voice.Clip is { } clip && voice.IsPlaying && (clip != last || voice.Time < lastTime))
            {
                Assert.True(clip.Found && clip.Length > 0.3f, clip.Path + " has no narration");
                heard.Add(clip.Path);
                last = clip;
            }
            lastTime = voice.Time;
            game.Step();
        }
        return heard;
    }
}
