namespace Orvane.Engine;

/// <summary>
/// The clock the engine advances once per frame by the real seconds the host measured (desktop) or by a fixed
/// step (headless host and tests). Deterministic: the same steps give the same times.
/// </summary>
public sealed class FrameClock : IClock
{
    float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTimeSinceStartup { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            timeScale = value;
        }
    }

    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Starts a new frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    internal void BeginFrame(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        FrameCount++;
        RealTimeSinceStartup = real.Add(realSeconds);
        double step = realSeconds;
        if (MaximumDeltaTime > 0 && step > MaximumDeltaTime) step = MaximumDeltaTime;
        UnscaledDeltaTime = (float)step;
        UnscaledTime = unscaled.Add(step);
        double scaled = step * timeScale;
        DeltaTime = (float)scaled;
        TimeAsDouble = running.Add(scaled);
    }

    CompensatedSum real, unscaled, running;

    /// <summary>Kahan summation: thousands of 1/60 s steps add up without drifting (one hour stays one hour).</summary>
    struct CompensatedSum
    {
        double sum, carry;

        public double Add(double x)
        {
            double y = x - carry;
            double t = sum + y;
            carry = (t - sum) - y;
            sum = t;
            return sum;
        }
    }
}
