using System.Collections;
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Physics;

namespace Lumora.Lessons;

/// <summary>
/// A lesson-1 toy: it speaks its message when tapped, follows the finger when dragged, flies into the box it is
/// dropped on and back home when the lesson sends it. It leaves a box only once the press has become a drag, so
/// tapping a toy in a box to hear it keeps it there.
/// </summary>
public sealed class Toy : DraggablePiece, IPointerReceiver
{
    /// <summary>A press held longer than this shows the toy lifted ("Drag").</summary>
    public const float DragAnimationDelay = 0.2f;

    /// <summary>A press let go sooner than this, having moved less than <see cref="TapDistance"/>, is a tap.</summary>
    public const float TapTime = 1;

    public const float TapDistance = 0.5f;
    public const float FlightSpeed = 10;
    public const float ReturnTime = 0.5f;

    /// <summary>A toy in a box, or back home, rests one unit in front of the place it was sent to.</summary>
    public static readonly Vector3 InFront = new(0, 0, -1);

    public bool isHighLight;
    public AudioClip? voice;
    public string voiceText = "";
    public Box? box;
    public Vector3 lastPos;
    public float dragTime;

    protected override void OnCreated()
    {
        anim = Object.GetComponentInChildren<Animator>();
        RecordHome();
    }

    public void Load(int i, AudioClip clip, string d)
    {
        id = i;
        voice = clip;
        voiceText = d;
    }

    public void OnBox(Box n)
    {
        FlyBox(n);
        box = n;
    }

    public void FlyBox(Box n)
    {
        box = n;
        n.toy = this;
        isDragable = false;
        StartOrder(FlyBoxCoroutine(n));
        Manager?.Audio.PlaySoundName("Throw", false);
    }

    public void MoveBack()
    {
        box?.Reset();
        target = originalPos;
        box = null;
        isDragable = false;
        isHighLight = false;
        StartOrder(MoveBackCouroutine());
    }

    public void Speak()
    {
        var manager = Manager;
        if (voice is not null)
        {
            manager?.Audio.PlayVoice(voice, 1);
        }
        levelManager?.SendMessage("SetVoiceText", id);
        PlayAnim("Activated");
        // A toy tapped again speaks anew, so the stop of its earlier message must not cut this one short.
        CancelCall(nameof(StopSpeak));
        CallLater(nameof(StopSpeak), (manager?.Audio.voice.Clip?.Length ?? 0) + 1);
    }

    public void StopSpeak() => PlayAnim(box is null ? "Action_Random" : "Idle");

    /// <summary>Back home at once, out of any box, ready to be dragged.</summary>
    public void Reset()
    {
        StopOrder();
        Transform.Position = originalPos;
        Transform.Rotation = originalRot;
        box = null;
        isHighLight = false;
        isDragable = true;
    }

    void IPointerReceiver.OnPointerPressed()
    {
        if (!isDragable || isDragging)
        {
            return;
        }
        lastPos = Transform.Position;
        Notify("DragToy");
        StartDrag();
    }

    void IPointerReceiver.OnPointerReleased()
    {
        // A press refused while the toy flew has no release to answer.
        if (!isDragable || !isDragging)
        {
            return;
        }
        if (IsTap)
        {
            Notify("ClickToy");
            Manager?.Audio.PlaySoundName("BubbleButton", false);
        }
        else
        {
            LeaveBox();
            Notify("DropToy");
            PlayAnim("Action_Random");
        }
        EndDrag();
        HomeIfLost();
        dragTime = 0;
    }

    public override bool IsPlaced => box is not null;

    public override bool PlaceOn(IPieceTarget target)
    {
        if (target is not Box chosen || !CanPickUp)
        {
            return false;
        }
        Notify("DragToy");
        LeaveBox();
        chosen.DropToy(this);
        return true;
    }

    protected override void TravelHome() => MoveBack();

    void IPointerReceiver.OnPointerHovering() => isHighLight = isDragable && !Engine.IsPointerOverInterface;

    void IPointerReceiver.OnPointerExited() => isHighLight = false;

    protected override void BeforeFollow()
    {
        dragTime += Clock.DeltaTime;
        if (dragTime > DragAnimationDelay)
        {
            PlayAnim("Drag");
        }
    }

    protected override void AfterFollow()
    {
        if (!IsTap)
        {
            LeaveBox();
        }
    }

    /// <summary>The press so far would end as a tap: short, and the toy has hardly moved.</summary>
    private bool IsTap =>
        dragTime < TapTime
        && Math.Abs(Transform.Position.X - lastPos.X) < TapDistance
        && Math.Abs(Transform.Position.Y - lastPos.Y) < TapDistance;

    private void LeaveBox()
    {
        if (box is null)
        {
            return;
        }
        var left = box;
        box = null;
        left.LetGo(this);
    }

    private IEnumerator FlyBoxCoroutine(Box n)
    {
        target = n.seat.Position + InFront;
        yield return StartMotion(PieceMotions.ObjectMoveSpeed(Object, target, FlightSpeed));
        isDragable = true;
        PlayAnim("Idle");
    }

    private IEnumerator MoveBackCouroutine()
    {
        isDragable = false;
        yield return StartMotion(PieceMotions.ObjectMoveTime(Object, originalPos + InFront, ReturnTime));
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { Z = 0.5f };
        Transform.Rotation = Quaternion.Identity;
        isDragable = true;
        isHighLight = false;
        PlayAnim("Action_Random");
    }
}
