namespace Lumora.Api.Outbox;

public enum OutboxRecordKind : byte
{
    /// <summary>A profile's login: the reports after it with its session key are that profile's.</summary>
    Login = 1,

    /// <summary>A report for the teacher, sent once, in order.</summary>
    Report = 2,
}

/// <summary>
/// One entry of the outbox: the request's JSON as it was made (its GUID is what lets the server store a resend
/// once), the call it goes to, and the session (the GUID of the login) whose token it is sent with.
/// </summary>
public sealed record OutboxRecord(OutboxRecordKind Kind, string ApiName, string Session, long MadeAtUnixMs, string RequestJson);
