using System.Diagnostics;
using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>
/// Opens addresses with the desktop's handler. Only web and mail addresses are handed over, as a single
/// argument to xdg-open and never through a shell, so an address cannot become a command or open a local file;
/// a file the app saved itself (a report) is opened through <see cref="OpenFile"/>, by its absolute path.
/// </summary>
/// <param name="launchFileViewer">False for scripted runs: a file is checked and logged, and no viewer starts.</param>
public sealed class UrlOpening(Action<string>? log = null, bool launchFileViewer = true) : IUrlOpener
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

    /// <summary>Null when the file may be handed to the viewer: an absolute path, without control characters, of an existing file.</summary>
    public static string? FileRefusal(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "empty path";
        if (path.Any(char.IsControl))
            return "the path contains control characters";
        if (!Path.IsPathFullyQualified(path))
            return "not an absolute path";
        if (!File.Exists(path))
            return "no such file";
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
        return Start(address.Trim());
    }

    /// <summary>
    /// Starts xdg-open on the file: the absolute path is its one argument (it begins with "/", so it cannot pass
    /// for an option), and no shell reads it.
    /// </summary>
    public bool OpenFile(string path)
    {
        string? refusal = FileRefusal(path);
        if (refusal is not null)
        {
            log($"Orvane: file not opened: {refusal}.");
            return false;
        }
        if (!launchFileViewer)
        {
            log($"Orvane: would open the file {path} (scripted run).");
            return true;
        }
        return Start(path);
    }

    private bool Start(string argument)
    {
        string? opener = ExecutableLookup.Find("xdg-open");
        if (opener is null)
        {
            log($"Orvane: cannot open {argument}: xdg-open is not installed (Debian package xdg-utils).");
            return false;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(argument);
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log($"Orvane: cannot open {argument}: {e.Message}");
            return false;
        }
    }
}
