using Orvane.App;

namespace Orvane.Tests.App;

[Collection(AppCollection.Name)]
public class PopupTests
{
    static AppHost Lancer()
    {
        var app = new AppHost();
        app.Demarrer();
        app.AttendreCalme();
        return app;
    }

    [Theory]
    [InlineData(PopupMode.QuestionOuiNon, "OUI", new[] { "test", "OUI", "oui" })]
    [InlineData(PopupMode.QuestionOuiNon, "NON", new[] { "test", "NON", "non" })]
    [InlineData(PopupMode.MessageOK, "OK", new[] { "test", "OK" })]
    [InlineData(PopupMode.JaccepteOuQuitter, "JACCEPTE", new[] { "test", "JACCEPTE" })]
    public void The_handler_hears_test_then_the_answer_then_its_echo(PopupMode mode, string bouton, string[] attendu)
    {
        using var app = Lancer();
        var recu = new List<string>();
        app.Popup.showPopup(mode, "Une question", r => recu.Add(r));
        Assert.Equal(new[] { "test" }, recu);
        app.Host.Step(20);
        Assert.True(app.Actif("PopUp"));
        Assert.Equal("Une question", app.Popup.TMP_TextPopUp!.Text);

        app.Toucher(bouton);
        Assert.Equal(attendu, recu);
        Assert.False(app.Actif("PopUp"));
    }

    [Theory]
    [InlineData(PopupMode.MessageOK, "OptionOK")]
    [InlineData(PopupMode.MessageTimeout, "OptionTimeOut")]
    [InlineData(PopupMode.QuestionOuiNon, "OptionOuiNon")]
    [InlineData(PopupMode.JaccepteOuQuitter, "OptionJaccepte")]
    public void Each_mode_shows_its_own_button_group_only(PopupMode mode, string groupe)
    {
        using var app = Lancer();
        app.Popup.showPopup(PopupMode.QuestionOuiNon, "avant");
        app.Popup.showPopup(mode, "Message");
        app.Host.Step();
        foreach (var g in new[] { "OptionOK", "OptionTimeOut", "OptionOuiNon", "OptionJaccepte" })
            Assert.Equal(g == groupe, app.Actif(g));
    }

    [Fact]
    public void A_message_after_a_question_does_not_reach_the_question_handler()
    {
        using var app = Lancer();
        var recu = new List<string>();
        app.Popup.showPopup(PopupMode.QuestionOuiNon, "Question", r => recu.Add(r));
        app.Popup.showPopup(PopupMode.MessageOK, "Message");
        app.Host.Step(20);
        app.Toucher("OK");

        Assert.Equal(new[] { "test" }, recu);
        Assert.False(app.Actif("PopUp"));
    }

    [Fact]
    public void A_timed_message_fades_out_three_seconds_after_it_shows()
    {
        using var app = Lancer();
        app.Popup.showPopup(PopupMode.MessageTimeout, "Patientez");
        var groupe = app.Objet("PopUp").GetComponent<Orvane.Engine.CanvasGroup>()!;
        var barre = app.Objet("BarreMinuteur").GetComponent<Orvane.Engine.UIImage>()!;
        app.Host.StepSeconds(1.5);
        Assert.InRange(barre.FillAmount, 0.45f, 0.55f);
        app.Host.StepSeconds(1.4);
        Assert.True(app.Actif("PopUp"));
        Assert.Equal(1f, groupe.Alpha, 3);

        app.Host.StepSeconds(0.2);
        Assert.True(groupe.Alpha < 1f);

        app.Host.StepSeconds(0.5);
        Assert.False(app.Actif("PopUp"));
        Assert.Equal(0f, groupe.Alpha, 3);
    }

    [Fact]
    public void A_new_popup_is_not_closed_by_the_timer_of_an_earlier_timed_message()
    {
        using var app = Lancer();
        app.Popup.showPopup(PopupMode.MessageTimeout, "Patientez");
        app.Host.StepSeconds(2);
        app.Popup.showPopup(PopupMode.MessageOK, "Lisez-moi");
        app.Host.StepSeconds(3);
        Assert.True(app.Actif("PopUp"));
        Assert.Equal("Lisez-moi", app.Popup.TMP_TextPopUp!.Text);
    }

    [Fact]
    public void Quit_ends_the_application_after_its_handler_ran()
    {
        using var app = Lancer();
        var recu = new List<string>();
        var quitteAvant = false;
        app.Popup.showPopup(PopupMode.JaccepteOuQuitter, "Conditions", r =>
        {
            recu.Add(r);
            quitteAvant |= Orvane.App.Application.QuitRequested;
        });
        app.Host.Step(20);
        app.Toucher("QUITTER");
        Assert.Equal(new[] { "test", "QUITTER" }, recu);
        Assert.False(quitteAvant);
        Assert.True(Orvane.App.Application.QuitRequested);
    }

    [Fact]
    public void An_answer_without_handler_only_hides_the_panel()
    {
        using var app = Lancer();
        app.Popup.showPopup(PopupMode.QuestionOuiNon, "Sans suite", null);
        app.Host.Step(20);
        app.Toucher("OUI");
        Assert.False(app.Actif("PopUp"));
        Assert.False(Orvane.App.Application.QuitRequested);
    }

    [Fact]
    public void A_mode_outside_the_four_shows_its_text_and_leaves_the_button_groups_as_they_were()
    {
        using var app = Lancer();
        app.Popup.showPopup(PopupMode.QuestionOuiNon, "avant");
        var recu = new List<string>();
        app.Popup.showPopup((PopupMode)7, "Hors mode", r => recu.Add(r));
        app.Host.StepSeconds(4);

        Assert.Equal(new[] { "test" }, recu);
        Assert.True(app.Actif("PopUp"));
        Assert.Equal("Hors mode", app.Popup.TMP_TextPopUp!.Text);
        foreach (var g in new[] { "OptionOK", "OptionTimeOut", "OptionOuiNon", "OptionJaccepte" })
            Assert.Equal(g == "OptionOuiNon", app.Actif(g));
    }
}
