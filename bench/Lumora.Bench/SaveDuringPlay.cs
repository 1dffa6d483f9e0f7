using System.Diagnostics;
using System.Globalization;
using Lumora.Engine.Services;

namespace Lumora.Bench;

/// <summary>
/// What saving costs the frame with 1,000 profiles in the save (each with a name, its fields and four attributes, as
/// the game stores them): the frame's share when the store hands the write to its writer, against writing and
/// syncing in the frame as a quit does, and how long the writer then takes to have it on disk. Medians of 50 rounds
/// in a folder of the temporary directory's disk.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- save-during-play [PROFILES]
/// </summary>
public static class SaveDuringPlay
{
    private const int Rounds = 50;

    public static void Run(string[] args)
    {
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
        var folder = Directory.CreateTempSubdirectory("lumora-save-bench-");
        try
        {
            var profiles = Enumerable.Range(0, count).Select(Profile).ToList();
            using var store = new SaveStore(new DataFolder(folder.FullName));
            List<double> background = [], onDisk = [], inFrame = [];
            for (var round = 0; round < Rounds; round++)
            {
                profiles[round % count] = Profile(round + count);
                var clock = Stopwatch.StartNew();
                store.SetRecords("UserList", profiles, ProfileSerializer.Instance);
                store.WriteInBackground();
                background.Add(clock.Elapsed.TotalMilliseconds);
                store.WaitForWrite();
                onDisk.Add(clock.Elapsed.TotalMilliseconds);

                clock.Restart();
                store.SetRecords("UserList", profiles, ProfileSerializer.Instance);
                store.Flush();
                inFrame.Add(clock.Elapsed.TotalMilliseconds);
            }
            var size = new FileInfo(Path.Combine(folder.FullName, SaveStore.FileName)).Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count:N0} profiles, save.json {size / 1024.0:F0} KiB, medians of {Rounds} rounds:"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the frame's share, written by the store's writer: {Median(background):F2} ms (on disk {Median(onDisk):F2} ms after the change)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  written and synced in the frame:                   {Median(inFrame):F2} ms"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static string[] Profile(int i) =>
    [
        "", "", "", "", "", "0", $"Nguyễn Thị Hồng {i}", "", "", "", "", "",
    ];

    private sealed class ProfileSerializer : ISaveRecordSerializer<string[]>
    {
        public static ProfileSerializer Instance { get; } = new();

        private static readonly string[][] Attributes =
        [
            ["", "", "Sex", "Female", "Gender"], ["", "", "Age", "8", ""], ["", "", "City", "Hà Nội", "Location"], ["", "", "Progress", "9", "Level"],
        ];

        public void Write(SaveRecordWriter writer, string[] record)
        {
            foreach (var field in record)
            {
                writer.Write(field);
            }
            writer.WriteRecords(Attributes, AttributeSerializer.Instance);
        }

        public string[] Read(SaveRecordReader reader) => throw new NotSupportedException();
    }

    private sealed class AttributeSerializer : ISaveRecordSerializer<string[]>
    {
        public static AttributeSerializer Instance { get; } = new();

        public void Write(SaveRecordWriter writer, string[] record)
        {
            foreach (var field in record)
            {
                writer.Write(field);
            }
        }

        public string[] Read(SaveRecordReader reader) => throw new NotSupportedException();
    }
}
