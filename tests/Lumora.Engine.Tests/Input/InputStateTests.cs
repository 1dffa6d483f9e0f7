/*
 * Checks that running a frame clears a key press but leaves a held key alone, and that letting go
 * of the key shows at once, without another frame.
 */
using Lumora.Engine.Input;

namespace Lumora.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void A_pressed_key_lasts_one_frame_and_a_held_one_until_it_is_let_go()
    {
        var engine = new GameEngine();
        engine.Input.Press(Key.Enter);
        engine.Input.SetHeld(Key.Up, true);

        engine.RunFrame(1f / 60);

        Assert.False(engine.Input.WasPressed(Key.Enter));
        Assert.True(engine.Input.IsHeld(Key.Up));
        engine.Input.SetHeld(Key.Up, false);
        Assert.Empty(engine.Input.KeysHeld);
    }
}
