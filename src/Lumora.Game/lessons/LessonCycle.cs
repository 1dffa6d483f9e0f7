using System.Text.Json.Serialization;

namespace Lumora.Lessons;

/// <summary>
/// How a lesson's question cycle goes, as the lessons file says it.
/// </summary>
/// <param name="Questions">How many questions; the lesson is won only when every one was answered right.</param>
/// <param name="RetriesAfterMiss">Whether a wrong or nearly correct answer may be tried again; if not, the lesson goes on.</param>
/// <param name="NextQuestionByItself">Whether a right answer leads on to the next question without the next button.</param>
/// <param name="InstructionEveryQuestion">Whether every question speaks its instruction, not only the first.</param>
/// <param name="OpeningSeconds">
/// 0: every question opens behind the fade with the talk panel. More: only the first does, the instruction shown that
/// long; then the talk panel goes for the rest of the lesson and each question comes at once.
/// </param>
/// <param name="CorrectSound">The sound of a right answer, under Sound/.</param>
/// <param name="MissSound">The sound of a wrong or nearly correct answer.</param>
/// <param name="NextStage">Where the win popup's next button leads.</param>
public sealed record LessonCycle(
    int Questions,
    bool RetriesAfterMiss,
    bool NextQuestionByItself,
    bool InstructionEveryQuestion,
    float OpeningSeconds,
    string CorrectSound,
    string MissSound,
    NextStage NextStage);

/// <summary>Back to the map with the following place's popup, or on to the final stage behind the loading bar.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<NextStage>))]
public enum NextStage
{
    Map,
    FinalStage,
}
