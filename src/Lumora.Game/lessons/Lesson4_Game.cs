using System.Globalization;
using Lumora.Engine.Assets;
using Rivo.Models.Request;

namespace Lumora.Lessons;

/// <summary>
/// Lesson 4: ten cards are dealt one at a time from a tilted pile; the child sorts each into one of three boxes —
/// safe to play, danger, tell an adult — while it says what it shows (never which box: that is the child's to find). Its own box takes it and the next card is
/// dealt; another box is wrong and it goes back to the pile; let go outside every box it goes back unjudged.
/// Every card is one question, timed from the moment it is dealt; the lesson is won once all ten are sorted.
/// </summary>
public sealed class Lesson4_Game : LessonGame
{
    public Picture[] screenShots = [];
    public Lesson4_Box[] boxs = [];
    public Lesson4_Frame[] frames = [];
    public List<int> questionIDs = [];
    public CardCategories categories = null!;

    /// <summary>Where the dealing order and the tilts come from.</summary>
    public Random random = new();

    private Lesson4_Frame? dropped;
    private Lesson4_Box? droppedInto;

    public void DragFrame(Lesson4_Frame card)
    {
    }

    /// <summary>
    /// A card let go over a lit box is judged there at once, its own box taking it in; anywhere else it goes back
    /// to the pile unjudged.
    /// </summary>
    public void DropFrame(Lesson4_Frame card)
    {
        var lit = Array.Find(boxs, b => b.isHighLight);
        if (lit is null)
        {
            card.MoveBack();
            return;
        }
        Sort(card, lit);
    }

    /// <summary>Judges the card put into <paramref name="box"/>: its own box takes it in, another sends it back.</summary>
    public void Sort(Lesson4_Frame card, Lesson4_Box box)
    {
        (dropped, droppedInto) = (card, box);
        if (categories.Accepts(box.id, card.id))
        {
            box.DropFrame(card);
        }
        OnSubmit();
    }

    /// <summary>A carried card lights the box it is over; a box newly lit says its name unless something is being said.</summary>
    public void FrameEnter(Lesson4_Box box)
    {
        var newlyLit = !box.isHighLight;
        foreach (var b in boxs)
        {
            b.OffFrame();
        }
        box.OnFrame();
        if (newlyLit && box.isHighLight && !Manager.Audio.voice.IsPlaying)
        {
            box.SayLabel();
        }
    }

    public void FrameExit(Lesson4_Box box) => box.OffFrame();

    /// <summary>Says the current card again.</summary>
    public void PlayVoice() => Manager.Audio.PlayVoice(Voices.GetVoiceLine(CardLine(questionIDs[currentQuestionId])), 0);

    /// <summary>What card <paramref name="card"/> shows, in words that never name its box.</summary>
    public static string CardLine(int card) => "L4_Card_" + (card + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>What box <paramref name="box"/> says when a card is sorted into it.</summary>
    public static string BoxLine(int box) => "L4_Box_" + (box + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Numbers the boxes and lays the ten cards on the pile in a random order, none movable yet.</summary>
    protected override void PreparePieces()
    {
        for (var i = 0; i < boxs.Length; i++)
        {
            boxs[i].id = i;
            boxs[i].levelManager = Object;
        }
        var pile = CardPile.Deal(random, totalQuestion);
        questionIDs = [.. pile.Cards];
        for (var i = 0; i < frames.Length; i++)
        {
            var card = frames[i];
            card.Transform.Rotation = pile.RotationOf(i);
            card.Transform.Position = CardPile.PositionOf(i);
            card.Load(questionIDs[i], Voices.GetVoiceLine(CardLine(questionIDs[i])), screenShots[questionIDs[i]]);
            card.levelManager = Object;
            card.random = random;
            card.isDragable = false;
        }
    }

    /// <summary>Cards are judged as they are dropped: the talk panel shows no check button.</summary>
    protected override void ResetBoard() => ShowSubmit(false);

    /// <summary>The current card speaks what it shows and can be picked up.</summary>
    protected override void SetUpQuestion()
    {
        PlayVoice();
        frames[currentQuestionId].isDragable = true;
    }

    /// <summary>A card sorted right is praised with its box's line.</summary>
    protected override string OutcomeLine(QuestionAnwser shown) =>
        shown == QuestionAnwser.Correct ? BoxLine(droppedInto!.id) : base.OutcomeLine(shown);

    protected override QuestionAnwser Judge() =>
        droppedInto!.frames.Contains(dropped!) ? QuestionAnwser.Correct : QuestionAnwser.Wrong;

    /// <summary>The card, the box it was dropped on, and the box it belongs in: that one when it took the card.</summary>
    protected override IEnumerable<AnsweredItem> AnsweredItems() =>
    [
        new(Number(dropped!.id), Number(droppedInto!.id),
            Number(categories.Accepts(droppedInto.id, dropped.id) ? droppedInto.id : categories.BoxesOf(dropped.id)[0])),
    ];

    /// <summary>The card stays on the box it was dropped on while the child hears it was not right.</summary>
    protected override void OnWrongAnswer()
    {
        // Which card went into which wrong box is what a teacher wants to see; the record names only the deal position.
        Api?.SendConfusionEvent(lessonId, dropped!.id, droppedInto!.id);
        dropped!.isDragable = false;
    }

    /// <summary>Then it goes back to the pile to be sorted again.</summary>
    protected override void OnMissSpoken() => dropped!.MoveBack();
}
