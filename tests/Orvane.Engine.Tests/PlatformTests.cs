using Orvane.Engine.Platform;

namespace Orvane.Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData(1.0, 60, 1.0)]
    [InlineData(60.0, 60, 60.0)]
    [InlineData(3600.0, 30, 1800.0)]
    public void Wall_clock_starts_where_told_and_runs_with_the_frames_times_its_scale(double scale, int frames, double expectedSeconds)
    {
        var host = TestKit.Host(60);
        var start = new DateTime(2026, 1, 5, 16, 59, 0);
        var clock = host.StartWallClock(start, scale);
        Assert.Equal(start, clock.Now);
        host.Step(frames);
        Assert.Equal(start.AddSeconds(expectedSeconds), clock.Now);
    }

    [Fact]
    public void Wall_clock_refuses_a_negative_scale()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScaledWallClock(DateTime.Now, -1, () => 0));
    }

    [Fact]
    public void Recording_doubles_record_what_the_system_asked_of_the_platform()
    {
        var r = new RecordingDevice();
        r.Sound.PlayOneShot("boutonClic", 1f, 0.05f);
        r.Vibrator.Vibrate();
        r.UrlOpener.Open("mailto:support@example.org");
        r.Notifications.RegisterChannel("Orvane", "Orvane", "Rappels");
        r.Notifications.RegisterChannel("Orvane", "Orvane", "Rappels");
        r.Notifications.Schedule("Orvane", "Titre", "Texte", "icon_small", new DateTime(2026, 1, 5, 17, 0, 0));
        Assert.Equal(new PlayedSound("boutonClic", 1f, 0.05f), Assert.Single(r.Sound.Played));
        Assert.Equal(1, r.Vibrator.Count);
        Assert.Equal("mailto:support@example.org", Assert.Single(r.UrlOpener.Opened));
        Assert.Single(r.Notifications.Channels);
        Assert.Equal(17, Assert.Single(r.Notifications.Scheduled).FireTime.Hour);
        r.Notifications.CancelAll();
        Assert.Empty(r.Notifications.Scheduled);
        Assert.Equal(1, r.Notifications.CancelAllCount);
    }

    [Fact]
    public void In_memory_package_files_open_what_was_added_and_name_what_is_missing()
    {
        var files = new InMemoryPackageFiles().Add("Orvane.db", new byte[] { 1, 2, 3 });
        Assert.True(files.Exists("Orvane.db"));
        using (var s = files.Open("Orvane.db")) Assert.Equal(3, s.Length);
        var e = Assert.Throws<FileNotFoundException>(() => files.Open("absent.db"));
        Assert.Contains("absent.db", e.Message);
    }
}

public class FrameClockTests
{
    [Fact]
    public void An_hour_of_sixtieths_adds_up_to_an_hour()
    {
        var host = TestKit.Host(60);
        var start = new DateTime(2026, 1, 5, 16, 0, 0);
        var wall = host.StartWallClock(start);
        host.Step(60 * 3600);
        Assert.Equal(3600.0, host.Clock.RealTimeSinceStartup, 9);
        Assert.Equal(3600.0, host.Clock.TimeAsDouble, 9);
        Assert.Equal(start.AddHours(1), wall.Now);
    }

    [Fact]
    public void A_stalled_frame_advances_running_time_by_at_most_the_cap_but_real_time_fully()
    {
        var host = TestKit.Host();
        host.StepFrame(5.0);
        Assert.Equal(1f / 3f, host.Clock.DeltaTime, 5);
        Assert.Equal(5.0, host.Clock.RealTimeSinceStartup, 9);
        host.Clock.MaximumDeltaTime = 0;
        host.StepFrame(5.0);
        Assert.Equal(5f, host.Clock.DeltaTime);
    }
}
