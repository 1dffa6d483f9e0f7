using System.Numerics;
using Lumora.Accounts;
using Lumora.Engine.Hosting;
using Lumora.Engine.World;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Hub;
using Lumora.Tests.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Playthrough;

/// <summary>
/// One game from its start screen, reporting to the real backend, and a child who goes where the game leads: the
/// play button, the profile form, the map's places and popups, every intro slide read, every lesson won.
/// </summary>
internal sealed class WholeRun : IDisposable
{
    /// <summary>Long enough for a slide's words and the start of its narration.</summary>
    private const float SlideReading = IntroManager.TextDelay + 1;

    /// <summary>Where the child drags from and to on the map, as fractions of the screen's width.</summary>
    private const float DragFrom = 0.75f;
    private const float DragTo = 0.25f;

    /// <summary>How far from the screen's edges a place must be for the child to tap it, in pixels.</summary>
    private const float TapMargin = 120;

    public WholeRun(LoopbackBackend backend)
    {
        Game = new ShellGame(settings: backend.Settings with { ProfileLoginPassword = "246801" });
        Facade = ApiManager.Of(Game.Engine)!;
        Hand = new PointerScript(Game.World.Host);
    }

    public ShellGame Game { get; }

    public ApiManager Facade { get; }

    public PointerScript Hand { get; }

    public string Scene => Game.Engine.Scenes.ActiveSceneName;

    public Map Map => Map.Of(Game.Engine) ?? throw new InvalidOperationException($"Not on the map but on {Scene}");

    /// <summary>Waits until <paramref name="scene"/> is on and its loading is over.</summary>
    public void WaitForScene(string scene, float maxSeconds = 30) =>
        Assert.True(Game.StepUntil(() => Scene == scene && !Game.Manager.SceneFlow.IsChangingScene, maxSeconds), $"{scene} never opened (on {Scene})");

    /// <summary>Play on the start screen, then on the map the form a first-time player is asked to fill.</summary>
    public void MakeProfile(string name, int gender, string age, int city)
    {
        Game.Click(Game.Button("Play"));
        WaitForScene(MapScene.Name);
        Game.StepSeconds(MapGame.ArrivalTime);
        var form = Map.popupRegister;
        Assert.True(form is { Exists: true }, "the map did not ask a first-time player for a profile");
        var hand = new ProfileFormHand(Game);
        hand.Fill(form, name, gender, age, city);
        hand.Done(form);
        Game.StepSeconds(MPopup.CloseTime + 0.1f);
        Assert.Equal(name, Facade.GetActiveUser()?.fullname);
        Assert.True(Game.World.Host.StepUntil(() => Facade.GetActiveUser()!.id.Length > 0, TimeSpan.FromSeconds(20)),
            "the new profile did not log in to the backend");
    }

    /// <summary>Drags the map until the place is well in view, then taps its pin.</summary>
    public void TapPlace(int id)
    {
        var pin = Game.Find("Place" + (id + 1)).Transform.Position;
        var camera = Camera.MainOf(Game.Engine)!;
        var width = Game.Engine.Display.Width;
        for (var drags = 0; drags < 10; drags++)
        {
            var x = camera.WorldToScreen(pin).X;
            if (x > TapMargin && x < width - TapMargin)
            {
                break;
            }
            var (from, to) = x >= width - TapMargin ? (DragFrom, DragTo) : (DragTo, DragFrom);
            var y = Game.Engine.Display.Height / 2f;
            DragScreen(new Vector2(width * from, y), new Vector2(width * to, y));
            Game.StepSeconds(2);
        }
        Hand.Tap(new Vector2(pin.X, pin.Y));
        Game.StepSeconds(MButton.ClickDelay + MPopup.CloseTime);
    }

    /// <summary>A finger across the screen; the world it started on moves under it.</summary>
    private void DragScreen(Vector2 from, Vector2 to, int frames = 20)
    {
        var input = Game.Engine.Input;
        input.PointerDown(from);
        Game.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, (float)i / frames);
            Game.Step();
        }
        input.PointerUp(to);
        Game.Step();
    }

    /// <summary>The open lesson popup of the map, that tapping its place or coming back from the lesson before opened.</summary>
    public MPopup LessonPopup(int lessonId)
    {
        Assert.True(Game.StepUntil(() => Map.popUpLesson is { Exists: true }, 10), $"no popup for lesson {lessonId}");
        Assert.Equal(lessonId - 1, Map.currentID);
        Game.StepSeconds(MPopup.CloseTime);
        return Map.popUpLesson!;
    }

    /// <summary>Opens the intro from the popup and reads it slide by slide until the lesson's game is on; gives its slide count.</summary>
    public int ReadIntro(MPopup popup, int lessonId)
    {
        Game.Click(popup.buttons[0]);
        var introScene = IntroScene.NameOf(lessonId);
        WaitForScene(introScene);
        var slides = IntroManager.Of(Game.Engine)!.slides.Length;
        for (var slide = 0; slide < slides && Scene == introScene && !Game.Manager.SceneFlow.IsChangingScene; slide++)
        {
            Game.StepSeconds(SlideReading);
            Game.Click(IntroManager.Of(Game.Engine)!.talkPanel.nextButton!);
            Game.Step();
        }
        WaitForScene("Lesson" + lessonId + "_Game");
        return slides;
    }

    /// <summary>The win popup the lesson ended with.</summary>
    public MPopup WinPopup()
    {
        var popup = Game.Engine.FindComponent<LessonGame>()!.popup;
        Assert.Equal("WinPopup", popup?.Object.Name);
        Game.StepSeconds(MPopup.CloseTime);
        return popup!;
    }

    public void Dispose() => Game.Dispose();
}
