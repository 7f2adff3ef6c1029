namespace PocketForge.Testing;

/// <summary>A fresh folder under the system's temporary folder that deletes itself with everything in it.
/// Use it as a test class's field (xunit disposes the class after each test) or with <c>using</c>.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "pf-test-") => Root = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Root { get; }

    /// <summary>A path inside the folder; nothing is created.</summary>
    public string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    /// <summary>Writes text at a path such as "Data/ItemA.json", making the folders on the way.</summary>
    public TempFolder Write(string relativePath, string text)
    {
        File.WriteAllText(Prepare(relativePath), text);
        return this;
    }

    /// <summary>Writes bytes at a relative path, making the folders on the way.</summary>
    public TempFolder Write(string relativePath, byte[] bytes)
    {
        File.WriteAllBytes(Prepare(relativePath), bytes);
        return this;
    }

    /// <summary>Copies one file of the shipped content folder in at the same relative path, unchanged.</summary>
    public TempFolder CopyShipped(string relativePath) =>
        Write(relativePath, File.ReadAllBytes(Path.Combine(RepoPaths.Content, relativePath)));

    private string Prepare(string relativePath)
    {
        var full = PathOf(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public void Dispose()
    {
        // A file still held open by a finished child process must not fail the test that made it.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
