using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>Headless runs open no browser: the address is checked and written to the log.</summary>
public sealed class LoggingUrlOpener(Action<string>? log = null) : IUrlOpener
{
    private readonly Action<string> log = log ?? Console.WriteLine;

    public bool Open(string url)
    {
        string? refusal = UrlOpening.Refusal(url);
        log(refusal is null ? $"Orvane: would open {url} (headless)." : $"Orvane: address not opened: {refusal}.");
        return refusal is null;
    }
}
