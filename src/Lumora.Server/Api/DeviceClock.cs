namespace Lumora.Server.Api;

/// <summary>
/// A moment as a child's game measured it, by its device's clock. A computer whose clock battery died counts from 1970
/// (or from its maker's date) until a grown-up sets it: its records are still a child's answers, so they are kept with
/// the times the device gave, and the results pages say that its clock is wrong. No clock shows a year before 1970 or
/// from 2100: such a time is malformed.
/// </summary>
public static class DeviceClock
{
    public static bool IsPlausible(DateTime utc) => utc.Year is >= 1970 and < 2100;

    /// <summary>A clock that said a year before 2000, or more than a day later than when the record arrived, is wrong.</summary>
    public static bool LooksWrong(DateTime made, long receivedAtMilliseconds) =>
        made.Year < 2000 || made > DateTimeOffset.FromUnixTimeMilliseconds(receivedAtMilliseconds).UtcDateTime.AddDays(1);
}
