using System.Globalization;
using System.Text;

namespace Lumora.Hub;

/// <summary>Where a certificate is saved and under which name: a "Lumora" folder in the user's documents.</summary>
public static class CertificateFiles
{
    public const string FolderName = "Lumora";
    private const int LongestName = 60;

    /// <summary>The user's documents folder + "Lumora", or the data folder when the user has no documents folder.</summary>
    public static string Folder(string documentsFolder, string dataFolder) =>
        string.IsNullOrWhiteSpace(documentsFolder) ? dataFolder : Path.Combine(documentsFolder, FolderName);

    /// <summary>
    /// The file name without extension, made from the child's name and the date. The name is the child's own
    /// typing: only letters and digits are kept (Vietnamese ones too), so it can never reach another folder.
    /// </summary>
    public static string BaseName(string childName, DateOnly date)
    {
        var kept = new StringBuilder();
        foreach (var c in childName.Normalize(NormalizationForm.FormC))
        {
            if (char.IsLetterOrDigit(c))
            {
                kept.Append(c);
            }
            else if (kept.Length > 0 && kept[^1] != '-')
            {
                kept.Append('-');
            }
        }
        var name = kept.ToString().Trim('-');
        if (name.Length > LongestName)
        {
            name = name[..LongestName];
        }
        var day = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return name.Length == 0 ? $"Lumora-{day}" : $"Lumora-{name}-{day}";
    }
}
