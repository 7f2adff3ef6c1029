namespace PocketForge.Game;

/// <summary>A chain of parabolas needs a start and then pairs of middle and end points.</summary>
public sealed class ParabolaRootException : Exception
{
    public const string OddPoints = "ParabolaRoot needs odd number of points";

    public ParabolaRootException() : base(OddPoints) { }
}
