using System.Diagnostics;
using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>
/// Opens addresses with the desktop's handler. Only web and mail addresses are handed over, as a single
/// argument to xdg-open and never through a shell, so an address cannot become a command or open a local file.
/// </summary>
public sealed class UrlOpening(Action<string>? log = null) : IUrlOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private readonly Action<string> log = log ?? Console.WriteLine;

    /// <summary>Null when the address may be opened, otherwise why not.</summary>
    public static string? Refusal(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
            return "empty address";
        if (address.Any(char.IsControl))
            return "the address contains control characters";
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? uri))
            return "not an absolute address";
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
            return $"the scheme \"{uri.Scheme}\" is not opened (only http, https and mailto)";
        if (uri.Scheme != "mailto" && string.IsNullOrEmpty(uri.Host))
            return "the address has no host";
        return null;
    }

    /// <summary>Starts xdg-open on the address; returns false (and logs why) when it was not opened.</summary>
    public bool Open(string address)
    {
        string? refusal = Refusal(address);
        if (refusal is not null)
        {
            log($"Orvane: address not opened: {refusal}.");
            return false;
        }
        string? opener = ExecutableLookup.Find("xdg-open");
        if (opener is null)
        {
            log($"Orvane: cannot open {address.Trim()}: xdg-open is not installed (Debian package xdg-utils).");
            return false;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.Trim());
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log($"Orvane: cannot open {address.Trim()}: {e.Message}");
            return false;
        }
    }
}
