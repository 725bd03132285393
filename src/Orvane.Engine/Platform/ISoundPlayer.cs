namespace Orvane.Engine.Platform;

/// <summary>Plays short sounds once, overlapping freely.</summary>
public interface ISoundPlayer
{
    /// <summary>Plays the named clip once. Pitch 1 is natural speed; volume from 0 (silent) to 1.</summary>
    void PlayOneShot(string clip, float pitch, float volume);
}
