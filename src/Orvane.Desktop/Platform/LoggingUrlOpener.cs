using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>Headless runs open no browser and no viewer: the address or file is checked and written to the log.</summary>
public sealed class LoggingUrlOpener(Action<string>? log = null) : IUrlOpener
{
    private readonly Action<string> log = log ?? Console.WriteLine;

    public bool Open(string url)
    {
        string? refusal = UrlOpening.Refusal(url);
        log(refusal is null ? $"Orvane: would open {url} (headless)." : $"Orvane: address not opened: {refusal}.");
        return refusal is null;
    }

    public bool OpenFile(string path)
    {
        string? refusal = UrlOpening.FileRefusal(path);
        log(refusal is null ? $"Orvane: would open the file {path} (headless)." : $"Orvane: file not opened: {refusal}.");
        return refusal is null;
    }
}
