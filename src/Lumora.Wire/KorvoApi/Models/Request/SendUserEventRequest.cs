namespace KorvoApi.Models.Request;

/// <summary>"SendUserEvent": one named event of the user or the device.</summary>
public class SendUserEventRequest : BaseRequest
{
    public string EventName = "";
    public string EventDetail = "";
    public string EventValue = "";

    public SendUserEventRequest()
    {
    }

    public SendUserEventRequest(string eventName, string eventDetail, string EventValue)
    {
        EventName = eventName;
        EventDetail = eventDetail;
        this.EventValue = EventValue;
    }
}
