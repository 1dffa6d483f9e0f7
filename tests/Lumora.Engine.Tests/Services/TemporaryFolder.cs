namespace Lumora.Engine.Tests.Services;

/// <summary>A fresh folder per test, removed afterwards, so tests running in parallel never share files.</summary>
internal sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder()
    {
        Path = Directory.CreateTempSubdirectory("lumora-test-").FullName;
    }

    public string Path { get; }

    public string PathOf(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
