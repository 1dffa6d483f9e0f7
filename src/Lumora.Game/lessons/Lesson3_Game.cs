using System.Numerics;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Rivo.Models.Request;

namespace Lumora.Lessons;

/// <summary>
/// Lesson 3: a story told in three pictures — Recognise, Step back, Tell — lies shuffled over three slots, never
/// already in its order. Dropping a picture on another slot swaps the two; the child submits when the story reads
/// right. A wrong order is reported and may be tried again; five different stories, so the lesson is always won.
/// </summary>
public sealed class Lesson3_Game : LessonGame
{
    public const int PicturesPerStory = 3;

    /// <summary>The first, second and third picture of every story: the same index is the same story.</summary>
    public Picture[] stories1 = [];
    public Picture[] stories2 = [];
    public Picture[] stories3 = [];
    public Block[] blocks = [];
    public Frame[] frames = [];
    public List<int> questionIDs = [];

    /// <summary>The play area, widened with the window so the three slots fill it.</summary>
    public SceneObject? scaleObject;

    /// <summary>Where the stories and their shuffles come from.</summary>
    public Random random = new();

    /// <summary>The play area is laid out for a screen 1.35 times as wide as high and widened or narrowed from there.</summary>
    public const float LayoutAspect = 1.35f;

    protected override void OnCreated()
    {
        if (scaleObject is not null)
        {
            var display = Engine.Display;
            var scale = (float)display.Width / display.Height / LayoutAspect;
            scaleObject.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
        base.OnCreated();
    }

    public void DragBlock(Block block)
    {
    }

    /// <summary>The released picture goes to the lit slot, swapping with the picture there, or back to its own.</summary>
    public void DropBlock(Block block)
    {
        var lit = Array.Find(frames, f => f.isHighLight);
        if (lit is not null)
        {
            lit.DropBlock(block);
            return;
        }
        block.OnFrame(block.frame!);
    }

    public void BlockEnter(Frame frame)
    {
        foreach (var f in frames)
        {
            f.OffBlock();
        }
        frame.OnBlock();
    }

    public void BlockExit(Frame frame) => frame.OffBlock();

    /// <summary>Draws the five stories and tells the pictures and slots who their controller is.</summary>
    protected override void PreparePieces()
    {
        questionIDs = RandomDraws.Distinct(random, totalQuestion, stories1.Length);
        foreach (var block in blocks)
        {
            block.levelManager = Object;
        }
        foreach (var frame in frames)
        {
            frame.levelManager = Object;
        }
    }

    protected override void ResetBoard()
    {
        foreach (var frame in frames)
        {
            frame.Reset();
        }
        foreach (var block in blocks)
        {
            block.Reset();
        }
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i].OnFrame(frames[i]);
        }
    }

    /// <summary>Block j, in slot j, shows picture p[j] of the story, p never the story's own order.</summary>
    protected override void SetUpQuestion()
    {
        var story = questionIDs[currentQuestionId];
        Picture[] pictures = [stories1[story], stories2[story], stories3[story]];
        var order = RandomDraws.OutOfOrder(random, PicturesPerStory);
        for (var j = 0; j < blocks.Length; j++)
        {
            blocks[j].Load(order[j], pictures[order[j]]);
        }
    }

    /// <summary>The story, the order of its pictures in the slots, and the right order.</summary>
    protected override IEnumerable<AnsweredItem> AnsweredItems() =>
    [
        new(Number(questionIDs[currentQuestionId]), string.Join(",", frames.Select(f => f.block is { } b ? Number(b.id) : "")),
            string.Join(",", Enumerable.Range(0, PicturesPerStory).Select(Number))),
    ];

    /// <summary>Right when slot i holds picture i; the links count, so pictures still flying are judged where they go.</summary>
    protected override QuestionAnwser Judge() =>
        RandomDraws.IsInOrder([.. frames.Select(f => f.block!.id)]) ? QuestionAnwser.Correct : QuestionAnwser.Wrong;
}
