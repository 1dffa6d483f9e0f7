/*
 * Exercises the device services with replaced surroundings: a temporary data folder, an opener
 * that only records links, a dictionary in place of the environment variables and a chosen
 * interface culture. CreateDevice puts these together, and calling it again on the same folder
 * stands for another launch. The tests cover which links are passed on, how the language is
 * picked, how the identifier is kept in the device-id file or found without it, and how version
 * and quit behave.
 */
using System.Globalization;
using System.Reflection;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly TemporaryFolder temp = new();
    private readonly DataFolder folder;
    private readonly RecordingUrlOpener opener = new();

    public DeviceServicesTests()
    {
        folder = new DataFolder(temp.Path);
    }

    public void Dispose() => temp.Dispose();

    private sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public bool Open(Uri url)
        {
            Opened.Add(url);
            // Answering true means that a false from OpenUrl comes from the check on the link and
            // not from the opener.
            return true;
        }
    }

    /// <summary>
    /// A name that is not in the dictionary, or no dictionary at all, gives null, just as an unset
    /// variable does. The real environment and culture of the machine therefore do not affect the
    /// results.
    /// </summary>
    private DeviceServices CreateDevice(Dictionary<string, string>? environment = null, string uiCulture = "en-US") =>
        new(folder, opener, name => environment?.GetValueOrDefault(name), CultureInfo.GetCultureInfo(uiCulture), entryAssembly: null);

    [Theory]
    [InlineData("https://store.example.org/app?id=lumora", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("HTTPS://STORE.EXAMPLE.ORG/", true)]
    [InlineData("mailto:teacher@example.org?subject=Lumora&body=Hello", true)]
    [InlineData("sms:+84901234567?body=Play%20Lumora", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    public void Only_web_mail_and_sms_links_are_opened(string url, bool allowed)
    {
        var device = CreateDevice();
        using var log = Log.Capture();

        Assert.Equal(allowed, device.OpenUrl(url));

        // A refused link must not reach the opener at all and leaves one warning; an allowed link
        // reaches it once and leaves none.
        Assert.Equal(allowed ? 1 : 0, opener.Opened.Count);
        Assert.Equal(allowed ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// LC_ALL is asked before LC_MESSAGES, then LANG, then the culture. A value of C counts as an
    /// answer, so the fourth case is English although LANG and the culture are both Vietnamese. A
    /// language that is not Vietnamese, such as fr-FR, ends as English.
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", null, null, "en-US", "Vietnamese")]
    [InlineData(null, "vi_VN", "en_US.UTF-8", "en-US", "Vietnamese")]
    [InlineData(null, null, "vi", "en-US", "Vietnamese")]
    [InlineData("C", null, "vi_VN.UTF-8", "vi-VN", "English")]
    [InlineData("en_GB.UTF-8", "vi_VN", "vi_VN", "vi-VN", "English")]
    [InlineData(null, null, null, "vi-VN", "Vietnamese")]
    [InlineData(null, "", "", "fr-FR", "English")]
    public void The_system_language_follows_the_locale_variables_then_the_interface_culture(
        string? lcAll, string? lcMessages, string? lang, string uiCulture, string expected)
    {
        // Null stands for an unset variable and is left out, while an empty string stays in as a
        // variable that is set but empty.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang }
            .Where(pair => pair.Value is not null)
            .ToDictionary(pair => pair.Key, pair => pair.Value!);

        Assert.Equal(expected, CreateDevice(environment, uiCulture).SystemLanguage);
    }

    [Fact]
    public void The_device_identifier_is_random_per_data_folder_and_stable_across_runs()
    {
        var first = CreateDevice().DeviceUniqueIdentifier;
        // The second device is a new object on the same folder, so the two share the identifier
        // only through what the folder holds. The file contains the bare identifier, with no line
        // end.
        Assert.Equal(first, CreateDevice().DeviceUniqueIdentifier);
        Assert.Equal(first, File.ReadAllText(folder.PathOf("device-id")));

        using var otherTemp = new TemporaryFolder();
        var other = new DeviceServices(new DataFolder(otherTemp.Path), opener).DeviceUniqueIdentifier;
        Assert.NotEqual(first, other);
        Assert.Matches("^[0-9a-f]{32}$", other);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_the_same_device_every_launch_and_another_such_folder_is_another()
    {
        using var otherTemp = new TemporaryFolder();
        string first, again, other;
        using (ReadOnlyFolder.Make(temp.Path))
        using (ReadOnlyFolder.Make(otherTemp.Path))
        {
            // Both folders refuse new files while the identifiers are asked for, so the second
            // launch cannot read back what the first one stored. The identifier still has to
            // repeat for one folder and differ between two, and no device-id file may appear.
            first = CreateDevice().DeviceUniqueIdentifier;
            again = CreateDevice().DeviceUniqueIdentifier;
            other = new DeviceServices(new DataFolder(otherTemp.Path), opener).DeviceUniqueIdentifier;
        }

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.False(File.Exists(folder.PathOf("device-id")));
    }

    [Fact]
    public void A_damaged_device_id_file_is_replaced_by_a_new_identifier()
    {
        // An empty file is no valid identifier; the new one must also be written back, or each
        // launch would get another.
        File.WriteAllText(folder.PathOf("device-id"), "");

        var identifier = CreateDevice().DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", identifier);
        Assert.Equal(identifier, File.ReadAllText(folder.PathOf("device-id")));
    }

    [Fact]
    public void The_version_is_the_informational_version_without_build_metadata_and_quit_is_only_requested()
    {
        // With no entry assembly given, the version falls back to 1.0.0.
        Assert.Equal("1.0.0", CreateDevice().ApplicationVersion);
        var engine = typeof(DeviceServices).Assembly;
        var informational = engine.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        var device = new DeviceServices(folder, opener, _ => null, CultureInfo.InvariantCulture, engine);
        // Build metadata follows a plus sign, so a version such as 1.2.0+abc must be shown as
        // 1.2.0.
        Assert.Equal(informational.Split('+')[0], device.ApplicationVersion);
        Assert.DoesNotContain('+', device.ApplicationVersion);

        Assert.False(device.QuitRequested);
        // Quit only raises the flag; the process goes on, which is why the next line can run.
        device.Quit();
        Assert.True(device.QuitRequested);
    }
}
