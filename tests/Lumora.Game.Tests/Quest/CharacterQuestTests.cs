/*
 * Checks the errand bubble over characters at two levels. The first test builds a CharacterQuest
 * by hand with its bubble and icon, then tries steps inside and outside its range. The others open
 * a village, where the markers sit on the hotspots, and compare the pictures shown and the number
 * of markers made.
 */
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
        // The order matters: index 0 is for the last step, 1 for those between and 2 for the
        // first. With the range 3 to 6, step 3 shows "new", 4 and 5 "busy", and 6 "done".
        marker.questSprite = [new Picture("done", 1, 1), new Picture("busy", 1, 1), new Picture("new", 1, 1)];
        marker.minStep = 3;
        marker.maxStep = 6;
        // Starting hidden means the marker itself has to show the bubble at steps 3 to 6.
        bubble.SetActive(false);

        yard.Step = step;
        yard.Check();

        // At steps 2 and 7 the icon must have no picture and its bubble must stay off.
        Assert.Equal(shown, icon.Picture?.Path);
        Assert.Equal(shown is not null, bubble.ActiveSelf);
    }

    [Theory]
    [InlineData("Lesson6_Home", 0, "grandma", "QuestNew")]
    [InlineData("Lesson6_Home", 1, "grandma", "QuestDone")]
    [InlineData("Lesson6_Home", 4, "grandma", null)]
    [InlineData("Lesson6_Home", 21, "grandma", "QuestNew")]
    [InlineData("Lesson6_Path", 2, "teacher", "QuestBusy")]
    [InlineData("Lesson6_Path", 6, "teacher", "QuestNew")]
    [InlineData("Lesson6_Path", 7, "teacher", "QuestDone")]
    [InlineData("Lesson6_Market", 3, "auntSau", "QuestNew")]
    [InlineData("Lesson6_Camp", 11, "mrNam", "QuestBusy")]
    [InlineData("Lesson6_River", 14, "officer", "QuestNew")]
    [InlineData("Lesson6_River", 12, "lanRiver", null)]
    public void The_village_puts_the_bubble_of_the_childs_errand_over_the_character_as_the_room_opens(string room, int step, string hotspot, string? shown)
    {
        using var village = new Village();
        // No Check follows the load, so the bubble must be right by the time the room is open.
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, step);
        village.Shell.Manager.SceneFlow.LoadScene(room, 0.1f);
        village.WaitForRoom(room);

        var markers = village.Shell.Engine.FindComponents<CharacterQuest>().Where(m => m.Object == village.Room.Hotspots[hotspot].Object);
        // A character can carry several markers. Those without a picture are dropped here, so the
        // comparison below allows one picture at most: at step 1 grandma's three markers give only
        // QuestDone.
        var icons = markers.Select(m => m.questIcon.Picture?.Path).OfType<string>();

        Assert.Equal(shown is null ? [] : new[] { "Pictures/Adventure/" + shown }, icons);
    }

    [Fact]
    public void A_marker_row_is_made_only_in_the_room_whose_hotspot_it_names()
    {
        using var village = new Village();

        // Grandma's three errands at home; Teacher Hoa's two and the others' are in other rooms.
        Assert.Equal(3, village.Shell.Engine.FindComponents<CharacterQuest>().Count());
        Assert.All(village.Shell.Engine.FindComponents<CharacterQuest>(), m => Assert.Equal("Hotspot grandma", m.Object.Name));
    }
}
