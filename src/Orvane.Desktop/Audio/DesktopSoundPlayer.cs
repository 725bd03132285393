using Orvane.Engine.Platform;

namespace Orvane.Desktop.Audio;

/// <summary>
/// The system's one-shot sounds on the desktop. The system names its clips; besides the synthesised names
/// ("click", "slide", "star", "victory") the names of the sound manager's clip fields are understood.
/// </summary>
public sealed class DesktopSoundPlayer(RaylibAudio audio, Action<string>? log = null) : ISoundPlayer
{
    private readonly Action<string> log = log ?? Console.WriteLine;
    private readonly HashSet<string> reportedUnknown = new(StringComparer.OrdinalIgnoreCase);

    public static string? ClipFor(string name) => name.ToLowerInvariant() switch
    {
        "click" or "boutonclic" or "bouton_clic" => "click",
        "slide" or "slidescreen" or "slide_screen" => "slide",
        "star" or "starsound" or "star_sound" => "star",
        "victory" or "victorysound" or "victory_sound" => "victory",
        _ => null,
    };

    public void PlayOneShot(string clip, float pitch, float volume)
    {
        string? known = ClipFor(clip ?? "");
        if (known is null)
        {
            if (reportedUnknown.Add(clip ?? ""))
                log($"Orvane: no sound named \"{clip}\".");
            return;
        }
        audio.Play(known, pitch, volume);
    }
}
