/*
 * Gives a test its own uniquely named folder under the system temp directory until it is disposed.
 */
namespace Game.Tests.Support;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("arena-tests").FullName;
    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // A file still held open raises IOException; the folder then stays behind and the test
        // still passes.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
