/*
 * Puts an outbox through sudden kills of its sender and a damaged segment, against a real server
 * in a temporary folder. RunAsync fills an outbox, starts this same program again as a sender on
 * it, and reads the outcome back from the server's SQLite file with Check. The child enters at
 * SendAsync and shares no memory with the parent: the data folder carries the records, the device
 * id and the sender's log between them. Each stage fills, sends and checks in that order, and the
 * results are printed for a reader to judge.
 */
using System.Diagnostics;
using System.Globalization;
using KorvoApi;
using Lumora.Api.Outbox;
using Lumora.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Lumora.Bench;

/// <summary>
/// The outbox against kill -9: N reports are made into an outbox, then a sending process (a game) is started on it
/// and killed with SIGKILL K times at random moments while it sends, then left to finish; the server's database must
/// hold every report once, in the order made. Then M reports with one segment cut at a random byte: what was whole is
/// stored, the rest is reported in the log once.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- outbox-soak [reports 10000] [kills 20] [seed 31]
/// </summary>
public static class OutboxSoak
{
    /// <summary>
    /// The server and both calls of BenchEnvelope.Fill use this one secret, so parent, child and
    /// server agree on it.
    /// </summary>
    private const string Secret = "soak-secret";
    private const string Key = "soak-app";

    public static async Task RunAsync(string[] args)
    {
        var reports = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        var kills = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20;
        // The seed fixes the delays before the kills and then the byte to cut at. Both come from
        // one generator, so another number of kills also moves the cut.
        var random = new Random(args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 31);
        var work = Directory.CreateTempSubdirectory("lumora-soak-").FullName;
        try
        {
            // Disposed on leaving the try block, before the finally deletes the folder it works
            // in. The limits are raised because a stage sends its whole backlog under one device
            // id.
            await using var server = await LumoraServer.StartAsync(new LumoraServerOptions
            {
                DataDir = Path.Combine(work, "server"),
                ApplicationKey = Key,
                ApplicationSecretKey = Secret,
                Limits = new ServiceLimits { RequestsPerMinutePerDevice = int.MaxValue, LoginsPerMinutePerAddress = 100_000 },
            });
            var apiBase = server.BaseUrl + "/" + Key;

            var killed = Path.Combine(work, "killed");
            Fill(killed, "soak-killed", reports);
            for (var k = 0; k < kills; k++)
            {
                using var game = StartSender(killed, apiBase);
                // The 150 to 899 ms count from the start of the process, so they cover its startup
                // too.
                Thread.Sleep(random.Next(150, 900));
                game.Kill();
                // Kill may return before the process is gone; waiting keeps two senders from
                // having the same outbox open at once.
                game.WaitForExit();
            }
            using (var last = StartSender(killed, apiBase))
            {
                last.WaitForExit();
            }
            var (stored, distinct, inOrder) = Check(Path.Combine(work, "server"), "soak-killed");
            Console.WriteLine($"kill -9 {kills} times while sending: made {reports}, stored {stored}, duplicates {stored - distinct}, "
                + $"in the order made: {inOrder}");

            var cut = Path.Combine(work, "cut");
            Fill(cut, "soak-cut", reports);
            var segment = Directory.GetFiles(Path.Combine(cut, OutboxLog.FolderName), "reports-*.log").Order().Last();
            var bytes = File.ReadAllBytes(segment);
            // Next excludes its upper bound, so at least one byte stays and at least one is lost:
            // of 1000 bytes, 1 to 999 are kept.
            var at = random.Next(1, bytes.Length);
            File.WriteAllBytes(segment, bytes[..at]);
            using (var sender = StartSender(cut, apiBase))
            {
                sender.WaitForExit();
            }
            var (cutStored, cutDistinct, cutInOrder) = Check(Path.Combine(work, "server"), "soak-cut");
            Console.WriteLine($"a segment cut at byte {at} of {bytes.Length}: made {reports}, stored {cutStored} (the whole ones), "
                + $"duplicates {cutStored - cutDistinct}, in order: {cutInOrder}; "
                + $"damage reported {File.ReadLines(Path.Combine(cut, "sender.log")).Count(l => l.Contains("damaged bytes", StringComparison.Ordinal))} time(s)");
        }
        finally
        {
            // Pooled connections keep the database file open after Check disposes them, which
            // would block the delete on systems that lock open files.
            SqliteConnection.ClearAllPools();
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The sending process: opens the outbox and sends until nothing waits.</summary>
    public static async Task SendAsync(string[] args)
    {
        BenchEnvelope.Fill(args[3], Secret);
        // Added before the outbox opens, so lines logged during opening also reach sender.log,
        // where RunAsync counts the damage.
        Lumora.Engine.Diagnostics.Log.AddSink(new FileLines(Path.Combine(args[1], "sender.log")));
        using var log = OutboxLog.Open(Path.Combine(args[1], OutboxLog.FolderName), 1_000_000)!;
        await using (new OutboxSender(log, args[2], id => ApiUtils.GetInstance().EncodeXor(id)))
        {
            // Even on an empty outbox the process lives these 300 ms; then it ends once Waiting is
            // zero, which the parent's WaitForExit relies on.
            await Task.Delay(300);
            while (log.Waiting > 0)
            {
                await Task.Delay(20);
            }
        }
    }

    private static void Fill(string dataDir, string device, int reports)
    {
        BenchEnvelope.Fill(device, Secret);
        // One login plus the reports makes reports + 1 records: 10,001 by default.
        using var log = OutboxLog.Open(Path.Combine(dataDir, OutboxLog.FolderName), reports + 1)!;
        OutboxFill.Append(log, reports, "Soak");
        File.WriteAllText(Path.Combine(dataDir, "device"), device);
    }

    private static Process StartSender(string dataDir, string apiBase)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument; the program's own executable does not.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(OutboxSoak).Assembly.Location);
        }
        // The order is SendAsync's contract: the command is args[0], then folder, address and
        // device.
        foreach (var argument in new[] { "outbox-send", dataDir, apiBase, File.ReadAllText(Path.Combine(dataDir, "device")) })
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }

    private static (int Stored, int Distinct, bool InOrder) Check(string serverDir, string device)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(serverDir, "lumora.db")}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT client_sequence, request_guid FROM answer_records WHERE device_id = $device ORDER BY id";
        command.Parameters.AddWithValue("$device", device);
        var sequences = new List<long>();
        var guids = new HashSet<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            sequences.Add(reader.GetInt64(0));
            guids.Add(reader.GetString(1));
        }
        // Compares neighbours in insertion order: 1, 2, 3 passes, 1, 3, 2 fails at (3, 2), and a
        // repeat fails as well. A gap such as 1, 3 passes, so a loss shows in the stored count
        // instead.
        var inOrder = sequences.Zip(sequences.Skip(1)).All(pair => pair.First < pair.Second);
        return (sequences.Count, guids.Count, inOrder);
    }

    /// <summary>The sending process's log, appended line by line, so a killed process leaves what it said.</summary>
    private sealed class FileLines(string path) : Lumora.Engine.Diagnostics.ILogSink
    {
        public void Write(Lumora.Engine.Diagnostics.LogLine line) => File.AppendAllText(path, line + "\n");
    }
}
