using Orvane.App;

namespace Orvane.Tests.App;

[Collection(AppCollection.Name)]
public class StartupTests
{
    [Fact]
    public void Fresh_data_folder_shows_the_loader_then_the_first_launch_pages()
    {
        using var app = new AppHost();
        Orvane.SceneDesign.OrvaneApp.Demarrer(app.Engine);
        app.Host.Step();
        Assert.True(app.Actif("Logo"));

        app.Host.StepUntil(() => app.Actif("EcranFirst"), 600);
        Assert.False(app.Actif("EcranLogin"));
        Assert.Contains("GestionEcrans.instance.ecranActuel.name : EcranFirst", Log.Recent);

        app.AttendreCalme();
        Assert.False(app.Actif("Logo"));
        Assert.Single(app.Engine.Scenes);
        Assert.True(app.Actif("EcranFirst"));
    }

    [Fact]
    public void An_account_row_shows_the_sign_in_screen()
    {
        using var app = new AppHost();
        app.CreerCompteLocal();
        app.Demarrer();
        Assert.True(app.Actif("EcranLogin"));
        Assert.False(app.Actif("EcranFirst"));
        Assert.Equal("EcranLogin", app.Ecrans.ecranActuel!.Name);
    }
}
