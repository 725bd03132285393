using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>Headless runs make no sound.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public void PlayOneShot(string clip, float pitch, float volume) { }
}
