using Orvane.Server.Tests.Support;
using Orvane.Store;

namespace Orvane.Server.Tests;

/// <summary>The synchronisation engine's countdown and its way out of failures, against a scripted server.</summary>
[Collection(CollectionAppareil.Nom)]
public class MoteurTests
{
    static readonly Uri Serveur = new("http://127.0.0.1:9/");

    /// <summary>Frame time that may pass while a scripted answer waits for a thread-pool thread: far below the 10 s and 20 s told apart.</summary>
    const double LatenceAdmise = 2.0;

    /// <summary>A server that answers the launch check, "Aucun résultat" to the journal download (or <paramref name="journal"/>), "OK." to the rest.</summary>
    sealed class Script
    {
        public Func<string>? Journal;
        public Func<ReponseHttp>? Lancement;
        public readonly List<double> TelechargementsA = new();
        public TransportScripte Transport = null!;

        public ReponseHttp Repondre(RequeteHttp r)
        {
            if (r.Adresse.EndsWith(GestionNetSql.PageLancement)) return Lancement?.Invoke() ?? TransportScripte.Corps("");
            if (TransportScripte.Champ(r, "table") == "app_synchronisation" && TransportScripte.Champ(r, "my_function") == "select")
                return TransportScripte.Corps(Journal?.Invoke() ?? "Aucun résultat");
            return TransportScripte.Corps("OK.");
        }
    }

    static (Appareil, Script) Appareil(string id, Action<Script>? regler = null)
    {
        var script = new Script();
        regler?.Invoke(script);
        script.Transport = new TransportScripte(script.Repondre);
        var a = new Support.Appareil(Serveur, transport: script.Transport);
        script.Transport.AuDepart = r =>
        {
            if (TransportScripte.Champ(r, "table") == "app_synchronisation" && TransportScripte.Champ(r, "my_function") == "select")
                script.TelechargementsA.Add(a.Host.Engine.Clock.TimeAsDouble);
        };
        a.CreerCompteLocal(id);
        SessionServeur.Garder(id, "jeton-de-test");
        return (a, script);
    }

    [Theory]
    [InlineData("abcdefghij", 0.0)]
    [InlineData("abcdefghi", 10.0)]
    public void Le_premier_passage_vient_tout_de_suite_pour_un_identifiant_de_dix_caracteres_sinon_apres_dix_secondes(string id, double attendu)
    {
        var (a, s) = Appareil(id);
        using var _ = a;
        a.Demarrer();
        var depart = a.Host.Engine.Clock.TimeAsDouble;
        a.Attendre(() => s.TelechargementsA.Count >= 1, 30);

        // Never before its time; after it by at most the scripted answers' trips through the thread pool, during which
        // the frames run on (a busy machine has made those trips take half a second).
        Assert.InRange(s.TelechargementsA[0] - depart, attendu - 0.1, attendu + LatenceAdmise);
    }

    [Fact]
    public void Le_passage_suivant_vient_vingt_secondes_apres_la_fin_du_precedent()
    {
        var (a, s) = Appareil("abcdefghij");
        using var _ = a;
        a.Demarrer();
        a.Attendre(() => SQLSynchronisation.PassagesTermines >= 1);
        var fin = a.Host.Engine.Clock.TimeAsDouble;
        a.Attendre(() => s.TelechargementsA.Count >= 2, 30);

        Assert.InRange(s.TelechargementsA[1] - fin, 19.9, 20 + LatenceAdmise);
    }

    [Theory]
    [InlineData("{TableCible: USER_PROGRAMME,IDCentral: 4")]
    [InlineData("{TableCible: USER_PROGRAMME,IDCentral: quatre,IDTable: 0,DonneesTable: x,Operation: create,DateAction: 2026-03-18 10:00:00,EstSync: 0,Responsable: Kiné}\n")]
    [InlineData("Erreur : le serveur n'a pas pu traiter la demande")]
    [InlineData("")]
    public void Une_reponse_illisible_au_telechargement_termine_le_passage_et_le_suivant_reessaie(string reponse)
    {
        var (a, s) = Appareil("abcdefghij", s => s.Journal = () => reponse);
        using var _ = a;
        a.Demarrer();
        GestionLocalSQL.UserStatsDAO.AddUserStat("Bilan Moral", "", 7);
        a.Attendre(() => SQLSynchronisation.PassagesTermines >= 2, 30);

        Assert.False(SQLSynchronisation.instance!.B_Synchronizing);
        Assert.False(SQLSynchronisation.DernierBilan.Complet);
        Assert.Equal(2, s.TelechargementsA.Count);
        // Nothing was sent, nothing left the journal.
        Assert.DoesNotContain(s.Transport.Requetes, r => TransportScripte.Champ(r, "table") == "app_user_stats");
        Assert.Single(a.JournalLocal());
        Assert.Equal(EtatSynchronisation.HorsLigne, SQLSynchronisation.Etat);
        Assert.Equal("hors ligne — vos données sont gardées sur l’appareil", SQLSynchronisation.TexteEtat);
    }

    [Fact]
    public void Serveur_injoignable_le_passage_finit_tout_de_suite_et_le_suivant_reessaie_vingt_secondes_plus_tard()
    {
        var joignable = false;
        var (a, s) = Appareil("abcdefghij", s => s.Journal = () => joignable ? "Aucun résultat" : "");
        using var _ = a;
        a.Demarrer();
        // The launch check answered; a failing request turns the verdict to -1.
        GestionDistantSQL.dataGestion.LaunchRequest("select", "app_user_stats", "Time");
        a.Attendre(() => GestionNetSql.FinRequete);
        GestionNetSql.connexionEstDisponible = -1;
        a.Attendre(() => SQLSynchronisation.PassagesTermines >= 1);
        var premiers = s.TelechargementsA.Count;
        joignable = true;
        a.Attendre(() => SQLSynchronisation.DernierBilan.Complet, 30);

        Assert.True(s.TelechargementsA.Count > premiers);
        Assert.Equal(EtatSynchronisation.Synchronise, SQLSynchronisation.Etat);
    }

    [Fact]
    public void Sans_reponse_au_lancement_le_passage_demande_quand_meme_au_serveur()
    {
        var (a, s) = Appareil("abcdefghij", s => s.Lancement = () => ReponseHttp.Echec(EtatRequete.Erreur));
        using var _ = a;
        a.Demarrer();
        a.Attendre(() => SQLSynchronisation.PassagesTermines >= 1, 30);

        Assert.Single(s.TelechargementsA);
        Assert.True(SQLSynchronisation.DernierBilan.Complet);
    }

    [Fact]
    public void Un_compte_en_attente_de_son_identifiant_n_envoie_que_sa_creation_et_ne_perd_que_son_mot_de_passe()
    {
        var (a, s) = Appareil("UNKNOWN");
        using var _ = a;
        SessionServeur.Oublier();
        a.Demarrer();
        var compte = GestionLocalSQL.UserDataDAO.ReadTableQ().First();
        compte.MotDePasseCrypte = "cle-derivee";
        GestionLocalSQL.UserDataDAO.UpdateObj(compte);
        // The creation row holds the snapshot of that moment; the account changes afterwards.
        GestionLocalSQL.SynchronisationDAO.Create(new SYNCHRONISATION("USERS_DATA", compte.ID, compte.ToString(), "create", Support.Appareil.Debut, 1, "Patient"));
        GestionLocalSQL.UserStatsDAO.AddUserStat("UsageApplication", "OuvertureApplication", 1);
        compte.Telephone = "0611223344";
        compte.Code = "1234";
        GestionLocalSQL.UserDataDAO.UpdateObj(compte);
        GestionLocalSQL.ChargerDonneesUserDataToStatic();

        a.Passage();

        var apres = GestionLocalSQL.UserDataDAO.ReadTableQ().First();
        Assert.Equal("", apres.MotDePasseCrypte);
        Assert.Equal(("0611223344", "1234", "UNKNOWN"), (apres.Telephone, apres.Code, apres.IDOrvane));
        var envoyees = s.Transport.Requetes.Where(r => !r.Adresse.EndsWith(GestionNetSql.PageLancement)).ToList();
        Assert.Equal(["createIDOrvane"], envoyees.Select(r => TransportScripte.Champ(r, "my_function")));
        Assert.Contains("{MotDePasseCrypte=cle-derivee}", TransportScripte.Champ(envoyees[0], "what"));
        Assert.Equal("USER_STATS", Assert.Single(a.JournalLocal()).TableCible);
    }
}
