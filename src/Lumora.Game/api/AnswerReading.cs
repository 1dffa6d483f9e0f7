using KorvoApi.Models.Response;

namespace Lumora.Api;

/// <summary>What an answer body turned out to be: a success envelope, a refusal with its status, or unreadable.</summary>
internal sealed class AnswerReading<T>
{
    private AnswerReading(GenericResponse<T>? answer, int status, string error, bool isUnreadable)
    {
        Answer = answer;
        Status = status;
        Error = error;
        IsUnreadable = isUnreadable;
    }

    /// <summary>The whole envelope of a success; none otherwise.</summary>
    public GenericResponse<T>? Answer { get; }

    /// <summary>0 on success, the backend's non-zero status, or <see cref="TransportStatus.UnreadableAnswer"/>.</summary>
    public int Status { get; }

    /// <summary>The backend's error text, or why the body could not be read.</summary>
    public string Error { get; }

    public bool IsUnreadable { get; }

    public static AnswerReading<T> Answered(GenericResponse<T> answer) => new(answer, 0, "", false);

    public static AnswerReading<T> Refused(int status, string error) => new(null, status, error, false);

    public static AnswerReading<T> Unreadable(string reason) => new(null, TransportStatus.UnreadableAnswer, reason, true);
}
