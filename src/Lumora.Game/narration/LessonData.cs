namespace Lumora.Narration;

/// <summary>One lesson file: its first line is the title, every further line one slide text.</summary>
public class LessonData
{
    public int id;
    public string title = "";
    public List<string> descriptions = [];

    public LessonData()
    {
    }

    /// <summary>
    /// Splits at line feeds only: a carriage return stays with its line, and a final line feed makes an empty
    /// last slide, so what a writer sees in the file is what the child gets.
    /// </summary>
    public LessonData(string text)
    {
        var pieces = text.Split('\n');
        title = pieces[0];
        descriptions.AddRange(pieces.Skip(1));
    }
}
