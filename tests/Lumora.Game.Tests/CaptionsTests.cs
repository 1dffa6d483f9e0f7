/*
 * Checks that a caption lookup gives the Vietnamese text before the English, and repeats the key
 * for both when it is unknown.
 */
using Lumora.Tests.Support;

namespace Lumora.Tests;

public class CaptionsTests
{
    [Fact]
    public void Captions_come_in_both_languages_and_an_unknown_key_shows_itself()
    {
        using var world = new GameWorld();
        var captions = world.Context.Captions;

        Assert.Equal(["Chơi", "Play"], captions["buttonPlay"]);
        Assert.Equal(["noSuchCaption", "noSuchCaption"], captions["noSuchCaption"]);
    }
}
