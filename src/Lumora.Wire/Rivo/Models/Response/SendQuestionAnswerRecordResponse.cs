using KorvoApi.Models.Response;

namespace Rivo.Models.Response;

/// <summary>Answer to "SendQuestionAnswerRecord".</summary>
public class SendQuestionAnswerRecordResponse : BaseResponse
{
}
