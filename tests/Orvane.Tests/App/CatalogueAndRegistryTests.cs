using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Hosting;

namespace Orvane.Tests.App;

[Collection(AppCollection.Name)]
public class CatalogueAndRegistryTests
{
    [Fact]
    public void The_catalogue_fills_the_dictionary_the_labels_and_the_day_names()
    {
        using var app = new AppHost();
        app.Demarrer();
        app.Host.Step();

        Assert.True(GestionUI.isReady);
        Assert.Contains("Catalogue texte ready", Log.Recent);
        var longueur = Log.Recent.Single(l => l.StartsWith("Catalog length = ", StringComparison.Ordinal));
        Assert.Equal("Catalog length = " + GestionUI.DicoUI.Count, longueur);
        Assert.Equal(GestionUI.DicoUI["Script-T-Lundi"], Tools_M.getStringOfDay(0));
        Assert.Equal(GestionUI.DicoUI["Script-T-Dimanche"], Tools_M.getStringOfDay(6));
        Assert.Equal(GestionUI.DicoUI["Script-T-Decembre"], Tools_M.getStringOfMonth(11));

        var legende = app.Objet("premiere_connexion").Find("Legende")!.GetComponent<Label>()!;
        Assert.Equal(GestionUI.DicoUI["Script-CCC-SeConnecter"], legende.Text);
    }

    [Fact]
    public void A_label_made_after_start_up_is_filled_at_once_and_a_missing_key_is_logged()
    {
        using var app = new AppHost();
        app.Demarrer();
        var canvas = app.Objet(Orvane.SceneDesign.MainSceneDesign.NomCanvas);

        var tard = new SceneObject("Tard");
        tard.AddComponent<Label>();
        tard.AddComponent<UITextReplacer>(r => r.cle_UI = "Script-PU-Oui");
        canvas.AddChild(tard);
        Assert.Equal(GestionUI.DicoUI["Script-PU-Oui"], tard.GetComponent<Label>()!.Text);

        var inconnu = new SceneObject("Inconnu");
        inconnu.AddComponent<Label>(l => l.Text = "texte d’origine");
        inconnu.AddComponent<UITextReplacer>(r => r.cle_UI = "Script-XX-Absent");
        canvas.AddChild(inconnu);
        Assert.Equal("texte d’origine", inconnu.GetComponent<Label>()!.Text);
        Assert.Contains("Alerte texte : Script-XX-Absent n'existe pas dans la BDD", Log.Recent);

        var sansTexte = new SceneObject("SansTexte");
        sansTexte.AddComponent<UITextReplacer>(r => r.cle_UI = "Script-PU-Oui");
        canvas.AddChild(sansTexte);
        Assert.Contains("Alerte texte : SansTexte a un UI text replacer sans avoir de TMP.", Log.Recent);
    }

    [Fact]
    public void Duplicate_keys_keep_their_first_text()
    {
        NouveauProcessus.Demarrer();
        Log.PrintToConsole = false;
        GestionUI.RemplirDico(new[] { ("Script-A", "premier"), ("Script-A", "second"), ("Script-B", "b") });
        Assert.Equal("premier", GestionUI.DicoUI["Script-A"]);
        Assert.Equal(2, GestionUI.DicoUI.Count);
        NouveauProcessus.Demarrer();
    }

    [Fact]
    public void The_registry_finds_inactive_objects_by_id_or_name_and_keeps_the_first_of_a_name()
    {
        NouveauProcessus.Demarrer();
        Log.PrintToConsole = false;
        var host = new HeadlessHost();
        var racine = new SceneObject("Racine");
        var a = racine.AddChild(new SceneObject("Panneau"));
        a.AddComponent<Findable>(f => { f.type = "panneaux"; f.categorie = "groupe"; });
        var b = racine.AddChild(new SceneObject("Autre"));
        b.AddComponent<Findable>(f => { f.ID = "Panneau"; f.type = "panneaux"; f.categorie = "groupe"; });
        var c = racine.AddChild(new SceneObject("Troisieme"));
        c.AddComponent<Findable>(f => f.categorie = "groupe");
        a.SetActive(false);
        b.SetActive(false);
        host.Scene.AddRoot(racine);
        host.Scene.CreateRoot("Verificateur").AddComponent<FindableCheckAll>();

        Assert.Equal(3, Findable.numFindable);
        Assert.Same(a, Findable.T["Panneau"]);
        Assert.Same(c, Findable.G["Troisieme"]);
        Assert.Equal(2, Findable.Types["panneaux"].Count);

        Findable.F["Troisieme"].HideAllSameCategorieExceptSelf();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(c.ActiveSelf);
        Findable.setVisibilitySameType("panneaux", true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Same(a, Findable.FindableInChilds(racine, "Panneau"));
        NouveauProcessus.Demarrer();
    }

    [Fact]
    public void A_findable_kept_out_of_the_name_maps_still_joins_its_groups()
    {
        NouveauProcessus.Demarrer();
        Log.PrintToConsole = false;
        var host = new HeadlessHost();
        var racine = host.Scene.CreateRoot("Racine");
        var hors = racine.AddChild(new SceneObject("HorsCarte"));
        var f = hors.AddComponent<Findable>(x => { x.UniqueInDictionnary = false; x.type = "t"; x.categorie = "c"; });

        Assert.Equal("HorsCarte", f.ID);
        Assert.Equal(1, Findable.numFindable);
        Assert.False(Findable.T.ContainsKey("HorsCarte"));
        Assert.False(Findable.G.ContainsKey("HorsCarte"));
        Assert.False(Findable.F.ContainsKey("HorsCarte"));
        Assert.Same(f, Findable.Types["t"].Single());
        Assert.Same(f, Findable.Categories["c"].Single());

        // Registration happens once, however often it is asked for.
        f.init();
        Assert.Equal(1, Findable.numFindable);
        Assert.Single(Findable.Types["t"]);
        NouveauProcessus.Demarrer();
    }

    [Fact]
    public void Looking_among_descendants_sees_only_active_objects()
    {
        NouveauProcessus.Demarrer();
        Log.PrintToConsole = false;
        var host = new HeadlessHost();
        var racine = host.Scene.CreateRoot("Racine");
        racine.AddComponent<Findable>(x => x.ID = "Moi");
        var enfant = racine.AddChild(new SceneObject("Enfant"));
        enfant.AddComponent<Findable>(x => x.ID = "Cible");
        var cache = racine.AddChild(new SceneObject("Cache"));
        cache.AddComponent<Findable>(x => x.ID = "Cachee");
        cache.SetActive(false);

        Assert.Same(racine, Findable.FindableInChilds(racine, "Moi"));
        Assert.Same(enfant, Findable.FindableInChilds(racine, "Cible"));
        Assert.Null(Findable.FindableInChilds(racine, "Cachee"));
        Assert.Null(Findable.FindableInChilds(racine, "Absente"));

        racine.SetActive(false);
        Assert.Null(Findable.FindableInChilds(racine, "Moi"));
        Assert.Null(Findable.FindableInChilds(racine, "Cible"));
        NouveauProcessus.Demarrer();
    }

    [Fact]
    public void Without_interface_texts_the_catalogue_is_empty_but_ready_and_the_start_up_goes_on()
    {
        using var app = new AppHost();
        var service = new Orvane.Store.DataService("Orvane.db");
        service.Connection.Execute("DELETE FROM CATALOGUE_TEXTES WHERE TypeText = 'UI'");
        service.Close();

        app.Demarrer();
        Assert.True(GestionUI.isReady);
        Assert.Empty(GestionUI.DicoUI);
        Assert.Contains("Catalog length = 0", Log.Recent);
        Assert.Contains("Catalogue texte ready", Log.Recent);
        Assert.True(app.Actif("EcranFirst"));
    }
}
