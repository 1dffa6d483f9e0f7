/*
 * Counts how often a headless engine hands a frame to its render backend, to show that unchanged
 * scenes are not drawn again. Each test gets a fresh engine with a camera and one sprite, steps
 * the host by frames or seconds, and compares the count before and after. The looping tests also
 * read the sprite's transform, since a resting loop must return to its starting pose as well as
 * stop drawing. Time passes only through the host's steps.
 */
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Hosting;
using Lumora.Engine.Rendering;
using Lumora.Engine.Timing;
using Lumora.Engine.World;

namespace Lumora.Engine.Tests.Rendering;

public sealed class StillScreenTests
{
    private readonly GameEngine engine = new();
    private readonly HeadlessHost host;
    private readonly CountingBackend backend = new();
    private readonly SpriteRenderer buffalo;

    public StillScreenTests()
    {
        host = new HeadlessHost(engine);
        // The backend is set before the first step, so the opening frame is counted too.
        engine.Renderer.Backend = backend;
        engine.CreateObject("Camera").AddComponent<Camera>();
        buffalo = engine.CreateObject("Buffalo").AddComponent(new SpriteRenderer { Picture = new Picture("Buffalo", 100, 100) });
    }

    /// <summary>Counts the frames handed over, as the window would draw them.</summary>
    private sealed class CountingBackend : IRenderBackend
    {
        /// <summary>
        /// Goes up once for each call to Render, whatever the list or the damage holds, so a step
        /// that draws nothing leaves it unchanged.
        /// </summary>
        public int Frames { get; private set; }

        public void Render(DrawList list, ScreenDamage damage) => Frames++;
    }

    // At 720 lines, a world unit is 60 pixels.
    private const float Pixel = 1f / 60;

    [Fact]
    public void A_still_scene_is_drawn_once_and_again_only_when_asked_or_when_it_changes()
    {
        host.StepFrames(120);
        Assert.Equal(1, backend.Frames);

        engine.Renderer.Redraw();
        host.Step();
        Assert.Equal(2, backend.Frames);

        buffalo.Tint = Color.White.WithAlpha(0.5f);
        host.Step();
        Assert.Equal(3, backend.Frames);
        // Presented speaks of the latest step only: true after the step that drew the new tint,
        // false after the next one, where nothing changed.
        Assert.True(engine.Renderer.Presented);
        host.Step();
        Assert.False(engine.Renderer.Presented);
    }

    [Fact]
    public void A_slow_drift_is_drawn_each_time_it_has_moved_a_pixel_not_every_frame()
    {
        // Draws the opening frame, which is the 1 in both bounds at the end.
        host.Step();
        for (var frame = 1; frame <= 40; frame++)
        {
            // A tenth of a pixel a frame: six pixels a second, a grazing pace.
            buffalo.Transform.LocalPosition = new Vector3(frame * Pixel / 10, 0, 0);
            host.Step();
        }

        // Four pixels in all; float sums may land the fourth a frame late.
        Assert.InRange(backend.Frames, 1 + 3, 1 + 4);
    }

    [Fact]
    public void A_loop_keeps_every_frame_for_its_first_moments_then_at_the_ambient_pace_and_rests_at_its_start_once_the_child_is_still()
    {
        var bob = new Animator();
        bob.AddState(new AnimatorState("Bob", Motion.IdleBob, 1f) { Amount = 0.5f, Loop = true });
        buffalo.Object.AddComponent(bob);
        host.Step();

        host.StepSeconds(AmbientPace.AnswerSeconds);
        Assert.True(backend.Frames >= 10, $"the first moments drew {backend.Frames} frames, not every frame");
        // The count is taken after the lively first moments, so the next second measures the
        // ambient pace alone. Two frames either way are allowed for where that second begins and
        // ends.
        var answered = backend.Frames;
        host.StepSeconds(1);
        Assert.InRange(backend.Frames - answered, AmbientPace.StepsPerSecond - 2, AmbientPace.StepsPerSecond + 2);

        // The earlier steps already count as stillness, so after this wait the time without input
        // is beyond the limit, and the loop must be back at its start.
        host.StepSeconds(AmbientPace.RestAfterSeconds);
        Assert.Equal(Vector3.Zero, buffalo.Transform.LocalPosition);
        var rested = backend.Frames;
        host.StepSeconds(5);
        Assert.Equal(rested, backend.Frames);

        // A moved pointer counts as the child being active, which wakes the loop without
        // restarting the animator by hand.
        engine.Input.PointerPosition = new Vector2(300, 200);
        host.StepSeconds(0.25f);
        Assert.NotEqual(Vector3.Zero, buffalo.Transform.LocalPosition);
        Assert.True(backend.Frames > rested);
    }

    [Fact]
    public void A_loop_that_begins_while_the_child_is_still_plays_before_it_rests()
    {
        // Stepping past the limit first puts the scene at rest before the animator exists; the new
        // loop must still play for a while, then return to a scale of one.
        host.StepSeconds(AmbientPace.RestAfterSeconds + 1);
        Assert.True(engine.Ambient.AtRest);

        var nudge = new Animator();
        nudge.AddState(new AnimatorState("Nudge", Motion.ScalePulse, 1f) { Amount = 0.2f, Loop = true });
        buffalo.Object.AddComponent(nudge);
        host.StepSeconds(0.5f);

        Assert.NotEqual(Vector3.One, buffalo.Transform.LocalScale);
        host.StepSeconds(AmbientPace.RestAfterSeconds + 1);
        Assert.Equal(Vector3.One, buffalo.Transform.LocalScale);
    }
}
