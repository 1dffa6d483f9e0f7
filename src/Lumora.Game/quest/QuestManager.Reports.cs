using System.Globalization;
using Lumora.Lessons;
using Rivo.Models.Request;

namespace Lumora.Quest;

// What the stage tells the backend: its start, one correct answer for every step reached (timed from the step
// before), one wrong answer at the step for every heart lost (which rule, in which room), and at the last step the
// certificate and its completion.
public sealed partial class QuestManager
{
    private string LessonNumber => lessonId.ToString(CultureInfo.InvariantCulture);

    private void StartLessonEvent() => Api?.SendAppEvent("Start_Test_" + LessonNumber);

    private void CompleteLessonEvent()
    {
        Api?.UpdateUserDataCertificate();
        Api?.SendAppEvent("Complete_Test_" + LessonNumber);
        showCertificate?.Invoke();
    }

    private void StartQuestionEvent() => startTime = LocalNow;

    private void EndQuestionEvent(QuestionAnwser anwser)
    {
        endTime = LocalNow;
        var duration = (int)(endTime - startTime).TotalSeconds;
        Api?.SendQuestionAnswerRecordClick(lessonId, progress, (int)anwser, isComplete ? 1 : 0, duration, startTime, endTime);
    }

    // A heart lost does not end the step: its time still counts from the step before.
    private void HeartLostEvent(string rule, string room)
    {
        var now = LocalNow;
        var detail = new AnswerDetail { Play = play, Items = [new AnsweredItem(rule, room, "")] };
        Api?.SendQuestionAnswerRecordClick(lessonId, progress, (int)QuestionAnwser.Wrong, 0, (int)(now - startTime).TotalSeconds,
            startTime, now, detail);
    }

    private DateTime LocalNow => clock.GetLocalNow().DateTime;
}
