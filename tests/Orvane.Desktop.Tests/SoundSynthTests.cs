using Orvane.Desktop.Audio;

namespace Orvane.Desktop.Tests;

public class SoundSynthTests
{
    [Theory]
    [InlineData("click")]
    [InlineData("slide")]
    [InlineData("star")]
    [InlineData("victory")]
    public void Each_clip_is_short_soft_and_starts_and_ends_in_silence(string clip)
    {
        short[] pcm = SoundSynth.Generate(clip);

        double seconds = pcm.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02, 1.5);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue / 2); // audible, never near full scale
        Assert.True(Math.Abs((int)pcm[0]) < 200 && Math.Abs((int)pcm[^1]) < 200, "the clip must not click at its ends");
    }
}
