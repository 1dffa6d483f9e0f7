/*
 * Fills the gallery's world from a fixed table of toys and starts its music. Build makes the
 * camera and backdrop, then one object per table entry with a picture, collider, sound, animator
 * and GalleryToy, plus a separate label. The music source it returns is already playing, and
 * GalleryInterface takes it over for its toggle and slider. That class also reads the table
 * itself: its dropdown lists the entries in order and finds a toy by its entry's name, so names
 * and scene objects must stay in step.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.World;

namespace Lumora.Gallery;

/// <summary>The world half of the gallery: the camera, a backdrop, animated toys with labels, and music.</summary>
internal static class GalleryWorld
{
    public static readonly Color Sky = Color.FromHex("#7EC8E3");
    /// <summary>
    /// Same value as InterfaceBuilder.Ink, so labels in the world match the panel's text; change
    /// both together.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#263238");

    // World units; the window shows y from -6 to 6 and x from about -10.7 to 10.7 at 16:9.
    private const float FirstToyX = -8.8f;
    /// <summary>
    /// Four columns stand at x -8.8, -6.4, -4.0 and -1.6. At 16:9 the panel covers the view from
    /// about x 0.8 rightwards (890 of 1080 reference pixels is about 9.9 units), so a fifth column
    /// at 0.8 would run under it.
    /// </summary>
    private const float ToySpacing = 2.4f;
    private const float TopRowY = 3.3f;
    /// <summary>
    /// The top row's labels reach down to about 1.4 and this row's toys up to -0.3 + 0.9 = 0.6,
    /// which keeps the rows apart.
    /// </summary>
    private const float BottomRowY = -0.3f;
    private const float ToyHeight = 1.8f;
    private const float LabelGap = 0.15f;
    private const float LabelSize = 0.42f;
    private const float BackdropScale = 0.53f;
    private const float BackdropZ = 10f;
    private const float MusicVolume = 0.4f;

    /// <summary>The toys on show: where each stands and the idle motion it plays.</summary>
    public static readonly IReadOnlyList<ToyOnShow> Toys =
    [
        new("Ball", "Bóng\nBall", "Pictures/Lesson1/ToyBall", 0, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.IdleBob, 1.2f) { Loop = true, Amount = 0.25f }),
        new("Kite", "Diều\nKite", "Pictures/Lesson1/ToyKite", 1, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Wobble, 1.6f) { Loop = true, Amount = 12f }),
        new("Car", "Xe\nCar", "Pictures/Lesson1/ToyCar", 2, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Shake, 0.9f) { Loop = true, Amount = 0.08f }),
        new("Teddy", "Gấu\nTeddy", "Pictures/Lesson1/ToyTeddy", 3, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Fade, 1.5f) { Loop = true, From = 1f, To = 0.35f }),
        new("Sign", "Nguy hiểm!\nDanger!", "Pictures/Ui/DangerSign", 0, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.ScalePulse, 1f) { Loop = true, Amount = 0.08f }),
        new("Medal", "Huy chương\nMedal", "Pictures/Popup/Medal", 1, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.PopIn, 0.8f) { Amount = 0.2f }),
        new("Robot", "Rô-bốt\nRobot", "Pictures/Lesson1/ToyRobot", 2, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.IdleBob, 0.8f) { Loop = true, Amount = 0.15f }) { FlipX = true },
        new("YoYo", "Yo-yo", "Pictures/Lesson1/ToyYoYo", 3, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Slide, 1.2f) { Direction = new Vector3(0, 2f, 0) }),
    ];

    /// <summary>Builds the world and returns the music's source, which the interface's toggle and slider control.</summary>
    public static AudioSource Build(GameEngine engine)
    {
        var camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Background = Sky;
        Backdrop(engine);
        foreach (var toy in Toys)
        {
            Toy(engine, toy);
        }
        return Music(engine);
    }

    private static void Backdrop(GameEngine engine)
    {
        var backdrop = engine.CreateObject("Backdrop");
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.Picture = engine.Content.Load<Picture>("Pictures/Map/Panorama");
        backdrop.Transform.LocalScale = new Vector3(BackdropScale, BackdropScale, 1);
        // Read after the scale is set, because the placement below needs the height as shown. It
        // rests the picture's lower edge on the bottom of the view: with y from -6 to 6, a height
        // of 14 would give -6 + 7 = 1.
        var height = sprite.Size.Y;
        backdrop.Transform.LocalPosition = new Vector3(0, -CameraView.StandardHeight / 2 + height / 2, BackdropZ);
    }

    private static void Toy(GameEngine engine, ToyOnShow shown)
    {
        var x = FirstToyX + shown.Column * ToySpacing;
        var toy = engine.CreateObject(shown.Name);
        toy.Transform.LocalPosition = new Vector3(x, shown.Row, 0);
        var sprite = toy.AddComponent<SpriteRenderer>();
        sprite.Picture = engine.Content.Load<Picture>(shown.Picture);
        sprite.FlipX = shown.FlipX;
        // Brings pictures of different sizes to one height, with the width in proportion: a
        // picture 3.6 high gets scale 0.5. The picture must be set first, and its height must not
        // be zero, as this divides by it.
        var scale = ToyHeight / sprite.PictureSize.Y;
        toy.Transform.LocalScale = new Vector3(scale, scale, 1);
        // Half the unscaled height, because the object's scale applies on top: 3.6 / 2 × 0.5 =
        // 0.9, half of ToyHeight.
        toy.AddComponent<CircleCollider2D>().Radius = sprite.PictureSize.Y / 2;
        // Not played here: GalleryToy.PlayPlop fetches this source from the object when the click
        // state's event fires.
        toy.AddComponent<AudioSource>().Clip = engine.Content.Load<AudioClip>("Sound/Plop");
        var animator = toy.AddComponent<Animator>();
        // The idle state has to go in first, as AddStates expects, and must be named
        // GalleryToy.Idle, since the hover and click states return to that name.
        animator.AddState(shown.Idle);
        GalleryToy.AddStates(animator);
        toy.AddComponent<GalleryToy>();

        // An object of its own rather than a child of the toy, so the label stays still while the
        // toy bobs, shakes or grows.
        var text = engine.CreateObject($"{shown.Name} Label").AddComponent<WorldText>();
        // A label's lines centre on its position: two lines of about a letter's height each.
        text.Transform.LocalPosition = new Vector3(x, shown.Row - ToyHeight / 2 - LabelGap - LabelSize, 0);
        text.Text = shown.Label;
        text.FontSize = LabelSize;
        text.Bold = true;
        text.Color = Ink;
    }

    private static AudioSource Music(GameEngine engine)
    {
        var music = engine.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = engine.Content.Load<AudioClip>("Music/Du_Zodavo");
        music.Loop = true;
        // Also the volume slider's opening position, which is read from this source.
        music.Volume = MusicVolume;
        music.Play();
        return music;
    }
}
