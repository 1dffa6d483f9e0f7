using System.Globalization;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Rivo.Models.Request;

namespace Lumora.Lessons;

/// <summary>
/// Lesson 1: three toys each speak one of the intro's messages, three boxes each show a picture of one of them;
/// the child drops every toy into the box whose picture matches its message. The scene gives it the pictures
/// of every message, and which message each shows, from the lessons file. A wrong box sends the toys
/// home for another try, an empty box is nearly correct; five questions, won once all five are right.
/// </summary>
public sealed class Lesson1_Game : LessonGame
{
    public const int ToysPerQuestion = 3;

    /// <summary>Every message picture, held so the asset release of a scene change keeps those of later questions.</summary>
    public Picture[] screenShots = [];

    /// <summary>The message each of <see cref="screenShots"/> shows: message q is slide q of the intro.</summary>
    public int[] screenShotMessages = [];
    public Toy[] toys = [];
    public Box[] boxes = [];
    public Transform[] toyPositions = [];
    public List<Toy> activeToys = [];
    public List<int> questionIDs = [];

    /// <summary>Where the question's draws come from.</summary>
    public Random random = new();

    private UnseenFirstPool? messages;

    public void DragToy(Toy toy)
    {
        Manager.Audio.StopVoice();
        toy.StopSpeak();
    }

    public void DropToy(Toy toy) => Array.Find(boxes, b => b.isHighLight)?.DropToy(toy);

    public void ClickToy(Toy toy)
    {
        Manager.Audio.StopVoice();
        foreach (var active in activeToys)
        {
            active.StopSpeak();
        }
        toy.Speak();
    }

    public void ToyEnter(Box b)
    {
        foreach (var box in boxes)
        {
            box.OffToy();
        }
        b.OnToy();
    }

    public void ToyExit(Box b) => b.OffToy();

    public void SetVoiceText(int id) => talkPanel.description!.Text = Voices.GetDescriptionIntro(lessonId, id);

    protected override void PreparePieces()
    {
        foreach (var toy in toys)
        {
            toy.levelManager = Object;
            toy.Object.SetActive(false);
        }
        foreach (var box in boxes)
        {
            box.levelManager = Object;
        }
    }

    protected override void ResetBoard() => Reset();

    protected override void SetUpQuestion()
    {
        LoadToy();
        for (var k = 0; k < ToysPerQuestion; k++)
        {
            var q = Messages.Draw(random, questionIDs);
            questionIDs.Add(q);
            Log.Info(q.ToString(CultureInfo.InvariantCulture));
        }
        var order = new List<int>();
        for (var k = 0; k < ToysPerQuestion; k++)
        {
            order.Add(DrawNew(toyPositions.Length, order));
        }
        for (var j = 0; j < ToysPerQuestion; j++)
        {
            var q = questionIDs[j];
            activeToys[order[j]].Load(q, Voices.GetVoiceIntro(lessonId, q), Voices.GetDescriptionIntro(lessonId, q));
            var pictures = PicturesOf(q);
            boxes[j].Load(q, pictures[random.Next(pictures.Length)]);
        }
    }

    /// <summary>Any toy in the wrong box is wrong; else any empty box is nearly correct; toys outside boxes do not count.</summary>
    protected override QuestionAnwser Judge()
    {
        if (Array.Exists(boxes, b => b.toy is not null && b.toy.id != b.id))
        {
            return QuestionAnwser.Wrong;
        }
        return Array.Exists(boxes, b => b.toy is null) ? QuestionAnwser.NearCorrect : QuestionAnwser.Correct;
    }

    /// <summary>Each toy: its message, the message of the box it lies in ("" outside every box), its own.</summary>
    protected override IEnumerable<AnsweredItem> AnsweredItems() => activeToys.Select(toy => new AnsweredItem(
        Number(toy.id), Array.Find(boxes, b => b.toy == toy) is { } box ? Number(box.id) : "", Number(toy.id)));

    protected override void OnWrongAnswer()
    {
        // Before the toys go home: which message went into which box is what a teacher wants to see.
        foreach (var box in boxes.Where(b => b.toy is not null && b.toy.id != b.id))
        {
            Api?.SendConfusionEvent(lessonId, box.toy!.id, box.id);
        }
        foreach (var toy in activeToys)
        {
            toy.MoveBack();
        }
    }

    private int MessageCount => screenShotMessages.Distinct().Count();

    // A play hears every message once before any comes again.
    private UnseenFirstPool Messages => messages ??= new UnseenFirstPool(MessageCount);

    private Picture[] PicturesOf(int message) => [.. screenShots.Where((_, i) => screenShotMessages[i] == message)];

    private void LoadToy()
    {
        for (var k = 0; k < toyPositions.Length; k++)
        {
            Toy toy;
            do
            {
                toy = toys[random.Next(toys.Length)];
            }
            while (activeToys.Contains(toy));
            activeToys.Add(toy);
            toy.Object.SetActive(true);
            toy.SetPosition(toyPositions[k].Position);
        }
    }

    private void Reset()
    {
        activeToys.Clear();
        questionIDs.Clear();
        foreach (var box in boxes)
        {
            box.Reset();
        }
        foreach (var toy in toys)
        {
            toy.Reset();
            toy.Object.SetActive(false);
        }
    }

    private int DrawNew(int count, List<int> drawn)
    {
        int value;
        do
        {
            value = random.Next(count);
        }
        while (drawn.Contains(value));
        return value;
    }
}
