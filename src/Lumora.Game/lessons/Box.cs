using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.World;

namespace Lumora.Lessons;

/// <summary>
/// A lesson-1 box: it shows one message's picture, lights up while a toy is over it, and holds at most one toy
/// at its seat. Toys over it are reported to the lesson, which keeps at most one box lit.
/// </summary>
public sealed class Box : Behaviour, ITriggerReceiver, IPieceTarget
{
    public int id;
    public Animator? anim;
    public bool isHighLight;
    public SceneObject? levelManager;
    public Toy? toy;
    public bool isToy;
    public SpriteRenderer screenshot = null!;
    public Transform seat = null!;

    protected override void OnCreated() => anim = Object.GetComponentInChildren<Animator>();

    protected override void OnFrame() => PlayAnim(isHighLight ? "Hover" : "Idle");

    public void Load(int i, Picture s)
    {
        screenshot.Picture = s;
        id = i;
    }

    /// <summary>Takes the dropped toy; one already here goes home.</summary>
    public void DropToy(Toy b)
    {
        if (toy is not null && toy != b)
        {
            toy.MoveBack();
        }
        b.Transform.SetParent(Transform, worldPositionStays: true);
        toy = b;
        b.OnBox(this);
        isHighLight = false;
    }

    public void OnToy()
    {
        if (!Engine.IsPointerOverInterface)
        {
            isHighLight = true;
        }
    }

    public void OffToy() => isHighLight = false;

    public void Reset()
    {
        isHighLight = false;
        toy = null;
    }

    public void DragToy() => toy = null;

    public void PlayAnim(string a) => anim?.Play(a);

    /// <summary>
    /// The toy was dragged out of this box. Still over it, the box is its drop target again, as if it had just
    /// come in, so letting go here puts it back at the seat rather than leaving it loose on the box.
    /// </summary>
    public void LetGo(Toy t)
    {
        if (toy == t)
        {
            toy = null;
        }
        OffToy();
        var trigger = GetComponent<Collider2D>();
        if (trigger is not null && t.GetComponent<Collider2D>() is { } body && trigger.Overlaps(body))
        {
            levelManager?.SendMessage("ToyEnter", this);
        }
    }

    void ITriggerReceiver.OnTriggerEntered(Collider2D other) => Report("ToyEnter", other);

    void ITriggerReceiver.OnTriggerLeft(Collider2D other) => Report("ToyExit", other);

    // When the scene goes, its toys leave the boxes after the lesson has gone: nobody is left to tell.
    private void Report(string operation, Collider2D other)
    {
        if (other.GetComponent<Toy>() is not null && levelManager is { Exists: true } lesson)
        {
            lesson.SendMessage(operation, this);
        }
    }
}
