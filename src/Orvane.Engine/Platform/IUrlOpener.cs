namespace Orvane.Engine.Platform;

/// <summary>Opens an address (web page, e-mail) with the system's handler.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address was refused (unsupported scheme) or no handler could be started.</summary>
    bool Open(string url);
}
