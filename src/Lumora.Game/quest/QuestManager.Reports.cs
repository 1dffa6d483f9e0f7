using System.Globalization;
using Lumora.Lessons;

namespace Lumora.Quest;

// What the stage tells the backend: its start, one correct answer for every step reached (timed from the step
// before), and at the last step the certificate and its completion.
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

    private DateTime LocalNow => clock.GetLocalNow().DateTime;
}
