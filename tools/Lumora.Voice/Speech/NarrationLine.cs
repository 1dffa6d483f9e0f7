namespace Lumora.Voice.Speech;

/// <summary>One spoken line: the clip name the game asks for, its language folder and the words.</summary>
public sealed record NarrationLine(string Language, string Clip, string Text)
{
    public string Name => Language + "/" + Clip;
}
