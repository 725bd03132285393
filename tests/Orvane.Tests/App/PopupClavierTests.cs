using Orvane.App;
using Orvane.Engine;

namespace Orvane.Tests.App;

/// <summary>
/// The popups with the keyboard, frame by frame: the ring stays among the popup's own buttons while it shows, Enter
/// answers as a touch would, and the ring goes back to the screen's button it left.
/// </summary>
[Collection(AppCollection.Name)]
public class PopupClavierTests
{
    [Theory]
    [InlineData(PopupMode.MessageOK, new[] { "OK" }, "OK")]
    [InlineData(PopupMode.QuestionOuiNon, new[] { "NON", "OUI" }, "OUI")]
    [InlineData(PopupMode.QuestionOuiNon, new[] { "NON", "OUI" }, "NON")]
    [InlineData(PopupMode.JaccepteOuQuitter, new[] { "JACCEPTE", "QUITTER" }, "JACCEPTE")]
    public void The_ring_keeps_to_the_popup_s_buttons_Enter_answers_and_the_ring_comes_back(PopupMode mode, string[] boutons, string reponse)
    {
        using var app = new AppHost();
        app.Demarrer();
        app.AttendreCalme();
        var focus = app.Host.Engine.Focus;
        app.Host.Key(Key.Tab);
        app.Host.Step();
        var avant = focus.Current;
        Assert.NotNull(avant);

        var recu = new List<string>();
        app.Popup.showPopup(mode, "Une question", r => recu.Add(r));
        app.Host.Step(20);
        var vus = new List<string?>();
        for (int i = 0; i < 2 * boutons.Length; i++)
        {
            app.Host.Key(Key.Tab);
            app.Host.Step();
            vus.Add(focus.Current?.Name);
        }
        Assert.Equal(boutons.Order(), vus.Distinct().Order());
        Assert.NotNull(focus.RingIn(app.Host.Engine.Pointer.BuildDrawList()));

        while (focus.Current?.Name != reponse)
        {
            app.Host.Key(Key.Tab);
            app.Host.Step();
        }
        app.Host.Key(Key.Enter);
        app.Host.StepSeconds(0.5);
        Assert.Contains(reponse, recu);
        Assert.False(app.Actif("PopUp"));
        Assert.Same(avant, focus.Current);
        Assert.NotNull(focus.RingIn(app.Host.Engine.Pointer.BuildDrawList()));
    }
}
