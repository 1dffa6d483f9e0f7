namespace Lumora.Engine.Services;

/// <summary>Another running Lumora already owns the data folder; two writers would overwrite each other's saves.</summary>
public sealed class SaveStoreLockedException(string dataFolder, Exception inner)
    : Exception($"another Lumora is already running with data folder {dataFolder}", inner)
{
    public string DataFolder { get; } = dataFolder;
}
