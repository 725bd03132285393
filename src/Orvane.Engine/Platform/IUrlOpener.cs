namespace Orvane.Engine.Platform;

/// <summary>Opens an address (web page, e-mail), or a file the system wrote itself, with the system's handler.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address was refused (unsupported scheme) or no handler could be started.</summary>
    bool Open(string url);

    /// <summary>
    /// Opens a local file (a report the system saved) with the desktop's viewer for its kind. Returns false when
    /// the path is refused (not absolute, not an existing file) or no viewer could be started.
    /// </summary>
    bool OpenFile(string path);
}
