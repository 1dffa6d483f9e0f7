/*
 * Pins down what the game starts with: language and volumes from the device on a first start, from
 * saved values later, and one manager that outlives scene changes. Tests of saved values write
 * them to a temporary folder with a GameWorld, dispose it and then open a ShellGame on the same
 * folder. The probe scene and its LanguageProbe count language broadcasts, and DeviceLocale fixes
 * the device language; LanguageTests uses these helpers as well. The locale has to be set before
 * the game is created.
 */
using Lumora.Engine.Objects;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class StartUpTests
{
    /// <summary>
    /// A Vietnamese locale gives 0; English gives 1, and so does French, which the game has no
    /// texts for.
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", 0)]
    [InlineData("en_GB.UTF-8", 1)]
    [InlineData("fr_FR.UTF-8", 1)]
    public void A_first_start_takes_the_device_language_and_writes_nothing(string locale, int expected)
    {
        using var device = new DeviceLocale(locale);
        using var game = new ShellGame(registerMore: RegisterProbeScene, firstScene: ProbeScene);

        Assert.Equal(expected, game.Manager.currentLanguageId);
        // The language taken from the device is not stored, so a later start can still follow the
        // device. It is not broadcast either, as the probe's count of 0 shows.
        Assert.False(game.Engine.Saves.HasKey("Language"));
        Assert.Equal(0, game.Engine.FindComponent<LanguageProbe>()!.Calls);
        Assert.Equal(1f, game.Manager.Audio.soundVolume);
        Assert.Equal(PersistentObjects.MusicVolume, game.Manager.Audio.music.Volume);
        Assert.Equal(PersistentObjects.VoiceVolume, game.Manager.Audio.voice.Volume);
        Assert.True(game.Engine.Device.KeepAwake);
    }

    [Fact]
    public void Saved_settings_come_back_clamped_to_the_channels_and_the_language_is_broadcast_once()
    {
        using var device = new DeviceLocale("vi_VN.UTF-8");
        var folder = Directory.CreateTempSubdirectory("lumora-shell-").FullName;
        try
        {
            // The inner block disposes this world before the game below opens the same folder.
            using (var first = new GameWorld(folder))
            {
                first.Engine.Saves.SetFloat("MusicVolume", 1.5f);
                first.Engine.Saves.SetFloat("VoiceVolume", 0.3f);
                first.Engine.Saves.SetFloat("SoundVolume", 1.5f);
                first.Engine.Saves.SetInt("Language", 1);
            }
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var game = new ShellGame(folder, RegisterProbeScene, ProbeScene);

            // The saved 1.5 is limited to 1 on the music channel, while the effect volume keeps
            // 1.5. The saved language 1 wins over the Vietnamese device and reaches the probe
            // exactly once.
            Assert.Equal(1f, game.Manager.Audio.music.Volume);
            Assert.Equal(0.3f, game.Manager.Audio.voice.Volume);
            Assert.Equal(1.5f, game.Manager.Audio.soundVolume);
            Assert.Equal((1, "English"), (game.Manager.currentLanguageId, game.Manager.GetLanguage()));
            Assert.Equal(1, game.Engine.FindComponent<LanguageProbe>()!.Calls);
            Assert.Equal(1, game.Engine.Saves.GetInt("Language"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_saved_language_reads_as_absent()
    {
        using var device = new DeviceLocale("vi_VN.UTF-8");
        var folder = Directory.CreateTempSubdirectory("lumora-shell-").FullName;
        try
        {
            using (var first = new GameWorld(folder))
            {
                // Only 0 and 1 are languages, so 7 is treated as if nothing were saved and the
                // Vietnamese device locale decides.
                first.Engine.Saves.SetInt("Language", 7);
            }
            using var game = new ShellGame(folder);

            Assert.Equal("Vietnamese", game.Manager.GetLanguage());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Visiting_the_start_screen_again_keeps_the_first_manager_and_its_state()
    {
        using var game = new ShellGame();
        var first = game.Manager;
        // A value other than the starting volume of 1, so that a rebuilt or reset manager would be
        // noticed.
        first.Audio.soundVolume = 0.25f;

        game.Engine.Scenes.Load(StartScene.Name);
        game.Step(2);

        Assert.Same(first, KorvoManager.Of(game.Engine));
        // Loading the start scene again must not leave a second manager beside the first.
        Assert.Single(game.Engine.FindComponents<KorvoManager>());
        Assert.Equal(0.25f, first.Audio.soundVolume);
    }

    internal const string ProbeScene = "Probe";

    /// <summary>A scene whose canvas counts the language broadcasts it hears, with the persistent objects.</summary>
    internal static void RegisterProbeScene(GameContext ctx) => ctx.Engine.Scenes.Register(ProbeScene, engine =>
    {
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        // The probe sits on a child, not on the canvas itself, so it counts only broadcasts that
        // travel down the object tree.
        engine.CreateObject("Child", canvas.Transform).AddComponent<LanguageProbe>();
        PersistentObjects.Build(ctx);
    });
}

/// <summary>Counts the language broadcasts that reach it.</summary>
internal sealed class LanguageProbe : Behaviour
{
    public int Calls { get; private set; }

    public void SetLanguage() => Calls++;
}

/// <summary>Sets the device's interface language for the next world made, and puts it back after.</summary>
internal sealed class DeviceLocale : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor's body, so this holds the value from
    /// before the change.
    /// </summary>
    private readonly string? previous = Environment.GetEnvironmentVariable("LC_ALL");

    public DeviceLocale(string locale) => Environment.SetEnvironmentVariable("LC_ALL", locale);

    /// <summary>
    /// The variable belongs to the whole process, so skipping this would leak the locale into later
    /// tests. A null previous value removes the variable again.
    /// </summary>
    public void Dispose() => Environment.SetEnvironmentVariable("LC_ALL", previous);
}
