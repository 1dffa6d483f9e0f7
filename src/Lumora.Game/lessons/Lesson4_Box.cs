using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.World;

namespace Lumora.Lessons;

/// <summary>
/// A lesson-4 category box: it lights up while a card is carried over it and keeps the cards it accepted, in the
/// order they came, small in two columns either side of its picture, which stays in view. Cards over it are
/// reported to the lesson, which keeps one box lit.
/// </summary>
public sealed class Lesson4_Box : Behaviour, ITriggerReceiver, IPieceTarget, IPointerReceiver
{
    /// <summary>A sorted card's distance left or right of the seat: beside the box's picture, inside its light panel.</summary>
    public const float ColumnOffset = 1.15f;

    /// <summary>The height of the top row over the seat, and the step down to each next row.</summary>
    public const float RowStep = 0.6f;

    /// <summary>A sorted card lies this far behind the seat, each later one a little nearer.</summary>
    public const float CardDepth = 0.3f;

    public const float CardDepthStep = 0.001f;

    public int id;
    public Animator? anim;
    public bool isHighLight;
    public SceneObject? levelManager;
    public List<Lesson4_Frame> frames = [];
    public Transform seat = null!;

    /// <summary>The narration clip of the box's name, for a child who cannot read it: said when the box is tapped.</summary>
    public string labelClip = "";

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

    /// <summary>Says the box's name.</summary>
    public void SayLabel()
    {
        if (labelClip.Length > 0 && Shell.KorvoManager.Of(Engine) is { } manager && Narration.VoiceManager.Of(Engine) is { } voices)
        {
            manager.Audio.PlayVoice(voices.GetVoiceLine(labelClip), 0);
        }
    }

    void IPointerReceiver.OnPointerPressed() => SayLabel();

    public void PlayAnim(string a) => anim?.Play(a);

    /// <summary>Where the card sorted <paramref name="turn"/>-th into this box lies: left, right, then the next row down.</summary>
    public Vector3 PlaceOfCard(int turn)
    {
        var (column, row) = (turn % 2, turn / 2);
        return seat.Position + new Vector3(column == 0 ? -ColumnOffset : ColumnOffset, RowStep * (1 - row), CardDepth - CardDepthStep * turn);
    }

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
