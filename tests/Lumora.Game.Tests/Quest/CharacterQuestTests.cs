using Lumora.Engine.Assets;
using Lumora.Engine.World;
using Lumora.Quest;

namespace Lumora.Tests.Quest;

public class CharacterQuestTests
{
    [Theory]
    [InlineData(3, "new")]
    [InlineData(4, "busy")]
    [InlineData(5, "busy")]
    [InlineData(6, "done")]
    [InlineData(2, null)]
    [InlineData(7, null)]
    public void The_marker_over_a_character_shows_new_busy_done_or_nothing_for_the_step(int step, string? shown)
    {
        using var yard = new QuestYard();
        var engine = yard.Shell.Engine;
        var character = engine.CreateObject("Teacher");
        var bubble = engine.CreateObject("Bubble", character.Transform);
        var icon = engine.CreateObject("Icon", bubble.Transform).AddComponent<SpriteRenderer>();
        var marker = character.AddComponent<CharacterQuest>();
        marker.questIcon = icon;
        marker.questSprite = [new Picture("done", 1, 1), new Picture("busy", 1, 1), new Picture("new", 1, 1)];
        marker.minStep = 3;
        marker.maxStep = 6;
        bubble.SetActive(false);

        yard.Step = step;
        yard.Check();

        Assert.Equal(shown, icon.Picture?.Path);
        Assert.Equal(shown is not null, bubble.ActiveSelf);
    }
}
