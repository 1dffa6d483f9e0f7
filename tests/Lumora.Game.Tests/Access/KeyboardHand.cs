using Lumora.Engine.Input;
using Lumora.Hub;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Access;

/// <summary>A child's keys on the game: one press a frame, and Tab until the ring is where the test wants it.</summary>
internal static class KeyboardHand
{
    /// <summary>Presses the key and waits for a button's press to go through.</summary>
    public static void PressAndWait(ShellGame game, Key key)
    {
        Press(game, key);
        game.StepSeconds(MButton.ClickDelay + 0.05f);
    }

    public static KeyboardFocus Focus(ShellGame game) => game.Engine.FindComponent<KeyboardFocus>()!;

    public static void Press(ShellGame game, Key key)
    {
        game.Engine.Input.Press(key);
        game.Step();
    }

    /// <summary>Presses Tab until the ring is on what <paramref name="wanted"/> names; fails after a full round and more.</summary>
    public static void TabTo(ShellGame game, KeyboardFocus focus, Func<object?, bool> wanted)
    {
        for (var i = 0; i < 30 && !wanted(focus.Focused); i++)
        {
            Press(game, Key.Tab);
        }
        Assert.True(wanted(focus.Focused), "the ring never came to it");
    }
}
