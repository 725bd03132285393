using Orvane.Desktop.Platform;

namespace Orvane.Desktop.Tests;

public class UrlOpeningTests
{
    [Theory]
    [InlineData("https://orvane.example/mise-a-jour", null)]
    [InlineData("http://orvane.example", null)]
    [InlineData("mailto:support@orvane.example?subject=Aide", null)]
    [InlineData("file:///etc/passwd", "scheme \"file\"")]
    [InlineData("javascript:alert(1)", "scheme \"javascript\"")]
    [InlineData("/usr/bin/xterm", "scheme \"file\"")]
    [InlineData("--help", "not an absolute address")]
    [InlineData("https://a.example/\nrm", "control characters")]
    [InlineData("", "empty address")]
    public void Only_web_and_mail_addresses_are_opened(string address, string? refusal)
    {
        string? actual = UrlOpening.Refusal(address);
        if (refusal is null) Assert.Null(actual);
        else Assert.Contains(refusal, actual);
    }

    [Fact]
    public void A_refused_address_never_starts_a_program()
    {
        var messages = new List<string>();
        bool opened = new UrlOpening(messages.Add).Open("file:///etc/shadow");
        Assert.False(opened);
        Assert.Contains(messages, m => m.Contains("not opened"));
    }

    [Fact]
    public void A_file_is_handed_over_only_by_its_absolute_path_to_an_existing_file_and_a_scripted_run_starts_no_viewer()
    {
        var dossier = Path.Combine(Path.GetTempPath(), "orvane-ouvrir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dossier);
        try
        {
            var rapport = Path.Combine(dossier, "Rapport-abc-2026-03-25.pdf");
            File.WriteAllBytes(rapport, [1]);
            foreach (var (chemin, refus) in new (string?, string?)[]
            {
                (rapport, null), ("Rapport-abc-2026-03-25.pdf", "not an absolute path"), ("--help", "not an absolute path"),
                (Path.Combine(dossier, "absent.pdf"), "no such file"), (dossier, "no such file"), (rapport + "\n", "control characters"), ("", "empty path"),
            })
            {
                var vu = UrlOpening.FileRefusal(chemin);
                if (refus is null) Assert.Null(vu);
                else Assert.Contains(refus, vu);
            }

            var messages = new List<string>();
            Assert.True(new UrlOpening(messages.Add, launchFileViewer: false).OpenFile(rapport));
            Assert.Equal([$"Orvane: would open the file {rapport} (scripted run)."], messages);
            Assert.False(new UrlOpening(messages.Add, launchFileViewer: false).OpenFile("relative.pdf"));
            Assert.True(new LoggingUrlOpener(messages.Add).OpenFile(rapport));
            Assert.Contains(messages, m => m == $"Orvane: would open the file {rapport} (headless).");
        }
        finally
        {
            Directory.Delete(dossier, true);
        }
    }
}
