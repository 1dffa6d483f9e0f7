/*
 * Tests the shell's buttons and toggles in a running ShellGame with simulated pointer input. A
 * press does not click at once: the button locks itself, waits for MButton.ClickDelay and then
 * calls its listeners. That is why the tests step the game past the delay before they count
 * clicks. The looks of a widget are read from its animator, which changes state as the game steps.
 */
using System.Numerics;
using Lumora.Engine.Physics;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Hub;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class ButtonTests
{
    [Fact]
    public void Two_presses_within_the_click_delay_click_once_with_one_sound()
    {
        using var game = new ShellGame();
        var button = game.Button("Settings");
        var clicks = 0;
        // The button's own listeners are removed, so that only the counter answers the click.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => clicks++);

        game.Tap(button);
        game.Tap(button);
        // Right after both taps nothing has clicked yet and the button is locked, which is what
        // swallows the second tap and its sound.
        Assert.Equal((0, false), (clicks, button.interactable));
        Assert.Single(game.Manager.Audio.audioSounds, s => s.audioSource!.Clip!.Path == "Sound/ButtonLight");
        game.StepSeconds(MButton.ClickDelay);

        Assert.Equal((1, true), (clicks, button.interactable));
    }

    [Fact]
    public void A_secondary_press_does_nothing_and_a_listener_may_lock_the_button_for_good()
    {
        using var game = new ShellGame();
        var button = game.Button("Settings");
        button.onClick.RemoveAllListeners();
        // The button unlocks itself around a normal click. A lock set by the listener must outlast
        // that, so the unlocking may not come after the listeners have run.
        button.onClick.AddListener(() => button.interactable = false);

        button.OnPointerDown(new PointerEvent { Button = PointerButton.Right });
        // The wait lets a delayed reaction to the right button appear before the button is found
        // unchanged.
        game.StepSeconds(0.5f);
        Assert.True(button.interactable);

        game.Click(button);
        Assert.False(button.interactable);
        // The pointer is still over it from the press: leaving a locked button does not change its hover.
        Assert.True(button.anim!.GetBool("Hover"));
        button.OnPointerExit(new PointerEvent());
        Assert.True(button.anim.GetBool("Hover"));
        game.Step();
        Assert.Equal("Disabled", button.anim.CurrentStateName);
    }

    [Fact]
    public void Hover_and_press_show_on_the_buttons_animator()
    {
        using var game = new ShellGame();
        var button = game.Button("Play");

        game.Engine.Input.PointerPosition = ShellGame.Centre(button.Object);
        game.Step(2);
        Assert.Equal("Highlighted", button.anim!.CurrentStateName);
        game.Tap(button);
        Assert.Equal("Pressed", button.anim.CurrentStateName);
    }

    [Fact]
    public void A_toggle_flips_and_shows_it_without_raising_its_event()
    {
        using var game = new ShellGame();
        var obj = game.Engine.Construct(() =>
        {
            var built = game.Engine.CreateObject("Toggle", game.Find("Canvas").Transform);
            built.AddComponent<UiRect>().Anchor(new Vector2(0, 0), new Vector2(200, 200));
            built.AddComponent<UiImage>();
            WidgetAnimations.AddToggleAnimator(built);
            built.AddComponent<MToggle>();
            return built;
        });
        var toggle = obj.GetComponent<MToggle>()!;
        var raised = 0;
        toggle.onClick.AddListener(() => raised++);
        game.Step();

        game.Tap(obj);
        // The pointer is moved away before the state is read, so that hovering does not decide
        // which state is seen.
        game.Engine.Input.PointerPosition = new Vector2(1000, 600);
        game.Step(2);

        Assert.True(toggle.isOn);
        Assert.Equal("On", toggle.anim!.CurrentStateName);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// A move of 0.05 units still counts as a tap, while 0.1 is already too far. The third row does
    /// not move at all but has a popup over the sprite.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false, 1)]
    [InlineData(0.1f, false, 0)]
    [InlineData(0f, true, 0)]
    public void A_sprite_button_clicks_on_a_tap_that_stays_put_and_is_not_under_the_interface(float move, bool covered, int expected)
    {
        using var game = new ShellGame(registerMore: ctx => ctx.Engine.Scenes.Register("World", engine =>
        {
            engine.CreateObject("Main Camera").AddComponent<Camera>();
            var sprite = engine.CreateObject("Sprite");
            // The collider reaches 1 unit to each side, so a release 0.1 away is still on the
            // sprite. It is the distance moved that cancels the click, not leaving the shape.
            sprite.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            sprite.AddComponent<MSpriteButton>();
            PersistentObjects.Build(ctx);
        }), firstScene: "World");
        var button = game.Engine.FindComponent<MSpriteButton>()!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        if (covered)
        {
            game.Manager.Popups.OnNotificationPopUp("Over the sprite");
        }
        var camera = Camera.MainOf(game.Engine)!;

        game.Engine.Input.PointerDown(camera.WorldToScreen(Vector3.Zero));
        game.Step();
        game.Engine.Input.PointerUp(camera.WorldToScreen(new Vector3(move, 0, 0)));
        game.Step();
        // Waits a little longer than the click delay, so a count of 0 means that no click came,
        // not that it was still on its way.
        game.StepSeconds(MButton.ClickDelay + 0.05f);

        Assert.Equal(expected, clicks);
    }
}
