using Orvane.App;
using Orvane.Store;

namespace Orvane.Tests.Store;

[Collection(StoreCollection.Name)]
public class SyncToObjTests : IDisposable
{
    static readonly DateTime When = new(2021, 5, 3, 9, 5, 30);
    readonly StoreTestHost host = new();

    public SyncToObjTests() => host.OpenStore();

    public void Dispose() => host.Dispose();

    static SYNCHRONISATION Row(object record, int idTable, int idCentral = 0) =>
        new() { IDTable = idTable, IDCentral = idCentral, DonneesTable = record.ToString(), Operation = "update" };

    [Fact]
    public void Records_come_back_whole_from_their_journal_text()
    {
        var user = new USERS_DATA
        {
            ID = 1, IDOrvane = "abcdefghij", Nom = "Durand", Prenom = "Zoé", Email = "z@example.org", MotDePasseCrypte = "s3cr=t==",
            Code = "1234", DateDeNaissance = When.AddYears(-40), Pathologie = "Épaule", IDChirurgien = "c00000000001",
            IDKine = "k00000000001", DateDerniereSynchronisation = When, DateProchaineNotification = When.AddDays(1),
            OfflineMode = 1, DateChirurgie = When.AddDays(-3), DateDebutProgramme = When.Date, Programme = "P1",
            Telephone = "0600000000", LangageChoisi = "FR", DateDeCreation = When,
        };
        var back = GestionLocalSQL.UserDataDAO.SyncToObj(Row(user, 1));
        Assert.Equal(user, back);
        Assert.Null(back.Code);
        Assert.Equal(user.DateDeCreation, back.DateDeCreation);
        Assert.Same(back, GestionLocalSQL.UserDataDAO.table);
        Assert.Equal(18, GestionLocalSQL.UserDataDAO.champs.Count);

        var progression = new USER_PROGRESSION
        {
            ID = 5, DatePremiereProgression = When, CodeExercice = "A-TSLAP", Progression = 0.6f, SerieAtteinte = 2,
            IterationAtteinte = 4, NumeroDeSequence = 1, IDUserProgramme = 12, DateDerniereModification = When,
        };
        Assert.Equal(progression, GestionLocalSQL.UserProgressionDAO.SyncToObj(Row(progression, 5)));

        var stat = new USER_STATS { ID = 3, Time = When, Type = "ArretRaison", Texte = "Douleur", Valeur = 12 };
        Assert.Equal(stat, GestionLocalSQL.UserStatsDAO.SyncToObj(Row(stat, 3)));

        var rdv = new USER_RDV { ID = 8, IDCentral = 31, DateRDV = When, TypeRencontre = "Visite", TypePro = "Chirurgien", AvecQui = "Dr A", DateDajout = When };
        var rdvBack = GestionLocalSQL.UserRdvDAO.SyncToObj(Row(rdv, 8, idCentral: 99));
        Assert.Equal(rdv, rdvBack);
        Assert.Equal(31, rdvBack.IDCentral); // from the text, not from the row

        var texte = new CATALOGUE_TEXTES { ID = 2, TypeText = "UI", Code = "Script-A", Langage = "FR", Texte = "Bonjour", DateDeModification = When };
        Assert.Equal(texte, GestionLocalSQL.CatalogueTextesDAO.SyncToObj(Row(texte, 2)));
        var exo = new CATALOGUE_EXERCICE { ID = 4, Nom = "N", CodeUNITY = "D-MST", Position = "Assis", DureeIteration = 4.5f, NombreIterationParDefaut = 3, NombreSerieParDefaut = 2, DateDeModification = When };
        Assert.Equal(exo, GestionLocalSQL.CatalogueExerciceDAO.SyncToObj(Row(exo, 4)));
        var tuto = new TUTOS_TEXTES { ID = 1, CodeUnity = "D-MST", Langage = "FR", Texte = "T", PositionTempsDepartNormalise = 0.25f, DateDeModification = When };
        Assert.Equal(tuto, GestionLocalSQL.TutosTextesDAO.SyncToObj(Row(tuto, 1)));
        var enc = new ENCOURAGEMENTS_TEXTES { ID = 1, CodeUnity = "D-MST", Langage = "FR", Texte = "Bravo", Probabilite = 40, Condition = "Fin", DateDeModification = When };
        Assert.Equal(enc, GestionLocalSQL.EncouragementTextesDAO.SyncToObj(Row(enc, 1)));
        var prog = new CATALOGUE_PROGRAMME { ID = 1, Nom = "P", NomConcepteur = "E", StringConcateneSequences = "abc", Pathologie = "Dos", DateDeModification = When };
        Assert.Equal(prog, GestionLocalSQL.CatalogueProgrammeDAO.SyncToObj(Row(prog, 1)));
        var patho = new PATHOLOGIE { ID = 6, Pathologie = "Genou" };
        Assert.Equal(patho, GestionLocalSQL.PathologieDAO.SyncToObj(Row(patho, 6)));
    }

    [Fact]
    public void Programme_line_in_record_form_takes_its_central_id_from_the_row()
    {
        var line = new USER_PROGRAMME(5, "A-TSVP", 2, 3, 8, 10, 3, 1, "Épaule") { ID = 4, DateDeModification = When };
        var back = GestionLocalSQL.UserProgrammeDAO.SyncToObj(Row(line, 4, idCentral: 77));
        Assert.Equal(line, back);
        Assert.Equal(77, back.IDCentral);
        Assert.Equal(When, back.DateDeModification);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("ON ME DEMANDE"));
    }

    [Fact]
    public void Programme_line_in_template_form_is_read_by_position_with_no_date()
    {
        var row = new SYNCHRONISATION
        {
            IDTable = 9, IDCentral = 12,
            DonneesTable = "CodeExercice=D-MST|NumeroDeSequence=1|JO=0|Duree=8|NombreIteration=3|NombreSerie=3|Priorite=2|CodeProgrammeType=Dos",
        };
        var back = GestionLocalSQL.UserProgrammeDAO.SyncToObj(row);
        Assert.Equal(new USER_PROGRAMME(12, "D-MST", 1, 0, 8, 3, 3, 2, "Dos") { ID = 9 }, back);
        Assert.Equal(12, back.IDCentral);
        Assert.Equal(0, back.DateDeModification.Ticks);
        Assert.Contains("=========================== ON ME DEMANDE (arrive parfois ?) =====================", Log.Recent);
    }

    [Theory]
    [InlineData("Nom=x|JO=3")]
    [InlineData("")]
    public void Programme_line_with_another_first_key_keeps_only_its_keys(string text)
    {
        var back = GestionLocalSQL.UserProgrammeDAO.SyncToObj(new SYNCHRONISATION { IDTable = 3, IDCentral = 8, DonneesTable = text });
        Assert.Equal(new USER_PROGRAMME { ID = 3 }, back);
        Assert.Equal(8, back.IDCentral);
    }

    [Fact]
    public void A_value_holding_equals_signs_is_read_back_whole()
    {
        var stat = new USER_STATS { ID = 1, Time = When, Type = "UsageApplication", Texte = "a=b==c", Valeur = 0 };
        Assert.Equal("a=b==c", GestionLocalSQL.UserStatsDAO.SyncToObj(Row(stat, 1)).Texte);
    }

    [Theory]
    [InlineData("USER_STATS", "Time=2021-05-03 09:05:30|Type=X|Texte=Y", "field 4 (Valeur) is missing")]
    [InlineData("USER_STATS", "Time=2021-05-03 09:05:30|Type=X|Texte=Y|Valeur=douze", "field 4 (Valeur) is not an integer")]
    [InlineData("USER_STATS", "Time=03/05/2021|Type=X|Texte=Y|Valeur=1", "field 1 (Time) is not a date-time")]
    [InlineData("USER_STATS", "Time=2021-05-03 09:05:30|TypeX|Texte=Y|Valeur=1", "field 2 (Type) of the journal text has no \"=\"")]
    [InlineData("USER_PROGRESSION", "DatePremiereProgression=2021-05-03 09:05:30|CodeExercice=A|Progression=0,6|SerieAtteinte=1|IterationAtteinte=1|NumeroDeSequence=1|IDUserProgramme=1|DateDerniereModification=2021-05-03 09:05:30", "field 3 (Progression) is not a decimal number")]
    [InlineData("USER_PROGRAMME", "IDCentral=0|CodeExercice=A|NumeroDeSequence=1", "field 4 (JO) is missing")]
    [InlineData("USER_RDV", "IDCentral=|DateRDV=2021-05-03 09:05:30", "field 1 (IDCentral) is not an integer")]
    [InlineData("USERS_DATA", "IDOrvane=abc|Nom=N", "USERS_DATA: the journal text has 2 fields; field 3 (Prenom) is missing")]
    public void Short_or_malformed_text_fails_with_a_message_naming_the_field(string table, string text, string expected)
    {
        var row = new SYNCHRONISATION { IDTable = 1, DonneesTable = text };
        Func<object> read = table switch
        {
            "USER_STATS" => () => GestionLocalSQL.UserStatsDAO.SyncToObj(row),
            "USER_PROGRESSION" => () => GestionLocalSQL.UserProgressionDAO.SyncToObj(row),
            "USER_PROGRAMME" => () => GestionLocalSQL.UserProgrammeDAO.SyncToObj(row),
            "USER_RDV" => () => GestionLocalSQL.UserRdvDAO.SyncToObj(row),
            _ => () => GestionLocalSQL.UserDataDAO.SyncToObj(row),
        };
        var e = Assert.Throws<FormatException>(read);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Journal_rows_cannot_be_turned_into_journal_rows()
    {
        Assert.Throws<NotImplementedException>(() => GestionLocalSQL.SynchronisationDAO.SyncToObj(new SYNCHRONISATION()));
    }

    [Fact]
    public void A_failure_message_never_carries_the_value()
    {
        var row = new SYNCHRONISATION { DonneesTable = "IDOrvane=a|Nom=b|Prenom=c|Email=d|MotDePasseCrypte=topsecret|DateDeNaissance=topsecret" };
        var e = Assert.Throws<FormatException>(() => GestionLocalSQL.UserDataDAO.SyncToObj(row));
        Assert.DoesNotContain("topsecret", e.Message);
    }
}
