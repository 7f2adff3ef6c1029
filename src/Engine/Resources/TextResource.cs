namespace PocketForge.Engine;

/// <summary>A text resource (JSON, XML or plain text) loaded by path.</summary>
public sealed class TextResource
{
    public TextResource(string path, string text)
    {
        Path = path;
        Text = text;
    }

    public string Path { get; }
    public string Text { get; }
}
