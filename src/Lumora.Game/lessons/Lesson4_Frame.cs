using System.Collections;
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Physics;
using Lumora.Engine.World;

namespace Lumora.Lessons;

/// <summary>
/// A lesson-4 card: one picture on the pile, with the narration of what it shows. Carried, it shows at half
/// size; accepted by a box, it shrinks into it with a small tilt and stays there; refused, it goes back to its
/// place, tilt and size on the pile.
/// </summary>
public sealed class Lesson4_Frame : DraggablePiece, IPointerReceiver
{
    public const float FlightTime = 0.3f;
    public const float ReturnTime = 0.5f;

    /// <summary>A card in a box leans by up to this many degrees either way.</summary>
    public const float BoxTilt = 3;

    public static readonly Vector3 DragScale = new(0.5f);
    /// <summary>Small enough for six to sit beside the box's picture.</summary>
    public static readonly Vector3 BoxScale = new(0.1f);

    public AudioClip? voice;
    public Vector3 originalScale = Vector3.One;
    public SpriteRenderer sprite = null!;

    /// <summary>Where the tilt of a card in a box comes from.</summary>
    public Random random = new();

    protected override float OffsetShare => 0.5f;

    protected override void OnCreated() => anim = Object.GetComponentInChildren<Animator>();

    /// <summary>Shows picture <paramref name="i"/> with its narration and makes its present pose its place on the pile.</summary>
    public void Load(int i, AudioClip? clip, Picture picture)
    {
        id = i;
        voice = clip;
        sprite.Picture = picture;
        RecordHome();
        originalScale = Transform.LocalScale;
    }

    /// <summary>Flies into <paramref name="box"/>, whose list already holds it.</summary>
    public void OnBox(Lesson4_Box box)
    {
        isDragable = false;
        StartOrder(FlyBoxCoroutine(box));
        Manager?.Audio.PlaySoundName("Throw", false);
    }

    public void MoveBack()
    {
        target = originalPos;
        isDragable = false;
        StartOrder(MoveBackCouroutine());
    }

    void IPointerReceiver.OnPointerPressed()
    {
        if (!isDragable || isDragging)
        {
            return;
        }
        Notify("DragFrame");
        StartDrag();
    }

    void IPointerReceiver.OnPointerReleased()
    {
        if (!isDragable || !isDragging)
        {
            return;
        }
        EndDrag();
        Notify("DropFrame");
    }

    public override bool PlaceOn(IPieceTarget target)
    {
        if (target is not Lesson4_Box box || !CanPickUp || levelManager?.GetComponent<Lesson4_Game>() is not { } lesson)
        {
            return false;
        }
        Notify("DragFrame");
        lesson.Sort(this, box);
        return true;
    }

    protected override void BeforeFollow() => Transform.LocalScale = DragScale;

    private IEnumerator FlyBoxCoroutine(Lesson4_Box box)
    {
        var tilt = (float)(random.NextDouble() * 2 - 1) * BoxTilt;
        var destination = box.PlaceOfCard(box.frames.IndexOf(this));
        StartMotion(PieceMotions.ObjectRotateTime(Object, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180), FlightTime));
        StartMotion(PieceMotions.ObjectScaleTime(Object, BoxScale, FlightTime));
        yield return StartMotion(PieceMotions.ObjectMoveTime(Object, destination, FlightTime));
    }

    private IEnumerator MoveBackCouroutine()
    {
        StartMotion(PieceMotions.ObjectRotateTime(Object, originalRot, ReturnTime));
        StartMotion(PieceMotions.ObjectScaleTime(Object, originalScale, ReturnTime));
        yield return StartMotion(PieceMotions.ObjectMoveTime(Object, originalPos, ReturnTime));
        isDragable = true;
    }
}
