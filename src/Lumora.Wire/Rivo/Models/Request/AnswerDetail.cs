namespace Rivo.Models.Request;

/// <summary>
/// What a game question asked and how the child answered, sent with its answer record as an addition: a backend
/// that knows it learns which message each answer was about; any other skips the unknown key. <c>Play</c> is the
/// same for every answer of one play of a lesson's game. Each item is one thing shown and judged: lesson 1 a toy
/// (its message, the box it lay in, its own box), lessons 2 and 5 a picture ("safe:N" or "unsafe:N" of the lesson's
/// pools, "1" when chosen, "1" when it was one to choose), lesson 3 the story (its number, the picture order given,
/// "0,1,2"), lesson 4 the card (its number, the box it was dropped on, its own box). Numbers count from 0; an item
/// left unanswered gives "".
/// </summary>
public sealed class AnswerDetail
{
    public string Play = "";
    public List<AnsweredItem> Items = [];
}

/// <summary>One thing a question showed: what it was, the child's answer and the right one.</summary>
public sealed class AnsweredItem
{
    public string Shown = "";
    public string Given = "";
    public string Expected = "";

    public AnsweredItem()
    {
    }

    public AnsweredItem(string shown, string given, string expected)
    {
        Shown = shown;
        Given = given;
        Expected = expected;
    }
}
