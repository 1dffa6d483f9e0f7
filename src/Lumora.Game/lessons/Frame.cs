using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;

namespace Lumora.Lessons;

/// <summary>
/// A lesson-3 slot: it holds one picture of the story, lights up while a picture is carried over it, and swaps
/// pictures when one is dropped on it. Pictures over it are reported to the lesson, which keeps one slot lit.
/// </summary>
public sealed class Frame : Behaviour, ITriggerReceiver, IPieceTarget
{
    public int id;
    public Animator? anim;
    public bool isHighLight;
    public SceneObject? levelManager;
    public Block? block;

    protected override void OnCreated() => anim = Object.GetComponentInChildren<Animator>();

    protected override void OnFrame() => PlayAnim(isHighLight ? "Hover" : "Idle");

    /// <summary>The picture here goes to the dropped one's slot and the dropped one comes here.</summary>
    public void DropBlock(Block b)
    {
        var home = b.frame!;
        block?.OnFrame(home);
        b.OnFrame(this);
        isHighLight = false;
    }

    public void OnBlock() => isHighLight = true;

    public void OffBlock() => isHighLight = false;

    public void Reset()
    {
        isHighLight = false;
        block = null;
    }

    public void PlayAnim(string a) => anim?.Play(a);

    void ITriggerReceiver.OnTriggerEntered(Collider2D other) => Report("BlockEnter", other);

    void ITriggerReceiver.OnTriggerLeft(Collider2D other) => Report("BlockExit", other);

    // When the scene goes, its pieces leave the slot after the lesson has gone: nobody is left to tell.
    private void Report(string operation, Collider2D other)
    {
        if (other.GetComponent<Block>() is not null && levelManager is { Exists: true } lesson)
        {
            lesson.SendMessage(operation, this);
        }
    }
}
