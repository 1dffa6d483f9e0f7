/*
 * Plays single scenes of the village through a simulated child who walks, taps, answers choices
 * and presses stage buttons. A test builds its own Village, moves it with Visit, WalkTo and Shell
 * steps, then reads the room, the quest state or what was reported. Quest steps move when Check is
 * called, so the tests call it after an action that should count. Tests that begin later in the
 * story set the step variable or load the path room directly instead of playing up to it. The last
 * two look at the world's pictures and text, measured in world units against the screen or the
 * sign's plate.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Tests.Quest;

public class VillageTests
{
    [Fact]
    public void Grandma_sends_the_child_along_the_path_and_the_teacher_gives_the_letter_steps_0_to_3_each_reported_once()
    {
        using var village = new Village();
        Assert.Equal(FinalStageScene.EntryRoom, village.Scene);
        Assert.Equal(0, village.Step);

        village.Visit("grandma");
        village.Check();
        Assert.Equal(1, village.Step);

        village.Visit("toPath");
        village.WaitForRoom("Lesson6_Path");
        village.Visit("teacher");
        Assert.True(village.Room.Choices.IsShown);
        // Merely meeting the teacher ends step 1, so this check runs while the question is still
        // open. The answer is what decides whether step 2 ends.
        village.Check();
        Assert.Equal(2, village.Step);
        village.Choose(0);
        village.Check();
        // The second check finds the same letter still in the bag. It must not report step 3
        // again, which the recorded list below would show as a repeated 3.
        village.Check();

        Assert.Equal(3, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(3));
        Assert.Equal([1, 2, 3], village.RecordedSteps);
        Assert.Equal(["Start_Test_6"], village.Events);
        Assert.Equal(village.Quest.GetQuestDescription(3), village.Quest.questDescription.Text);
    }

    [Fact]
    public void Not_yet_leaves_the_letter_with_the_teacher_who_asks_again_next_time()
    {
        using var village = new Village();
        // Starts at the step Grandma would have left behind, so the path room can be loaded
        // without playing her talk.
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 1);
        village.Shell.Manager.SceneFlow.LoadScene("Lesson6_Path", 0.1f);
        village.WaitForRoom("Lesson6_Path");

        village.Visit("teacher");
        // The second choice refuses the letter. The step still reaches 2, because that depends on
        // having met the teacher, but nothing enters the bag and so step 3 stays out of reach.
        village.Choose(1);
        village.Check();
        Assert.Equal(2, village.Step);
        Assert.Equal(0, village.Runtime.Inventory.Count(3));

        village.Visit("teacher");
        Assert.True(village.Room.Choices.IsShown);
    }

    [Fact]
    public void The_shortcut_through_the_bushes_costs_a_heart_and_back_at_the_entry_the_child_says_the_rule()
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 1);
        village.Shell.Manager.SceneFlow.LoadScene("Lesson6_Path", 0.1f);
        village.WaitForRoom("Lesson6_Path");

        village.WalkTo(new Vector2(-4.5f, -5.4f));
        // Three lives become two before the room reloads. The two waits are kept in this order
        // because the spoken rule belongs to the visit after the damage.
        Assert.True(village.Shell.StepUntil(() => village.Quest.live == 2, maxSeconds: 15), "the bushes cost nothing");
        Assert.True(village.Shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 10), "nothing was said after the reload");

        Assert.Equal("Lesson6_Path", village.Scene);
        Assert.Equal(village.Room.Definition.FirstEntrance.Position, village.Room.Player.Position);
        Assert.Equal(village.Shell.Manager.Language.Pick(
            "Ôi! Em không đi đường tắt qua bụi cây. Em chỉ đi trên đường mọi người vẫn đi.",
            "Oops! No shortcuts through the bushes. I walk only on the path people use."), village.Room.Subtitle.Words);
        Assert.Equal(1, village.Step);
        // The flag carries the news of the damage across the reload. Once the rule is being said
        // it must be down again, or a later visit could be taken for another return from damage.
        Assert.False(village.Runtime.Variables.GetBoolean(QuestManager.ReloadedAfterDamageFlag));
    }

    /// <summary>
    /// Both rows tap at the same x, so only the height decides. At y 3 the three lives are kept, at
    /// y -1.9 one is lost.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 3, 3)] // the sky above the signed field: the child stops in front of it
    [InlineData(0.9f, -1.9f, 2)] // the field's own ground: the shortcut the child chose
    public void Only_a_tap_on_the_signed_field_itself_walks_into_it(float x, float y, int lives)
    {
        using var village = new Village();
        village.Shell.Manager.SceneFlow.LoadScene("Lesson6_Path", 0.1f);
        village.WaitForRoom("Lesson6_Path");

        village.WalkTo(new Vector2(x, y));
        // Without this check the row that expects three lives would also pass if the tap had been
        // ignored.
        Assert.True(village.Room.Player.IsWalking, "the tap sent the child nowhere");
        // Long enough to walk across the room and for a poof to take its heart.
        village.Shell.StepUntil(() => village.Quest.live < 3, maxSeconds: 10);

        Assert.Equal(lives, village.Quest.live);
    }

    [Fact]
    public void The_hear_again_button_says_the_last_line_once_more_after_the_talk_is_over()
    {
        using var village = new Village();
        var speech = village.Room.Director.Speech;
        // Before anyone has spoken there is no line to repeat, so the press has to stay silent
        // rather than fail.
        village.Shell.Click(village.Shell.Button("HearAgain"));
        Assert.False(speech.IsPlaying, "something was said before anyone spoke");

        village.Visit("grandma");
        Assert.True(village.Shell.StepUntil(() => !village.Room.Director.IsBusy, maxSeconds: 60), "the talk never ended");
        // The speech source keeps its clip after the talk has ended. Comparing the same object
        // later proves that this very line is repeated, not another one.
        var last = speech.Clip;
        Assert.False(speech.IsPlaying);
        village.Shell.Click(village.Shell.Button("HearAgain"));

        Assert.True(speech.IsPlaying, "the last line was not said again");
        Assert.Same(last, speech.Clip);
    }

    [Fact]
    public void During_a_talk_the_stage_buttons_leave_the_line_on_screen_say_it_again_replays_it_and_a_tap_on_it_moves_on()
    {
        using var village = new Village();
        var shell = village.Shell;
        var speech = village.Room.Director.Speech;
        village.WalkTo(village.Room.Hotspots["grandma"].Definition.Position + new Vector2(0, 1));
        Assert.True(shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 20), "grandma never spoke");
        var line = village.Room.Subtitle.Words;
        var clip = speech.Clip!;

        // With a clip of 5 seconds, the button is pressed at 3 and the line is looked at again at
        // 6. The first playing would have ended at 5, while one restarted at 3 runs until 8, so
        // sound at 6 proves the replay.
        shell.StepSeconds(clip.Length * 0.6f);
        shell.Click(shell.Button("HearAgain"));
        // Past the end of its first playing, the line is still there, said again from its start.
        shell.StepSeconds(clip.Length * 0.6f);
        Assert.Equal((true, line), (village.Room.Subtitle.IsShown, village.Room.Subtitle.Words));
        Assert.True(speech.IsPlaying, "the line was not said again");

        // Opening and closing the quest list and the settings involves taps on the screen during a
        // talk. None of them may count as the tap that moves the talk on, so the same words must
        // still be shown afterwards.
        shell.Click(shell.Button("QuestListButton"));
        village.Quest.OffQuestList();
        shell.Click(shell.Button("Settings"));
        shell.Engine.FindComponent<MPopupSetting>()!.Close();
        shell.StepSeconds(0.5f);
        Assert.Equal((true, line), (village.Room.Subtitle.IsShown, village.Room.Subtitle.Words));

        // Only now is the line itself tapped, and a single step is enough for other words to take
        // its place.
        shell.Tap(village.Room.Subtitle.Object);
        shell.Step();
        Assert.NotEqual(line, village.Room.Subtitle.Words);
    }

    [Fact]
    public void Escape_closes_the_quest_list_and_the_game_clock_runs_again()
    {
        using var village = new Village();
        village.Shell.Click(village.Shell.Button("QuestListButton"));
        Assert.True(village.Quest.IsQuestListOpen);
        Assert.Equal(0, village.Shell.Engine.Clock.TimeScale);

        village.Shell.Engine.Input.Press(Engine.Input.Key.Escape);
        // The game clock stands at 0 while the list is open, so the key has to be handled in a
        // step that does not depend on game time. Otherwise the list could never be closed this
        // way.
        village.Shell.Step();

        Assert.False(village.Quest.IsQuestListOpen);
        Assert.Equal(1, village.Shell.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Every_way_out_by_a_side_of_the_picture_is_a_signpost_pointing_there_with_the_next_places_picture_in_full_sight()
    {
        using var village = new Village();
        // Half the width of a 16:9 view in world units. A view 9 units high would give 9 / 2 * 16
        // / 9 = 8.
        var halfWidth = CameraView.StandardHeight / 2 * 16 / 9;
        var exits = village.Runtime.World.Rooms.Values
            .SelectMany(room => room.Hotspots.Select(h => (room.Scene, Hotspot: h)))
            .Where(e => e.Hotspot.Action is Lumora.Adventure.Content.ExitAction && e.Hotspot.Face is Lumora.Adventure.Content.Facing.Left or Lumora.Adventure.Content.Facing.Right)
            .ToList();

        // Assert.All passes on an empty list, so this count keeps the test from succeeding when
        // the filter finds nothing.
        Assert.True(exits.Count >= FinalStageScene.Rooms.Count, "fewer side exits than rooms");
        Assert.All(exits, e =>
        {
            var exit = (Lumora.Adventure.Content.ExitAction)e.Hotspot.Action;
            // Cuts the common prefix off the scene name: an exit on the left to Lesson6_Path must
            // use the picture Pictures/Adventure/WayPathLeft.
            var place = exit.Scene["Lesson6_".Length..];
            Assert.Equal($"Pictures/Adventure/Way{place}{e.Hotspot.Face}", e.Hotspot.Picture);
            var sign = village.Shell.Engine.Content.Load<Engine.Assets.Picture>(e.Hotspot.Picture!);
            // The sign is drawn at the hotspot's height and keeps the picture's proportions. A
            // picture of 300 by 200 at height 2 is 3 wide, so it reaches 1.5 beyond its centre on
            // either side.
            var width = e.Hotspot.Area.Y * sign.Width / sign.Height;
            Assert.True(MathF.Abs(e.Hotspot.Position.X) + width / 2 <= halfWidth, $"{e.Scene} {e.Hotspot.Id}'s sign leaves the screen");
        });
    }

    [Fact]
    public void The_danger_sign_reads_in_the_childs_language_at_the_smallest_interface_size_on_its_plate_below_the_triangle()
    {
        using var village = new Village();
        village.Shell.Manager.SetLanguage(0);
        village.Shell.Manager.SceneFlow.LoadScene("Lesson6_Path", 0.1f);
        village.WaitForRoom("Lesson6_Path");
        var sign = Assert.Single(village.Shell.Engine.FindComponents<WorldText>(), t => t.Object.Name == "SignText");
        var plate = Assert.Single(village.Shell.Engine.FindComponents<SpriteRenderer>(), s => s.Object.Name == "SignPlate");
        var board = village.Room.Hotspots["sign"].Definition;
        Assert.Equal("NGUY HIỂM \n CÓ BOM MÌN", sign.Text);
        AssertReadableOnThePlate(sign, plate);

        // The language changes while the room stays loaded, and the text is read without a step in
        // between, so the sign has to follow the switch at once.
        village.Shell.Manager.SetLanguage(1);

        Assert.Equal("MINE DANGER", sign.Text);
        AssertReadableOnThePlate(sign, plate);
        // The triangle with its skull stays in sight above the plate.
        var plateTop = plate.Transform.Position.Y + plate.Size.Y / 2;
        // The limit is measured upwards from the board's position as a share of its height. The
        // 0.01 only absorbs rounding.
        Assert.True(plateTop <= board.Position.Y + board.Area.Y * FinalStageScene.SignPlateTop + 0.01f, $"the plate's top {plateTop} covers the triangle");
    }

    /// <summary>Every line as drawn is at least the interface's smallest text, in pixels of a 1024×576 window, and inside the plate.</summary>
    private static void AssertReadableOnThePlate(WorldText sign, SpriteRenderer plate)
    {
        // The sign is drawn into a list of its own, so the sizes and places checked are those of
        // the lines after layout, not the settings of the component.
        var drawn = new DrawList();
        sign.Draw(drawn);
        var min = new Vector2(plate.Transform.Position.X, plate.Transform.Position.Y) - plate.Size / 2;
        var max = new Vector2(plate.Transform.Position.X, plate.Transform.Position.Y) + plate.Size / 2;
        // The loop below would pass without looking at anything if no line had been drawn.
        Assert.NotEmpty(drawn.World);
        foreach (var line in drawn.World)
        {
            // Turns a size in world units into pixels of a window 576 high. With a view 9 units
            // high, a size of 0.5 would be 32 pixels. The minimum is scaled from the canvas height
            // to the same window, so the two can be compared.
            var pixels = line.FontSize / CameraView.StandardHeight * 576;
            Assert.True(pixels >= UiKit.MinimumTextSize / Canvas.ReferenceHeight * 576 - 0.01f, $"\"{line.Text}\" is {pixels:0.0} px high");
            var topLeft = line.Position;
            // World y grows upwards, so the bottom of a line is its top minus its height.
            var bottomRight = line.Position + new Vector2(line.Size.X, -line.Size.Y);
            Assert.True(topLeft.X >= min.X && bottomRight.X <= max.X && topLeft.Y <= max.Y && bottomRight.Y >= min.Y,
                $"\"{line.Text}\" from {topLeft} to {bottomRight} leaves the plate {min}–{max}");
        }
    }
}
