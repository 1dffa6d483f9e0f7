namespace Korvo.Models.Application;

/// <summary>The backend's opaque cache object: the client keeps the last one it was sent and sends it back.</summary>
public class ApiCache : BaseModel
{
    public int[] korvo_core_application_event_counters = [];
    public string user_ages = "";
    public int[] korvo_core_user_event_counters = [];
    public int[] korvo_core_logs = [];
    public int[] korvo_core_users = [];
}
