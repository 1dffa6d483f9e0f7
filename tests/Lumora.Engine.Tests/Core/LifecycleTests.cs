/*
 * Pins the order in which a behaviour's hooks run, from creation through frames to destruction,
 * and how activation, templates and scene loads fit into it. Most tests add Probe behaviours that
 * write to the journal shared through TestWorld, step the host, then compare the journal or look
 * objects up with Find. WhenCreated and WhenStarted let a test run its own code inside a hook. The
 * nested Singleton covers persistence over scene loads.
 */
using Lumora.Engine.Objects;

namespace Lumora.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void Hooks_run_in_order_over_a_life()
    {
        var probe = world.AddProbe("P");
        // A frame of 0.02 s is as long as one fixed step, so Fixed appears once in each of the two
        // frames.
        world.Host.Step(0.02f);
        // Destruction waits for the end of the next step, which is why that frame still journals
        // Fixed, Frame and Late before Disabled and Destroyed.
        probe.Object.Destroy();
        world.Host.Step(0.02f);

        Assert.Equal(
            ["P:Created", "P:Enabled", "P:Started", "P:Fixed", "P:Frame", "P:Late",
             "P:Fixed", "P:Frame", "P:Late", "P:Disabled", "P:Destroyed"],
            world.Journal);
    }

    [Fact]
    public void Start_hooks_see_objects_created_later_in_the_same_frame()
    {
        SceneObject? seen = null;
        var first = world.AddProbe("First");
        // The lookup happens when First starts, during the step, and Second exists by then; a
        // start hook run inside AddProbe would find nothing.
        first.WhenStarted = p => seen = p.Engine.Find("Second");
        world.AddProbe("Second");

        world.Host.Step();

        Assert.NotNull(seen);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_object_then_reads_as_missing()
    {
        var probe = world.AddProbe("P");
        world.Host.Step();
        var existedAfterAsking = false;
        probe.WhenStarted = null;
        var killer = world.AddProbe("Killer");
        // The request comes from inside a start hook, so the flag records that P still exists and
        // can still be found later in the same frame.
        killer.WhenStarted = _ =>
        {
            probe.Object.Destroy();
            existedAfterAsking = probe.Exists && world.Engine.Find("P") is not null;
        };

        world.Host.Step();

        Assert.True(existedAfterAsking);
        Assert.False(probe.Exists);
        Assert.False(probe.Object.Exists);
        Assert.Null(world.Engine.Find("P"));
    }

    [Fact]
    public void A_template_runs_created_hooks_after_its_whole_tree_exists_and_before_returning()
    {
        var parent = world.Engine.CreateObject("Parent");
        string? childSeenOnCreate = null;
        var template = new Template("Popup", engine =>
        {
            var root = engine.CreateObject("Popup");
            // The probe is attached before the Button child is made, so the callback can find the
            // child only if created hooks wait until the factory has finished.
            root.AddComponent(new Probe
            {
                Journal = world.Journal,
                WhenCreated = p => childSeenOnCreate = p.Transform.FindChild("Button")?.Object.Name,
            });
            engine.CreateObject("Button", root.Transform);
            return root;
        });

        var opened = world.Engine.Instantiate(template, parent.Transform);

        Assert.Equal("Button", childSeenOnCreate);
        Assert.Equal(parent.Transform, opened.Transform.Parent);
        // No frame has been stepped, so both entries come from inside Instantiate, and Started is
        // still to come.
        Assert.Equal(["Popup:Created", "Popup:Enabled"], world.Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_when_first_activated_and_toggles_enabled_and_disabled()
    {
        var obj = world.Engine.CreateObject("P");
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = world.Journal });
        // Frames of 0.005 s are shorter than a fixed step, and two of them make just 0.01 s, which
        // keeps Fixed out of the expected journal.
        world.Host.Step(0.005f);
        Assert.Empty(world.Journal);

        obj.SetActive(true);
        world.Host.Step(0.005f);
        obj.SetActive(false);

        Assert.Equal(["P:Created", "P:Enabled", "P:Started", "P:Frame", "P:Late", "P:Disabled"], world.Journal);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_duplicates_can_destroy_themselves_when_created()
    {
        world.Engine.Scenes.Register("A", engine => engine.CreateObject("Scenery"));
        world.Engine.Scenes.Register("B", engine => engine.CreateObject("Other scenery"));
        // The field is static and outlives a single test, so it is cleared before the first
        // manager claims it.
        Singleton.Instance = null;
        var first = world.Engine.CreateObject("Manager").AddComponent<Singleton>();
        world.Engine.Scenes.Load("A");
        world.Host.Step();

        var duplicate = world.Engine.CreateObject("Manager").AddComponent<Singleton>();
        world.Engine.Scenes.Load("B");
        world.Host.StepFrames(2);

        Assert.Same(first, Singleton.Instance);
        Assert.True(first.Exists);
        Assert.False(duplicate.Exists);
        Assert.Null(world.Engine.Find("Scenery"));
        Assert.NotNull(world.Engine.Find("Other scenery"));
        // The duplicate asks for its own destruction in OnCreated, before its start is due, so
        // OnStarted must not run for it.
        Assert.False(duplicate.StartedOnce);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = Diagnostics.Log.Capture();
        var failing = world.AddProbe("Failing");
        // Failing was added before Fine, so its exception comes while Fine still has its frame
        // hook ahead of it.
        failing.WhenStarted = _ => throw new InvalidOperationException("bad start");
        world.AddProbe("Fine");

        world.Host.Step();

        Assert.Contains("Fine:Frame", world.Journal);
        Assert.Contains(log.Errors, e => e.Contains("bad start"));
    }

    private sealed class Singleton : Behaviour
    {
        public static Singleton? Instance;

        public bool StartedOnce { get; private set; }

        /// <summary>
        /// The first instance claims the static field and makes its object persistent; a later one
        /// finds the field taken and destroys its own object.
        /// </summary>
        protected internal override void OnCreated()
        {
            if (Instance is null)
            {
                Instance = this;
                Engine.MakePersistent(Object);
                return;
            }
            Object.Destroy();
        }

        protected internal override void OnStarted() => StartedOnce = true;
    }
}
