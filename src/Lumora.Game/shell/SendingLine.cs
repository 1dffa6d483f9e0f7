using System.Globalization;
using Lumora.Api.Outbox;
using Lumora.Narration;
using Lumora.Templates;

namespace Lumora.Shell;

/// <summary>
/// The grown-ups' line of the settings: how many answers wait to be sent and when one last reached the server, and
/// under it what could not be kept or sent; in the child's language, in the computer's local time.
/// </summary>
public sealed record SendingLine(string[] WaitingOne, string[] Waiting, string[] AllSent, string[] NothingYet, string[] Never, string[] TimeFormat,
    string[] Full, string[] Lost, string[] NotKept)
{
    public static SendingLine From(UiKit kit) => new(kit.Caption("sendingWaitingOne"), kit.Caption("sendingWaiting"), kit.Caption("sendingAllSent"),
        kit.Caption("sendingNothingYet"), kit.Caption("sendingNever"), kit.Caption("sendingTime"), kit.Caption("sendingFull"), kit.Caption("sendingLost"),
        kit.Caption("sendingNotKept"));

    public string Describe(OutboxStatus? status, Language language, TimeZoneInfo zone)
    {
        if (status is null)
        {
            return language.Pick(NotKept);
        }
        var last = status.LastSentAt is { } at
            ? TimeZoneInfo.ConvertTime(at, zone).ToString(language.Pick(TimeFormat), CultureInfo.InvariantCulture)
            : language.Pick(Never);
        var lines = new List<string>
        {
            Fill(language.Pick(status.Waiting switch
            {
                // A computer that has played nothing yet has nothing "all sent".
                0 when status.LastSentAt is null => NothingYet,
                0 => AllSent,
                1 => WaitingOne,
                _ => Waiting,
            }), status.Waiting).Replace("{last}", last, StringComparison.Ordinal),
        };
        if (status.Overflowing > 0)
        {
            lines.Add(Fill(language.Pick(Full), status.Overflowing));
        }
        if (status.SetAside + status.Unreadable + status.NotKept is > 0 and var lost)
        {
            lines.Add(Fill(language.Pick(Lost), lost));
        }
        return string.Join('\n', lines);
    }

    private static string Fill(string text, long count) =>
        text.Replace("{count}", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
