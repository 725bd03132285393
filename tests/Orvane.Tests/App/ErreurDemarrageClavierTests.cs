using Orvane.App;
using Orvane.Engine;
using Orvane.SceneDesign;

namespace Orvane.Tests.App;

/// <summary>The start-up error screen with the keyboard: its two answers, the question of putting the file aside and back.</summary>
[Collection(AppCollection.Name)]
public class ErreurDemarrageClavierTests
{
    static List<string> Tour(AppHost app, int n)
    {
        var vus = new List<string>();
        for (int i = 0; i < n; i++)
        {
            app.Host.Key(Key.Tab);
            app.Host.Step();
            var o = app.Host.Engine.Focus.Current;
            vus.Add(o?.GetComponent<bouton>()?.action ?? o?.Name ?? "");
        }
        return vus;
    }

    [Fact]
    public void A_damaged_database_s_screen_is_answered_with_the_keys()
    {
        using var app = new AppHost();
        File.WriteAllText(Path.Combine(app.DataDir, "Orvane.db"), "ceci n'est pas une base de données");
        OrvaneApp.Demarrer(app.Engine);
        // The loader goes once its minimum time is over.
        app.Host.StepUntil(() => app.Actif(EcranErreurDemarrage.Nom) && app.Engine.Scenes.Count == 1, 1200);
        app.Host.StepSeconds(0.5);
        Assert.True(app.Actif(EcranErreurDemarrage.Nom));

        var actions = EcranErreurDemarrage.Actions.Reessayer;
        Assert.Equal([actions, EcranErreurDemarrage.Actions.Quitter, actions], Tour(app, 3));
        Assert.NotNull(app.Host.Engine.Focus.RingIn(app.Host.Engine.Pointer.BuildDrawList()));
        // Retrying a damaged file asks first whether to put it aside.
        app.Host.Key(Key.Enter);
        app.Host.StepSeconds(0.5);
        Assert.Equal([EcranErreurDemarrage.Actions.MettreDeCote, EcranErreurDemarrage.Actions.Annuler, EcranErreurDemarrage.Actions.MettreDeCote], Tour(app, 3));
        Tour(app, 1);
        app.Host.Key(Key.Enter);
        app.Host.StepSeconds(0.5);
        Assert.Equal([actions, EcranErreurDemarrage.Actions.Quitter], Tour(app, 2));
        Assert.True(File.Exists(Path.Combine(app.DataDir, "Orvane.db")));
    }
}
