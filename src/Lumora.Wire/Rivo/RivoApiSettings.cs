namespace Rivo;

/// <summary>The answer-record call and the statuses of an answered question.</summary>
public static class RivoApiSettings
{
    public const string API_SEND_QUESTION_ANSWER_RECORD = "SendQuestionAnswerRecord";

    public const int QUESTION_STATUS_CORRECT = 1;
    public const int QUESTION_STATUS_WRONG = 2;
    public const int QUESTION_STATUS_READ = 3;
}
