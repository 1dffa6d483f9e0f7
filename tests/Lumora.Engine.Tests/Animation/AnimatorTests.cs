/*
 * Steps a test world in frames of a tenth of a second and checks an animator's state machine:
 * playing states, transitions driven by bools, events at set times, and motions applied to an
 * object's placement and tint. The constructor builds one object with a table of states that the
 * tests share, and leaves it in Idle after one frame. Play acts at once, while transitions, events
 * and the running of time wait for a step of the host.
 */
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Tests.Core;
using Lumora.Engine.Tests.Support;
using Lumora.Engine.World;

namespace Lumora.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 0.1f;
    private readonly TestWorld world = new();
    private readonly Animator animator;
    private readonly SpriteRenderer sprite;

    public AnimatorTests()
    {
        var toy = world.Engine.CreateObject("Toy");
        // The rest position is away from the origin, so a motion that wrote absolute positions
        // would show.
        toy.Transform.LocalPosition = new Vector3(2, 3, 0);
        sprite = toy.AddComponent(new SpriteRenderer { Picture = new Picture("Toy", 100, 100) });
        toy.AddComponent(new Sounds { Journal = world.Journal });
        animator = toy.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle"));
        animator.AddState(new AnimatorState("Hover", Motion.ScalePulse, 1f) { Loop = true, Amount = 0.2f });
        animator.AddState(new AnimatorState("Drag", Motion.IdleBob, 0.4f) { Loop = true, Amount = 0.5f });
        animator.AddState(new AnimatorState("Gone", Motion.Fade, 0.5f) { From = 1, To = 0 });
        // The second event names an operation that no component here has, to show that an event
        // without a receiver is passed over without an error.
        animator.AddState(new AnimatorState("Pop", Motion.PopIn, 0.6f) { Next = "Idle" })
            .At(0.3f, nameof(Sounds.PlaySound), "Plop")
            .At(0.45f, "NobodyListens");
        animator.Play("Idle");
        world.Host.Step(Frame);
    }

    [Fact]
    public void Playing_the_state_already_playing_continues_it_and_another_state_starts_at_zero()
    {
        for (var i = 0; i < 3; i++)
        {
            // Asking again on each frame must not restart the state: three steps of 0.1 add up to
            // 0.3.
            animator.Play("Hover");
            world.Host.Step(Frame);
        }
        Assert.Equal(0.3f, animator.CurrentStateTime, 3);
        // Most of the way up to the pulse's peak of 1.2.
        Assert.True(animator.Transform.LocalScale.X > 1.15f);

        animator.Play("Drag");
        Assert.Equal(0, animator.CurrentStateTime);
        // No step lies between, so Play itself has put the scale left by the pulse back to rest.
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void Bool_parameters_drive_the_transitions_of_the_table()
    {
        animator.AddTransition("Idle", "Hover", true, "Hover");
        animator.AddTransition("Hover", "Hover", false, "Idle");
        // A null source state lets this transition leave from whichever state is playing, and both
        // of its conditions must hold.
        animator.AddTransition(null, "Gone", new AnimatorCondition("Interactable", false), new AnimatorCondition("Hover", false));
        animator.SetBool("Interactable", true);

        animator.SetBool("Hover", true);
        world.Host.Step(Frame);
        var hovering = animator.CurrentStateName;
        // Hover is still true, so the way to Gone stays shut and the state does not change.
        animator.SetBool("Interactable", false);
        world.Host.Step(Frame);
        var stillHovering = animator.CurrentStateName;
        // Now both the way to Idle and the way to Gone match. Idle is taken, and since a step
        // makes one transition, Gone follows on the next step.
        animator.SetBool("Hover", false);
        world.Host.Step(Frame);
        var back = animator.CurrentStateName;
        world.Host.Step(Frame);

        Assert.Equal(("Hover", "Hover", "Idle", "Gone"), (hovering, stillHovering, back, animator.CurrentStateName));
        Assert.False(animator.GetBool("Interactable"));
        Assert.False(animator.GetBool("Unknown"));
    }

    [Fact]
    public void A_state_has_a_readable_length_and_hands_over_to_its_next_state_when_it_has_run()
    {
        animator.Play("Pop");
        Assert.Equal(0.6f, animator.CurrentStateLength);
        // The pop starts from nothing in X and Y as soon as it is played; Z keeps its 1.
        Assert.Equal(Vector3.Zero with { Z = 1 }, animator.Transform.LocalScale);

        // Five frames reach 0.5 of the 0.6 seconds, so the sixth brings the hand-over to Idle.
        world.Host.StepFrames(5, Frame);
        Assert.True(animator.IsPlaying("Pop"));
        world.Host.Step(Frame);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void An_event_runs_its_operation_on_the_object_once_when_the_state_reaches_its_time()
    {
        using var log = Diagnostics.Log.Capture();
        animator.Play("Pop");

        world.Host.StepFrames(2, Frame);
        Assert.Empty(world.Journal);
        world.Host.Step(Frame);
        Assert.Equal(["PlaySound Plop"], world.Journal);
        // These frames pass 0.45, where nobody listens, and the end of the state at 0.6; neither
        // adds a call or an error.
        world.Host.StepFrames(5, Frame);

        Assert.Equal(["PlaySound Plop"], world.Journal);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Motions_are_relative_to_the_rest_placement_which_code_may_move()
    {
        animator.Play("Drag");
        world.Host.Step(Frame);
        // A quarter of the bob's cycle: half a unit up from rest.
        Near.Equal(new Vector3(2, 3.5f, 0), animator.Transform.LocalPosition);

        animator.Transform.LocalPosition = new Vector3(5, 5, -4);
        // At 0.2 seconds the bob is halfway through its 0.4 second cycle and its offset is zero,
        // so the object stands exactly at the newly set rest place.
        world.Host.Step(Frame);
        Near.Equal(new Vector3(5, 5, -4), animator.Transform.LocalPosition);

        animator.Enabled = false;
        Near.Equal(new Vector3(5, 5, -4), animator.Transform.LocalPosition);
    }

    [Fact]
    public void A_fade_changes_the_sprites_alpha_and_disabling_the_animator_restores_it()
    {
        animator.Play("Gone");
        world.Host.StepFrames(5, Frame);
        // The fade has run its full half second and has no next state, so it holds its end value.
        Assert.Equal(0, sprite.Tint.A, 3);

        animator.Enabled = false;

        Assert.Equal(1, sprite.Tint.A);
    }

    [Fact]
    public void An_interface_animator_on_unscaled_time_moves_while_the_game_is_paused()
    {
        // With the scale at 0 a step adds no game time, so only the switch to unscaled time lets
        // the state advance.
        world.Engine.Clock.TimeScale = 0;
        animator.Play("Hover");
        world.Host.Step(Frame);
        Assert.Equal(0, animator.CurrentStateTime);

        animator.UseUnscaledTime = true;
        world.Host.Step(Frame);

        Assert.Equal(Frame, animator.CurrentStateTime, 4);
    }

    private sealed class Sounds : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// The animator finds this method by its name and passes the event's text as the argument.
        /// </summary>
        public void PlaySound(string name) => Journal.Add($"PlaySound {name}");
    }
}
