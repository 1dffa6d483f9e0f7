using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.World;

namespace Lumora.Lessons;

/// <summary>
/// A lesson-4 category box: it lights up while a card is carried over it and keeps the cards it accepted, in the
/// order they came, at its seat. Cards over it are reported to the lesson, which keeps one box lit.
/// </summary>
public sealed class Lesson4_Box : Behaviour, ITriggerReceiver, IPieceTarget
{
    public int id;
    public Animator? anim;
    public bool isHighLight;
    public SceneObject? levelManager;
    public List<Lesson4_Frame> frames = [];
    public Transform seat = null!;

    protected override void OnCreated() => anim = Object.GetComponentInChildren<Animator>();

    // The lesson's name for "light up" is the engine's name for the frame hook, so the box animates late in the frame.
    protected override void OnLateFrame() => PlayAnim(isHighLight ? "Hover" : "Idle");

    /// <summary>Takes the card in for good.</summary>
    public void DropFrame(Lesson4_Frame card)
    {
        frames.Add(card);
        isHighLight = false;
        card.OnBox(this);
    }

    /// <summary>Lights up, unless the finger is over a button or panel of the screen.</summary>
    public new void OnFrame()
    {
        if (!Engine.IsPointerOverInterface)
        {
            isHighLight = true;
        }
    }

    public void OffFrame() => isHighLight = false;

    public void PlayAnim(string a) => anim?.Play(a);

    void ITriggerReceiver.OnTriggerEntered(Collider2D other) => Report("FrameEnter", other);

    void ITriggerReceiver.OnTriggerLeft(Collider2D other) => Report("FrameExit", other);

    // When the scene goes, its pieces leave the box after the lesson has gone: nobody is left to tell.
    private void Report(string operation, Collider2D other)
    {
        if (other.GetComponent<Lesson4_Frame>() is not null && levelManager is { Exists: true } lesson)
        {
            lesson.SendMessage(operation, this);
        }
    }
}
