namespace Orvane.Desktop.Audio;

/// <summary>
/// The interface sounds, synthesised as 16-bit mono PCM so that nothing has to ship as a file. Each clip is
/// short, soft (well under full scale) and fades in and out so that it never clicks.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Names of the clips the desktop offers, as the system asks for them.</summary>
    public static readonly IReadOnlyList<string> ClipNames = ["click", "slide", "star", "victory"];

    public static short[] Generate(string clip) => clip switch
    {
        "click" => Click(),
        "slide" => Slide(),
        "star" => Star(),
        "victory" => Victory(),
        _ => throw new ArgumentException($"No synthesised sound is named \"{clip}\".", nameof(clip)),
    };

    /// <summary>A short woody tick: a high sine that drops quickly.</summary>
    private static short[] Click()
    {
        var buffer = new float[Samples(0.045)];
        AddTone(buffer, 0, 0.045, 1800, 900, 0.5, decay: 60);
        return ToPcm(buffer, 0.35);
    }

    /// <summary>A soft airy sweep for screen changes: filtered noise rising then falling.</summary>
    private static short[] Slide()
    {
        int n = Samples(0.28);
        var buffer = new float[n];
        var random = new Random(7);
        float low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            double cutoff = 0.02 + 0.10 * Math.Sin(Math.PI * t);
            float white = (float)(random.NextDouble() * 2 - 1);
            low += (float)cutoff * band;
            band += (float)cutoff * (white - low - 0.5f * band);
            buffer[i] = band * (float)Math.Sin(Math.PI * t);
        }
        return ToPcm(buffer, 0.3);
    }

    /// <summary>A bright two-note chime.</summary>
    private static short[] Star()
    {
        var buffer = new float[Samples(0.45)];
        AddTone(buffer, 0.00, 0.30, 1318.5, 1318.5, 0.6, decay: 9); // E6
        AddTone(buffer, 0.09, 0.36, 1760.0, 1760.0, 0.5, decay: 8); // A6
        return ToPcm(buffer, 0.4);
    }

    /// <summary>A rising major arpeggio that rings out.</summary>
    private static short[] Victory()
    {
        var buffer = new float[Samples(1.1)];
        double[] notes = [523.25, 659.25, 783.99, 1046.5]; // C5 E5 G5 C6
        for (int k = 0; k < notes.Length; k++)
        {
            double start = k * 0.12;
            double length = k == notes.Length - 1 ? 0.95 : 0.45;
            AddTone(buffer, start, length, notes[k], notes[k], 0.45, decay: k == notes.Length - 1 ? 3.5 : 6);
            AddTone(buffer, start, length, notes[k] * 2, notes[k] * 2, 0.12, decay: 8); // a little shimmer
        }
        return ToPcm(buffer, 0.4);
    }

    private static int Samples(double seconds) => (int)(seconds * SampleRate);

    private static void AddTone(float[] buffer, double start, double length, double fromHz, double toHz, double gain, double decay)
    {
        int first = Samples(start);
        int count = Math.Min(Samples(length), buffer.Length - first);
        double phase = 0;
        int attack = Math.Max(1, Samples(0.004));
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double progress = i / (double)count;
            double hz = fromHz + (toHz - fromHz) * progress;
            phase += 2 * Math.PI * hz / SampleRate;
            double envelope = Math.Exp(-decay * t) * Math.Min(1, i / (double)attack) * Math.Min(1, (count - i) / (double)attack);
            buffer[first + i] += (float)(Math.Sin(phase) * gain * envelope);
        }
    }

    /// <summary>Normalises the peak to <paramref name="peak"/> of full scale and converts to 16-bit.</summary>
    private static short[] ToPcm(float[] buffer, double peak)
    {
        float max = 0;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        double scale = max > 0 ? peak / max : 0;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(buffer[i] * scale, -1, 1) * short.MaxValue);
        return pcm;
    }
}
