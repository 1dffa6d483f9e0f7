namespace Lumora.Accounts;

public enum ProfileOutcome
{
    Created,
    Edited,
    NameMissing,
    NameTaken,
    NotFound,

    /// <summary>Letters typed into the name that the font cannot draw were left out.</summary>
    LettersUndrawable,
}

/// <summary>
/// What became of a profile form's entries. A refused form names the caption and the narration clip of the message
/// the child should see and hear, so the form can stay open with the entries.
/// </summary>
public sealed record ProfileResult(ProfileOutcome Outcome)
{
    public bool Accepted => Outcome is ProfileOutcome.Created or ProfileOutcome.Edited;

    /// <summary>Key in the captions file of the message to show, or "" when there is none.</summary>
    public string MessageCaption => Outcome switch
    {
        ProfileOutcome.NameMissing => "needName",
        ProfileOutcome.NameTaken => "duplicateName",
        ProfileOutcome.LettersUndrawable => "nameLettersUndrawable",
        _ => "",
    };

    /// <summary>Narration clip name of the same message, or "" when there is none.</summary>
    public string MessageVoice => Outcome switch
    {
        ProfileOutcome.NameMissing => "Popup_NeedName",
        ProfileOutcome.NameTaken => "Popup_DuplicateName",
        ProfileOutcome.LettersUndrawable => "Popup_NameLetters",
        _ => "",
    };
}
