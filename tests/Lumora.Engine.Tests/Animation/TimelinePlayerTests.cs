/*
 * Builds a small slide with a picture and a sign, and checks what a timeline player makes of its
 * keyed tracks at chosen moments. AddPlayer sets up the same tracks for both tests, and only the
 * start differs: by itself or on request. Time advances through steps of the host, or is set
 * directly.
 */
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Tests.Core;
using Lumora.Engine.Tests.Support;
using Lumora.Engine.World;

namespace Lumora.Engine.Tests.Animation;

public class TimelinePlayerTests
{
    /// <summary>
    /// A quarter has an exact binary form, so summed frame times can be compared without a
    /// tolerance.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly TestWorld world = new();
    private readonly SceneObject slide;
    private readonly SceneObject village;
    private readonly SceneObject sign;

    public TimelinePlayerTests()
    {
        slide = world.Engine.CreateObject("Slide");
        village = world.Engine.CreateObject("Village", slide.Transform);
        village.AddComponent(new SpriteRenderer { Picture = new Picture("Village", 100, 100) });
        sign = world.Engine.CreateObject("Sign", slide.Transform);
        // The sign starts hidden, so only its Active track can make it appear.
        sign.SetActive(false);
    }

    private TimelinePlayer AddPlayer(bool playOnAwake)
    {
        var player = new TimelinePlayer { PlayOnAwake = playOnAwake };
        player.AddTrack(village.Transform.Object, TrackProperty.Position)
            .Key(0, Vector3.Zero)
            .Key(2, new Vector3(4, 0, 0));
        player.AddTrack(village, TrackProperty.Scale).Key(0, 1f).Key(2, 2f, Ease.InOut);
        player.AddTrack(village, TrackProperty.Alpha).Key(0, 0f).Key(1, 1f);
        player.AddTrack(sign, TrackProperty.Active).Key(0, false).Key(1.5f, true);
        // This single key at 3 is the latest of all the tracks and so sets the player's length.
        player.AddTrack(sign, TrackProperty.Position).Key(3, Vector3.One);
        return slide.AddComponent(player);
    }

    [Fact]
    public void A_slide_pans_zooms_fades_and_shows_its_pictures_over_time_and_holds_the_end()
    {
        var player = AddPlayer(playOnAwake: true);
        Assert.Equal(3, player.Length);

        // Four frames make one second: position and scale are halfway between their keys, since
        // easing in and out also passes the middle at half time, and the fade is complete.
        world.Host.StepFrames(4, Frame);
        Near.Equal(new Vector3(2, 0, 0), village.Transform.LocalPosition);
        Near.Equal(new Vector3(1.5f, 1.5f, 1), village.Transform.LocalScale);
        Assert.Equal(1, village.GetComponent<SpriteRenderer>()!.Tint.A, 4);
        Assert.False(sign.ActiveSelf);

        world.Host.StepFrames(2, Frame);
        Assert.True(sign.ActiveSelf);

        // Ten more frames would reach 4 seconds, but the time stops at the length of 3.
        world.Host.StepFrames(10, Frame);
        Assert.False(player.IsPlaying);
        Assert.Equal(3, player.Time);
        Near.Equal(new Vector3(4, 0, 0), village.Transform.LocalPosition);
    }

    [Fact]
    public void A_slide_that_does_not_play_by_itself_waits_and_setting_its_time_shows_that_moment()
    {
        var player = AddPlayer(playOnAwake: false);
        world.Host.StepFrames(4, Frame);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);

        // Setting the time poses the objects at once, without a step.
        player.Time = 1;
        Near.Equal(new Vector3(2, 0, 0), village.Transform.LocalPosition);

        // Play goes on from the time that was set, so one frame leads to 1.25.
        player.Play();
        world.Host.Step(Frame);
        Assert.True(player.IsPlaying);
        Assert.Equal(1.25f, player.Time);

        player.Stop();
        world.Host.Step(Frame);
        Assert.Equal(0, player.Time);
    }
}
