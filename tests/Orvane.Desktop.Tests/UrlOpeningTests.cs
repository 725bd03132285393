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
}
