using System.Collections;
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Physics;
using Lumora.Engine.World;

namespace Lumora.Lessons;

/// <summary>
/// A lesson-3 picture: one step of the story, sitting in a slot. It follows the finger when dragged and flies to
/// whichever slot the lesson gives it; it always belongs to exactly one slot, even while it is carried.
/// </summary>
public sealed class Block : DraggablePiece, IPointerReceiver
{
    public const float FlightSpeed = 8;

    /// <summary>A picture rests this far in front of its slot.</summary>
    public static readonly Vector3 InFront = new(0, 0, -2);

    public SpriteRenderer screenShot = null!;
    public Frame? frame;

    /// <summary>A picture always lies in a slot but while it is carried: there is none left to place.</summary>
    public override bool IsPlaced => frame is not null;

    protected override void OnCreated()
    {
        anim = Object.GetComponentInChildren<Animator>();
        RecordHome();
    }

    /// <summary>Shows <paramref name="picture"/>, which is step <paramref name="i"/> of its story.</summary>
    public void Load(int i, Picture picture)
    {
        id = i;
        screenShot.Picture = picture;
    }

    public void Reset()
    {
        frame = null;
        isDragable = true;
    }

    public void OnFrame(Frame f) => FlyBox(f);

    /// <summary>Belongs to <paramref name="f"/> from now on and flies there.</summary>
    public void FlyBox(Frame f)
    {
        frame = f;
        f.block = this;
        isDragable = false;
        StartOrder(FlyBoxCoroutine(f));
        Manager?.Audio.PlaySoundName("Throw", false);
    }

    void IPointerReceiver.OnPointerPressed()
    {
        if (!isDragable || isDragging)
        {
            return;
        }
        Notify("DragBlock");
        StartDrag();
    }

    void IPointerReceiver.OnPointerReleased()
    {
        // A press refused while the picture flew has no release to answer.
        if (!isDragable || !isDragging)
        {
            return;
        }
        Notify("DropBlock");
        EndDrag();
    }

    public override bool PlaceOn(IPieceTarget target)
    {
        if (target is not Frame slot || !CanPickUp)
        {
            return false;
        }
        Notify("DragBlock");
        slot.DropBlock(this);
        return true;
    }

    protected override void AfterFollow() => PlayAnim("Image_Highlight");

    protected override void WhileResting()
    {
        if (isDragable)
        {
            PlayAnim("Image_Activated_Idle");
        }
    }

    private IEnumerator FlyBoxCoroutine(Frame f)
    {
        PlayAnim("Image_Activated");
        yield return StartMotion(PieceMotions.ObjectMoveSpeed(Object, f.Transform.Position + InFront, FlightSpeed));
        isDragable = true;
        if (frame is not null)
        {
            frame.isHighLight = false;
        }
    }
}
