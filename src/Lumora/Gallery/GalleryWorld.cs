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
    public static readonly Color Ink = Color.FromHex("#263238");

    // World units; the window shows y from -6 to 6 and x from about -10.7 to 10.7 at 16:9.
    private const float FirstToyX = -8.8f;
    private const float ToySpacing = 2.4f;
    private const float TopRowY = 3.3f;
    private const float BottomRowY = -0.3f;
    private const float ToyHeight = 1.8f;
    private const float LabelGap = 0.4f;
    private const float LabelSize = 0.42f;
    private const float BackdropScale = 0.53f;
    private const float BackdropZ = 10f;
    private const float MusicVolume = 0.4f;

    public static void Build(GameEngine engine)
    {
        var camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Background = Sky;
        Backdrop(engine);
        Toy(engine, "Ball", "Bóng · Ball", "Pictures/Lesson1/ToyBall", 0, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.IdleBob, 1.2f) { Loop = true, Amount = 0.25f });
        Toy(engine, "Kite", "Diều · Kite", "Pictures/Lesson1/ToyKite", 1, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Wobble, 1.6f) { Loop = true, Amount = 12f });
        Toy(engine, "Car", "Xe · Car", "Pictures/Lesson1/ToyCar", 2, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Shake, 0.9f) { Loop = true, Amount = 0.08f });
        Toy(engine, "Teddy", "Gấu · Teddy", "Pictures/Lesson1/ToyTeddy", 3, TopRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Fade, 1.5f) { Loop = true, From = 1f, To = 0.35f });
        Toy(engine, "Sign", "Nguy hiểm!", "Pictures/Ui/DangerSign", 0, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.ScalePulse, 1f) { Loop = true, Amount = 0.08f });
        Toy(engine, "Medal", "Huy chương", "Pictures/Popup/Medal", 1, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.PopIn, 0.8f) { Amount = 0.2f });
        var robot = Toy(engine, "Robot", "Rô-bốt", "Pictures/Lesson1/ToyRobot", 2, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.IdleBob, 0.8f) { Loop = true, Amount = 0.15f });
        robot.FlipX = true;
        Toy(engine, "YoYo", "Yo-yo", "Pictures/Lesson1/ToyYoYo", 3, BottomRowY,
            new AnimatorState(GalleryToy.Idle, Motion.Slide, 1.2f) { Direction = new Vector3(0, 2f, 0) });
        Music(engine);
    }

    private static void Backdrop(GameEngine engine)
    {
        var backdrop = engine.CreateObject("Backdrop");
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.Picture = engine.Content.Load<Picture>("Pictures/Map/Panorama");
        backdrop.Transform.LocalScale = new Vector3(BackdropScale, BackdropScale, 1);
        var height = sprite.Size.Y;
        backdrop.Transform.LocalPosition = new Vector3(0, -CameraView.StandardHeight / 2 + height / 2, BackdropZ);
    }

    private static SpriteRenderer Toy(GameEngine engine, string name, string label, string picture, int column, float row, AnimatorState idle)
    {
        var x = FirstToyX + column * ToySpacing;
        var toy = engine.CreateObject(name);
        toy.Transform.LocalPosition = new Vector3(x, row, 0);
        var sprite = toy.AddComponent<SpriteRenderer>();
        sprite.Picture = engine.Content.Load<Picture>(picture);
        var scale = ToyHeight / sprite.PictureSize.Y;
        toy.Transform.LocalScale = new Vector3(scale, scale, 1);
        toy.AddComponent<CircleCollider2D>().Radius = sprite.PictureSize.Y / 2;
        toy.AddComponent<AudioSource>().Clip = engine.Content.Load<AudioClip>("Sound/Plop");
        var animator = toy.AddComponent<Animator>();
        animator.AddState(idle);
        GalleryToy.AddStates(animator);
        toy.AddComponent<GalleryToy>();

        var text = engine.CreateObject($"{name} Label").AddComponent<WorldText>();
        text.Transform.LocalPosition = new Vector3(x, row - ToyHeight / 2 - LabelGap, 0);
        text.Text = label;
        text.FontSize = LabelSize;
        text.Bold = true;
        text.Color = Ink;
        return sprite;
    }

    private static void Music(GameEngine engine)
    {
        var music = engine.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = engine.Content.Load<AudioClip>("Music/Du_Zodavo");
        music.Loop = true;
        music.Volume = MusicVolume;
        music.Play();
    }
}
