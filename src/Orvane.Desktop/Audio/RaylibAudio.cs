using Raylib_cs;

namespace Orvane.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through raylib. Without an audio device (a server, Xvfb) every play is
/// silently skipped: sound is a courtesy, never a reason to fail.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.OrdinalIgnoreCase);
    private bool deviceOpened;

    public bool Available { get; private set; }

    public void Open()
    {
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        deviceOpened = Available;
        if (!Available)
        {
            Console.WriteLine("Orvane: no audio device; sounds are muted.");
            return;
        }
        foreach (string name in SoundSynth.ClipNames)
            sounds[name] = Load(SoundSynth.Generate(name));
    }

    private static Sound Load(short[] pcm)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer, so the managed array may move afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>True when the clip exists (whether or not a device plays it).</summary>
    public bool Knows(string clip) => SoundSynth.ClipNames.Contains(clip, StringComparer.OrdinalIgnoreCase);

    public void Play(string clip, float pitch, float volume)
    {
        if (!Available || !sounds.TryGetValue(clip, out Sound sound))
            return;
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 4f));
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (Sound sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
        if (deviceOpened)
            Raylib.CloseAudioDevice();
        deviceOpened = false;
        Available = false;
    }
}
