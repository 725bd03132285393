namespace Orvane.Store.Packaging;

/// <summary>A fault of the catalogue sources: <see cref="File"/> and a message naming the entry.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string file, string message) : base(message)
    {
        File = file;
    }

    public string File { get; }
}
