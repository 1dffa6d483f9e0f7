/*
 * Plays the game from the start screen through the map, the profile form and the lessons with key
 * presses alone. Each test starts a game, fetches its KeyboardFocus and moves the ring with Tab or
 * the arrows; Enter or Space then acts on what the ring is on, which a test reads from Focused,
 * and a piece that was picked up from Held. Presses take effect after a delay and pieces need time
 * to land, so the tests step the game's clock before they check. The lesson tests also check that
 * the ring moves on by itself to the next thing to do.
 */
using Lumora.Engine.Input;
using Lumora.Engine.Physics;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Shell;
using Lumora.Tests.Hub;
using Lumora.Tests.Lessons;
using Lumora.Tests.Support;
using static Lumora.Tests.Access.KeyboardHand;

namespace Lumora.Tests.Access;

/// <summary>A child with a keyboard alone (or a switch that sends Tab and Enter) plays the game.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void On_the_start_screen_tab_rings_each_button_in_turn_and_enter_on_play_opens_the_map()
    {
        using var game = new ShellGame();
        var focus = Focus(game);
        // The ring stays hidden until the first key, so a child who uses the pointer does not see
        // it.
        Assert.False(focus.ring.Object.ActiveSelf);

        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Press(game, Key.Tab);
            seen.Add(((MButton)focus.Focused!).Object.Name);
            Assert.True(focus.ring.Object.ActiveSelf);
        }
        // The screen's own button first, the corner buttons after it, quit last of all.
        Assert.Equal(["Play", "Settings", "Quit"], seen);
        // Three buttons make a full round: the fourth Tab is back at the first, and Left from
        // there goes to the last.
        Press(game, Key.Tab);
        Assert.Equal(seen[0], ((MButton)focus.Focused!).Object.Name);
        Press(game, Key.Left);
        Assert.Equal(seen[2], ((MButton)focus.Focused!).Object.Name);

        TabTo(game, focus, f => f is MButton { Object.Name: "Play" });
        Press(game, Key.Enter);
        // The press goes through only after the button's delay, and the scene changes after that,
        // so the wait for the map is a separate one with a limit.
        game.StepSeconds(MButton.ClickDelay + 0.1f);
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == "Map", 20));
    }

    /// <summary>
    /// Six Tabs are more than a round over the question's buttons, so a ring that could leave the
    /// popup for the screen behind it would show up in the set.
    /// </summary>
    [Fact]
    public void While_a_popup_is_open_the_ring_goes_over_its_buttons_only_and_space_presses()
    {
        using var game = new ShellGame();
        var focus = Focus(game);
        var question = game.Manager.Popups.OnConfirmationPopUp("?")!;
        game.StepSeconds(0.5f);

        var seen = new HashSet<MButton>();
        for (var i = 0; i < 6; i++)
        {
            Press(game, Key.Tab);
            seen.Add((MButton)focus.Focused!);
        }
        Assert.All(seen, b => Assert.True(b.Transform.IsChildOf(question.Transform)));
        Assert.Contains(question.buttons[1], seen);

        TabTo(game, focus, f => f == question.buttons[1]);
        Press(game, Key.Space);
        // The popup is gone only after the button's delay and its own closing time. The second
        // button answers no, so the game must not have been asked to quit.
        game.StepSeconds(MButton.ClickDelay + MPopup.CloseTime + 0.1f);
        Assert.False(question.Exists);
        Assert.False(game.Engine.Device.QuitRequested);
    }

    /// <summary>
    /// Enter does here what a tap does: on the place it opens the popup, and on the popup's second
    /// button it starts the lesson. The half second gives the popup time to open before the ring is
    /// sent into it.
    /// </summary>
    [Fact]
    public void On_the_map_the_ring_reaches_the_first_stage_and_enter_opens_its_popup_whose_play_button_opens_the_lesson()
    {
        using var map = new MapGame(progress: 1);
        var focus = Focus(map.Shell);

        TabTo(map.Shell, focus, f => f is MSpriteButton { Object.Name: "Place1" });
        Press(map.Shell, Key.Enter);
        map.Shell.StepSeconds(MButton.ClickDelay + 0.5f);
        var popup = map.Map.popUpLesson!;
        Assert.True(popup.Object.ActiveInHierarchy);

        TabTo(map.Shell, focus, f => f == popup.buttons[1]);
        Press(map.Shell, Key.Enter);
        map.Shell.StepSeconds(MButton.ClickDelay + 0.1f);
        Assert.True(map.Shell.StepUntil(() => map.Shell.Engine.Scenes.ActiveSceneName == "Lesson1_Game", 20));
    }

    /// <summary>
    /// Each newly ringed place is compared with the view as it was before the Tab. A place wholly
    /// in view must leave the pan target alone, and one wholly outside must move it. One cut by the
    /// edge may do either, and only the checks after the wait apply to it.
    /// </summary>
    [Fact]
    public void On_the_map_the_ring_pans_the_view_to_a_stage_off_screen_and_leaves_it_still_for_one_in_view()
    {
        using var map = new MapGame();
        var focus = Focus(map.Shell);
        var halfView = map.Camera.View.VisibleSize(map.Shell.Engine.Display.Size).X / 2;
        var (panned, stayed) = (0, 0);

        for (var i = 0; i < 40; i++)
        {
            // The target is read before the key, because the press itself may move it.
            var before = map.Pan.target.X;
            Press(map.Shell, Key.Tab);
            if (focus.Focused is not MSpriteButton place)
            {
                // Buttons fixed to the screen have no place on the map to pan to.
                continue;
            }
            var half = place.GetComponent<BoxCollider2D>()!.Size.X / 2;
            var x = place.Transform.Position.X;
            // With the view at 0 and half a view of 10, a place at 8 with half width 1 ends at 9
            // and is in view; at 12 it starts at 11 and is outside.
            if (x - half > before - halfView && x + half < before + halfView)
            {
                Assert.Equal(before, map.Pan.target.X);
                stayed++;
            }
            else if (x + half < before - halfView || x - half > before + halfView)
            {
                Assert.NotEqual(before, map.Pan.target.X);
                panned++;
            }
            // Three seconds let the camera reach its target, so the place can be looked up on the
            // screen and the next round starts from a view at rest.
            map.Shell.StepSeconds(3);
            var screen = map.Camera.WorldToScreen(place.Transform.Position);
            Assert.InRange(screen.X, 0, map.Shell.Engine.Display.Width);
            Assert.InRange(map.Pan.target.X, map.Pan.minx, map.Pan.maxx);
        }
        // Without these counts the test would pass even if the ring had met no place off screen,
        // or none in view.
        Assert.True(panned >= 2 && stayed >= 1, $"panned {panned}, stayed {stayed}");
    }

    [Fact]
    public void On_the_map_tab_walks_the_places_left_to_right_before_the_screen_buttons()
    {
        using var map = new MapGame();
        var focus = Focus(map.Shell);
        // Only places that can be pressed and are shown count, since the ring passes over the
        // others.
        var places = map.Shell.Engine.FindComponents<MSpriteButton>().Where(p => p.interactable && p.Object.ActiveInHierarchy).ToList();

        var round = new List<object?>();
        // Collects one round: it ends when the first thing comes up again. After the first press
        // the focus always equals the first entry, so that one is let through; 40 bounds a ring
        // that never comes back.
        do
        {
            Press(map.Shell, Key.Tab);
            round.Add(focus.Focused);
        }
        while (round.Count < 40 && (round.Count == 1 || focus.Focused != round[0]));

        var ringed = round.Take(places.Count).ToList();
        Assert.All(ringed, p => Assert.IsType<MSpriteButton>(p));
        // The ring's order is compared with the same positions sorted, so the places may be
        // created in any order.
        Assert.Equal(places.Select(p => p.Transform.Position.X).Order(), ringed.Cast<MSpriteButton>().Select(p => p.Transform.Position.X));
        Assert.Contains(round, f => f is MButton);
    }

    /// <summary>
    /// Goes through the form once in the order a child would, and compares the saved user at the
    /// end. While a field is being edited the arrows belong to its text, and while the city list is
    /// open the keys move in the list, so both have to be left before the ring can go on.
    /// </summary>
    [Fact]
    public void The_profile_form_is_filled_with_the_keyboard_typing_into_its_fields_picking_a_gender_and_choosing_a_city_from_the_list()
    {
        using var screens = new ProfileScreens();
        var game = screens.Game;
        var focus = Focus(game);
        var form = screens.OpenForm();

        TabTo(game, focus, f => f == form.userName);
        Press(game, Key.Enter);
        Assert.True(form.userName.IsFocused);
        game.Engine.Input.TypedText = "Lan";
        // The typed text is taken in the same frame as this key. Left moves the caret inside the
        // field, so the ring must stay where it is.
        Press(game, Key.Left);
        Assert.Same(form.userName, focus.Focused);
        // Tab ends the edit and moves the ring on in one press, and the text stays in the field.
        Press(game, Key.Tab);
        Assert.False(form.userName.IsFocused);
        Assert.NotSame(form.userName, focus.Focused);
        Assert.Equal("Lan", form.userName.Text);

        // Boy or girl: Enter picks a picture, Space on it again lets it go, and picking the other lets the first go.
        TabTo(game, focus, f => f == form.sex[1]);
        Press(game, Key.Enter);
        Assert.True(form.sex[1].IsOn);
        Press(game, Key.Space);
        Assert.False(form.sex[1].IsOn);
        Press(game, Key.Left);
        Assert.Same(form.sex[0], focus.Focused);
        Press(game, Key.Enter);
        Press(game, Key.Right);
        Press(game, Key.Enter);
        Assert.Equal((false, true), (form.sex[0].IsOn, form.sex[1].IsOn));

        TabTo(game, focus, f => f == form.age);
        Press(game, Key.Space);
        game.Engine.Input.TypedText = "8";
        // Escape leaves the field but keeps the ring on it, and the 8 that arrived in the same
        // frame is kept, as the saved user shows.
        Press(game, Key.Escape);
        Assert.False(form.age.IsFocused);
        Assert.Same(form.age, focus.Focused);
        // Enter lets go of a field and does not press it again.
        Press(game, Key.Enter);
        Assert.True(form.age.IsFocused);
        Press(game, Key.Enter);
        Assert.False(form.age.IsFocused);

        TabTo(game, focus, f => f == form.location);
        Press(game, Key.Enter);
        Assert.True(form.location.IsExpanded);
        // Far enough down that the list has to scroll. Twelve steps down, one up and a Tab, which
        // counts as a step down here, make 12 - 1 + 1 = 12.
        const int city = 12;
        for (var i = 0; i < city; i++)
        {
            Press(game, Key.Down);
        }
        Press(game, Key.Up);
        Press(game, Key.Tab);
        var list = form.location.ListObject!.GetComponentInChildren<UiScrollArea>()!.GetComponent<UiRect>()!.ScreenRect;
        // The colon closes the number, so the prefix cannot match an entry whose index merely
        // begins with the same digits.
        var entry = game.Engine.FindComponents<UiRect>().First(r => r.Object.Name.StartsWith($"Item {city}: ", StringComparison.Ordinal)).ScreenRect;
        // The whole entry has to lie inside the visible list, with half a pixel allowed for
        // rounding.
        Assert.InRange(entry.Y, list.Y - 0.5f, list.Max.Y - entry.Height + 0.5f);
        Press(game, Key.Enter);
        Assert.False(form.location.IsExpanded);
        Assert.Equal(city, form.location.Value);

        TabTo(game, focus, f => f == form.buttons[0]);
        Press(game, Key.Enter);
        screens.Settle();
        var user = Assert.Single(screens.Facade.users);
        // The second picture was the one left on, and it is saved as Female.
        Assert.Equal(("Lan", "8", MPopupRegister.Female), (user.fullname, user.GetUserData("Age"), user.GetUserData("Sex")));
        Assert.Equal(form.location.Options[city].Text, user.GetUserData("City"));
    }

    /// <summary>
    /// Each toy is picked up with Enter, carried by ringing its box and put down with Enter again.
    /// All five questions are answered correctly, so the score equals the question's number after
    /// each one.
    /// </summary>
    [Fact]
    public void Lesson_one_is_won_with_the_keyboard_alone()
    {
        using var game = new LessonOneGame();
        var focus = Focus(game.Shell);

        for (var question = 1; question <= 5; question++)
        {
            // Works on a copy of the toys, so the loop does not depend on the lesson's own list
            // while toys are being placed.
            foreach (var toy in game.Toys.ToArray())
            {
                TabTo(game.Shell, focus, f => f == toy);
                Press(game.Shell, Key.Enter);
                Assert.Same(toy, focus.Held);
                var box = game.BoxFor(toy);
                TabTo(game.Shell, focus, f => f == box);
                Press(game.Shell, Key.Enter);
                // The toy takes a moment to land, and the second also gives the ring time to go
                // on.
                game.Shell.StepSeconds(1);
                Assert.Same(box, toy.box);
                // The ring goes on by itself: to a toy still to place, then to the check button.
                Assert.True(focus.Focused is Toy { box: null } || focus.Focused == game.Lesson.talkPanel.previousButton);
            }
            Assert.Same(game.Lesson.talkPanel.previousButton, focus.Focused);
            Press(game.Shell, Key.Enter);
            // Waits out the button's delay and the time for which the outcome is shown; the next
            // button is ringed only after that.
            game.Shell.StepSeconds(MButton.ClickDelay + LessonGame.OutcomeTime + 0.2f);
            Assert.Equal(question.ToString(), game.Lesson.scoreText.Text);
            if (question < 5)
            {
                Assert.Same(game.Lesson.talkPanel.nextButton, focus.Focused);
                Press(game.Shell, Key.Enter);
                game.Shell.StepSeconds(MButton.ClickDelay + LessonOneGame.QuestionStart);
                Assert.IsType<Toy>(focus.Focused);
            }
        }
        game.Shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);

        Assert.Equal("WinPopup", game.Lesson.popup!.Object.Name);
        Assert.All(game.Records, r => Assert.Equal((int)QuestionAnwser.Correct, r.Status));
        // The popup that closes the lesson holds the ring as any other does: the next Tab lands on
        // one of its own buttons.
        Press(game.Shell, Key.Tab);
        Assert.True(((MButton)focus.Focused!).Transform.IsChildOf(game.Lesson.popup.Transform));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_lesson_of_safe_and_unsafe_pictures_is_won_with_the_keyboard_alone(int lessonId)
    {
        using var game = new SafeUnsafePlay(lessonId);
        var focus = Focus(game.Shell);

        for (var question = 1; question <= 5; question++)
        {
            // A picture chosen by mistake and let go again, as a second tap does, leaves the answer exact.
            var safe = game.Safe.First();
            TabTo(game.Shell, focus, f => f == safe.awnser);
            // The choice changes only when the button's delay has passed, so a plain Press would
            // be checked too early.
            PressAndWait(game.Shell, Key.Enter);
            Assert.True(safe.isSellect);
            PressAndWait(game.Shell, Key.Space);
            Assert.False(safe.isSellect);
            foreach (var answer in game.Unsafe.ToList())
            {
                TabTo(game.Shell, focus, f => f == answer.awnser);
                PressAndWait(game.Shell, Key.Enter);
            }
            // Exactly the unsafe pictures must be chosen, so the safe one that was let go again
            // may not count.
            Assert.All(game.Answers, a => Assert.Equal(!a.isSafe, a.isSellect));
            SubmitAndGoOn(game.Shell, focus, game.Lesson, question, lastQuestion: 5, SafeUnsafePlay.QuestionStart);
        }
        game.Shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);

        Assert.Equal("WinPopup", game.Lesson.popup!.Object.Name);
        Assert.Equal(5, game.Records.Count);
        Assert.All(game.Records, r => Assert.Equal((int)QuestionAnwser.Correct, r.Status));
    }

    /// <summary>
    /// Puts the pictures in order slot by slot. With 2, 0, 1 in the frames, picture 0 goes to the
    /// first slot and 2 moves to where it was, giving 0, 2, 1; picture 1 then trades places with 2,
    /// and the last slot is already right.
    /// </summary>
    [Fact]
    public void Lesson_three_is_won_with_the_keyboard_alone_each_picture_held_and_swapped_into_its_slot()
    {
        using var game = new LessonThreeGame();
        var shell = game.Session.Shell;
        var focus = Focus(shell);

        for (var question = 1; question <= 5; question++)
        {
            for (var slot = 0; slot < game.Lesson.frames.Length; slot++)
            {
                var picture = game.Lesson.blocks.Single(b => b.id == slot);
                if (picture.frame == game.Lesson.frames[slot])
                {
                    // The picture is already in its slot, either from the start or through an
                    // earlier swap.
                    continue;
                }
                var displaced = game.Lesson.frames[slot].block!;
                // Read before the move, because the picture's frame changes when it lands, and the
                // displaced picture must end up in this very frame.
                var home = picture.frame!;
                TabTo(shell, focus, f => f == picture);
                Press(shell, Key.Enter);
                Assert.Same(picture, focus.Held);
                TabTo(shell, focus, f => f == game.Lesson.frames[slot]);
                Press(shell, Key.Enter);
                shell.StepSeconds(LessonThreeGame.Landing);
                // Nothing may be held once the picture is down, or the next Enter would act on the
                // wrong piece.
                Assert.Null(focus.Held);
                Assert.Same(home, displaced.frame);
            }
            Assert.Equal([0, 1, 2], game.Order);
            SubmitAndGoOn(shell, focus, game.Lesson, question, lastQuestion: 5, LessonThreeGame.QuestionStart);
        }
        shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);

        Assert.Equal("WinPopup", game.Lesson.popup!.Object.Name);
        Assert.Equal(5, game.Session.Records.Count);
        Assert.All(game.Session.Records, r => Assert.Equal((int)QuestionAnwser.Correct, r.Status));
    }

    [Fact]
    public void Lesson_four_is_won_with_the_keyboard_alone_and_a_wrong_box_sends_the_card_back_to_the_pile()
    {
        using var game = new LessonFourGame();
        var shell = game.Session.Shell;
        var focus = Focus(shell);

        var first = game.Current;
        // Thirty Tabs cover more than a round. Of the cards in the pile only the top one may be
        // ringed, while boxes and buttons may come up as well.
        var ringed = Enumerable.Range(0, 30).Select(_ =>
        {
            Press(shell, Key.Tab);
            return focus.Focused;
        }).ToHashSet();
        Assert.Equal([first], ringed.OfType<Lesson4_Frame>());
        PutInto(shell, focus, first, game.WrongBoxFor(first));
        // The card can be picked up again only when it is back, so this wait comes before its box
        // and position are checked.
        Assert.True(shell.StepUntil(() => first.isDragable, 10));
        Assert.Empty(game.WrongBoxFor(first).frames);
        Assert.Equal(first.originalPos, first.Transform.Position);

        Assert.True(shell.StepUntil(() => focus.Focused == first, 1));
        for (var card = 1; card <= 10; card++)
        {
            var current = game.Current;
            PutInto(shell, focus, current, game.BoxFor(current));
            Assert.Contains(current, game.BoxFor(current).frames);
            // Read after the card has landed; the turn counts as over when the id has passed this
            // value.
            var turn = game.Lesson.currentQuestionId;
            shell.StepUntil(() => game.Lesson.currentQuestionId > turn, 10);
            if (card < 10)
            {
                // The ring is on the next card as soon as it can be picked up.
                Assert.True(shell.StepUntil(() => focus.Focused == game.Current, 2));
            }
        }
        shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);

        Assert.Equal("WinPopup", game.Lesson.popup!.Object.Name);
        // The mistake has a record of its own and is not replaced by the later right answer, so
        // ten cards leave eleven records.
        Assert.Equal([(int)QuestionAnwser.Wrong, .. Enumerable.Repeat((int)QuestionAnwser.Correct, 10)], game.Session.Records.Select(r => r.Status));
    }

    /// <summary>Holds the top card with Enter, rings the box and puts it there; waits for the card to land.</summary>
    private static void PutInto(ShellGame shell, KeyboardFocus focus, Lesson4_Frame card, Lesson4_Box box)
    {
        TabTo(shell, focus, f => f == card);
        Press(shell, Key.Enter);
        // Checks the hold before going on, so a failed pick-up is told here and not as a box the
        // ring never came to.
        Assert.Same(card, focus.Held);
        TabTo(shell, focus, f => f == box);
        Press(shell, Key.Enter);
        shell.StepSeconds(LessonFourGame.Landing);
    }

    /// <summary>Rings the check button and presses it, waits out the outcome, then goes on to the next question.</summary>
    /// <summary>
    /// Rings the check button and presses it, waits out the outcome, then goes on to the next question; after each
    /// press the ring has gone on by itself to the next thing to do, never to home.
    /// </summary>
    private static void SubmitAndGoOn(ShellGame shell, KeyboardFocus focus, LessonGame lesson, int question, int lastQuestion, float questionStart)
    {
        TabTo(shell, focus, f => f == lesson.talkPanel.previousButton);
        PressAndWait(shell, Key.Enter);
        shell.StepSeconds(LessonGame.OutcomeTime + 0.2f);
        // Holds only when each question so far was right, since the score then equals the
        // question's number.
        Assert.Equal(question.ToString(), lesson.scoreText.Text);
        // The last question has no next one to go to; the caller waits for the end of the lesson
        // instead.
        if (question < lastQuestion)
        {
            Assert.Same(lesson.talkPanel.nextButton, focus.Focused);
            PressAndWait(shell, Key.Enter);
            shell.StepSeconds(questionStart);
            // The next button is itself a next step, so it is ruled out by name; otherwise a ring
            // that had not moved would pass.
            Assert.True(focus.Focused is MButton { isNextStep: true } next && next != lesson.talkPanel.nextButton, "the ring is on the new question's first picture");
        }
    }

    [Theory]
    [InlineData("Lesson1_Game")]
    [InlineData("Lesson2_Game")]
    [InlineData("Lesson4_Game")]
    [InlineData("Lesson1_Intro")]
    public void A_screen_s_first_tab_goes_to_the_next_thing_to_do_and_home_comes_last(string scene)
    {
        using var game = new ShellGame();
        game.Manager.SceneFlow.LoadSceneWithLoading(scene);
        // The scene's name alone is not enough: the change must also be over before keys are
        // pressed.
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == scene && !game.Manager.SceneFlow.IsChangingScene, 20));
        // One opening time, with half a second on top, is waited out for all four scenes.
        game.StepSeconds(ShippedLessons.Table[4].Cycle.OpeningSeconds + 0.5f);
        var focus = Focus(game);

        Press(game, Key.Tab);
        Assert.True(focus.Focused is DraggablePiece or MButton { isNextStep: true }, $"the first Tab rang {focus.Focused}");
        var order = new List<object?> { focus.Focused };
        // With the first Tab this makes 41 entries, enough for the ring to pass Home and start
        // over.
        for (var i = 0; i < 40; i++)
        {
            Press(game, Key.Tab);
            order.Add(focus.Focused);
        }
        // Home closes every round: settings just before it, and the ring starts over on the screen's own things after it.
        var home = order.FindIndex(o => o is MButton { Object.Name: "Home" });
        // Home needs a neighbour on both sides for the checks below. A Home that was never found
        // gives -1 and fails here too, as does one that comes first.
        Assert.InRange(home, 1, order.Count - 2);
        Assert.Equal("Settings", ((MButton)order[home - 1]!).Object.Name);
        Assert.False(order[home + 1] is MButton { comesLast: true });
    }
}
