using System.Collections;
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Engine.World;
using Lumora.Shell;

namespace Lumora.Lessons;

/// <summary>
/// What the lessons' pieces share: following the pointer inside the play window, lifted to a fixed depth in front
/// of the board and drawn over every panel while in the hand, a home pose, and flights and returns ordered by the
/// lesson. A new order ends every motion of the one before it, so a piece always comes to rest where it was sent
/// last. A piece let go on a panel or outside the play window, in no target, travels home: a child would think a
/// piece hidden there lost.
/// </summary>
public abstract class DraggablePiece : Behaviour
{
    /// <summary>The depth a dragged piece is lifted to: in front of every piece and target on the board.</summary>
    public const float DragDepth = -4;

    /// <summary>A dragged piece stays strictly inside ±this on x and y; beyond it, it waits where it was.</summary>
    public static readonly Vector2 DragWindow = new(9, 6);

    public int id;
    public bool isDragging;
    public Vector3 dragOffset;
    public bool isDragable = true;
    public Animator? anim;
    public SceneObject? levelManager;
    public Vector3 originalPos;
    public Quaternion originalRot = Quaternion.Identity;
    public Vector3 target;

    private readonly List<Routine> motions = [];
    private Routine? order;

    /// <summary>The share of the drag offset the piece keeps from the pointer (a piece shown smaller keeps less).</summary>
    protected virtual float OffsetShare => 1;

    /// <summary>Puts the piece at <paramref name="pos"/> and makes that, with its present rotation, its home.</summary>
    public void SetPosition(Vector3 pos)
    {
        Transform.Position = pos;
        RecordHome();
    }

    public void PlayAnim(string a) => anim?.Play(a);

    protected void RecordHome()
    {
        originalPos = Transform.Position;
        originalRot = Transform.Rotation;
    }

    protected override void OnFrame()
    {
        if (!isDragging)
        {
            WhileResting();
            return;
        }
        BeforeFollow();
        Follow();
        AfterFollow();
    }

    protected virtual void BeforeFollow()
    {
    }

    protected virtual void AfterFollow()
    {
    }

    protected virtual void WhileResting()
    {
    }

    protected void StartDrag()
    {
        isDragging = true;
        dragOffset = PointerWorld - Transform.Position;
        Lift(true);
    }

    protected void EndDrag()
    {
        isDragging = false;
        dragOffset = Vector3.Zero;
        Lift(false);
    }

    /// <summary>Whether the child may pick the piece up now, by hand or by keyboard.</summary>
    public bool CanPickUp => isDragable && !isDragging && Object.ActiveInHierarchy;

    /// <summary>
    /// Puts the piece on <paramref name="target"/> as a drop there by hand would, for a child playing with the
    /// keyboard; false when this piece does not go on such a target.
    /// </summary>
    public virtual bool PlaceOn(IPieceTarget target) => false;

    /// <summary>Whether a target holds the piece (or is taking it) once it has been let go.</summary>
    public virtual bool IsPlaced => false;

    /// <summary>Sends the piece back to its home, as the lesson does after a wrong answer.</summary>
    protected virtual void TravelHome()
    {
    }

    /// <summary>
    /// Call once the drop has been offered to the lesson: a piece no target took, resting on a panel or outside the
    /// play window, travels home.
    /// </summary>
    protected void HomeIfLost()
    {
        if (!IsPlaced && !InPlayField)
        {
            TravelHome();
        }
    }

    /// <summary>Neither the pointer nor the piece's centre is over a panel, and the pointer is inside the play window.</summary>
    private bool InPlayField
    {
        get
        {
            var pointer = PointerWorld;
            var inWindow = MathF.Abs(pointer.X) < DragWindow.X && MathF.Abs(pointer.Y) < DragWindow.Y;
            var centre = Camera.MainOf(Engine)?.WorldToScreen(Transform.Position);
            var centreOnPanel = centre is { } c && (Engine.InterfaceHitTest?.IsOverInterface(c) ?? false);
            return inWindow && !Engine.IsPointerOverInterface && !centreOnPanel;
        }
    }

    private void Lift(bool lifted)
    {
        foreach (var sprite in Object.GetComponentsInChildren<SpriteRenderer>())
        {
            sprite.Lifted = lifted;
        }
    }

    /// <summary>Starts a flight or return in place of any still running.</summary>
    protected void StartOrder(IEnumerator body)
    {
        StopOrder();
        order = StartRoutine(body);
    }

    /// <summary>Ends the running flight or return and its motions where they are.</summary>
    protected void StopOrder()
    {
        // The order first: ending a motion wakes whoever waits for it.
        StopRoutine(order);
        order = null;
        foreach (var motion in motions)
        {
            StopRoutine(motion);
        }
        motions.Clear();
    }

    /// <summary>Starts one motion of the running order; the order may wait for it.</summary>
    protected Routine StartMotion(IEnumerator motion)
    {
        motions.RemoveAll(m => !m.IsRunning);
        var routine = StartRoutine(motion);
        motions.Add(routine);
        return routine;
    }

    protected Vector3 PointerWorld => Camera.MainOf(Engine)?.ScreenToWorld(Engine.Input.PointerPosition) ?? Vector3.Zero;

    protected void Notify(string operation) => levelManager?.SendMessage(operation, this);

    protected KorvoManager? Manager => KorvoManager.Of(Engine);

    private void Follow()
    {
        var pointer = PointerWorld;
        var x = pointer.X - OffsetShare * dragOffset.X;
        var y = pointer.Y - OffsetShare * dragOffset.Y;
        if (x > -DragWindow.X && x < DragWindow.X && y > -DragWindow.Y && y < DragWindow.Y)
        {
            Transform.Position = new Vector3(x, y, DragDepth);
        }
    }
}
