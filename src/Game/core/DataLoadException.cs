namespace PocketForge.Game;

/// <summary>A data table or catalogue resource that is missing or does not read as its format.
/// It ends that one load; the caller logs it and the game goes on with what it has.</summary>
public sealed class DataLoadException : Exception
{
    public DataLoadException(string resource, string problem, Exception? inner = null)
        : base($"Data resource '{resource}': {problem}", inner)
    {
        Resource = resource;
        Problem = problem;
    }

    /// <summary>The resource path that failed, such as "Data/ItemPI".</summary>
    public string Resource { get; }

    /// <summary>What is wrong with it, in a few words.</summary>
    public string Problem { get; }
}
