using Orvane.Account;
using Orvane.App;
using Orvane.DataServer.Tests.Support;
using Orvane.Engine;
using Orvane.Pro;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests;

/// <summary>
/// The practitioner's patient list through its screens against the real data server: signing in without a code
/// leads to the list, attaching by identifier (refused when a practitioner of the same kind is there, allowed for
/// a surgeon beside a physiotherapist), opening a patient, detaching, and a refusal said on the screen.
/// </summary>
[Collection(CollectionAppareil.Nom)]
public abstract class PraticienPatientsTests
{
    protected abstract ServerFixture S { get; }

    const string MotDePasse = Praticien.MotDePasse;

    static void Appuyer(Appareil a, string nom) => Praticien.Appuyer(a, nom);
    static void FermerPopup(Appareil a) => Praticien.FermerPopup(a);
    static string TextePopup() => Praticien.TextePopup();
    static void Saisir(Appareil a, string champ, string texte) => Praticien.Saisir(a, champ, texte);
    static EcranProPatients Liste(Appareil a) => Praticien.Liste(a);
    static void Rattacher(Appareil a, string patient) => Praticien.Rattacher(a, patient);
    Appareil PraticienSurSaListe(string idPro) => Praticien.SurSaListe(S, idPro);

    string NouveauPatient(string nom) => S.CreatePatientAsync(nom.ToLowerInvariant() + Guid.NewGuid().ToString("N")[..6] + "@exemple.fr", MotDePasse, nom).GetAwaiter().GetResult();

    string? Colonne(string patient, string colonne) =>
        BaseServeur.Lignes(S, $"SELECT \"{colonne}\" AS v FROM app_users_data WHERE \"IDOrvane\" = @p0", patient).Single()["v"];

    [Fact]
    public void Declining_the_code_leads_to_the_list_and_a_typed_identifier_attaches_the_patient()
    {
        var patient = NouveauPatient("Bernard");
        var idPro = Ids.Practitioner('K');
        // A machine set to another language: the card's date still reads day/month/year.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        using var remise = new Restore(() => System.Globalization.CultureInfo.CurrentCulture = culture);
        using var a = PraticienSurSaListe(idPro);
        var liste = Liste(a);
        Assert.Equal(0, liste.i_numberPatients);
        // No patient: the add button sits where the first card would, the container 200 taller than that.
        var modele = liste.ModeleBoutonPatient!.Rect.AnchoredPosition;
        Assert.Equal(modele, liste.GO_AjouterUnPatient!.Rect.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(1200, Math.Abs(modele.Y) + 200), liste.RT_ContainerPatientsButtons!.Rect.SizeDelta);

        // Fewer than ten characters: nothing is asked.
        Appuyer(a, EcranProPatients.Actions.EspaceAjouterPatient);
        Saisir(a, "Input_IDOrvane", patient[..9]);
        var avant = GestionNetSql.RequetesEnCours;
        Appuyer(a, EcranProPatients.Actions.AjouterPatient);
        Assert.False(liste.Etat!.Occupe);
        Assert.Equal("", Colonne(patient, "IDKine") ?? "");
        Appuyer(a, EcranProPatients.Actions.QuitterEspaceAjouterPatient);

        Rattacher(a, patient);
        Assert.Equal(idPro.ToLowerInvariant(), Colonne(patient, "IDKine"));
        Assert.Equal(1, liste.i_numberPatients);
        var carte = a.Host.Engine.FindActive("ID0")!;
        Assert.Equal("Bernard", carte.GetComponentsInChildren<Label>()[0].Text);
        Assert.EndsWith("01/03/2026", carte.GetComponentsInChildren<Label>()[2].Text);
        Assert.Equal(modele.Y - 215, liste.GO_AjouterUnPatient.Rect.AnchoredPosition.Y, 3);
        Assert.False(liste.GO_EspaceAjouterPatient!.ActiveSelf);
        Assert.Null(liste.Etat.DernierEchec);
        _ = avant;
    }

    [Fact]
    public void A_surgeon_attaches_a_patient_who_has_a_physiotherapist_and_a_second_physiotherapist_is_told_no()
    {
        var patient = NouveauPatient("Petit");
        var kine = Ids.Practitioner('k');
        BaseServeur.Executer(S, "UPDATE app_users_data SET \"IDKine\" = @p0 WHERE \"IDOrvane\" = @p1", kine, patient);

        using (var a = PraticienSurSaListe(Ids.Practitioner('k')))
        {
            Rattacher(a, patient);
            Assert.Equal(EcranProPatients.MessageDejaAssocie, TextePopup());
            Assert.Equal(kine, Colonne(patient, "IDKine"));
            Assert.Equal(0, Liste(a).i_numberPatients);
            FermerPopup(a);
        }

        var chirurgien = Ids.Practitioner('C');
        using (var a = PraticienSurSaListe(chirurgien))
        {
            Rattacher(a, patient);
            Assert.Equal(chirurgien.ToLowerInvariant(), Colonne(patient, "IDChirurgien"));
            Assert.Equal(kine, Colonne(patient, "IDKine"));
            Assert.Equal(1, Liste(a).i_numberPatients);
        }
    }

    [Fact]
    public void An_unknown_identifier_is_said_and_attaches_nothing()
    {
        using var a = PraticienSurSaListe(Ids.Practitioner('k'));
        Rattacher(a, "qqqqqqqqqq");
        Assert.Equal(EcranProPatients.MessageInconnu, TextePopup());
        Assert.Equal(0, Liste(a).i_numberPatients);
    }

    [Fact]
    public void Opening_reads_his_lists_detaching_returns_to_a_list_without_him_and_a_patient_no_longer_his_is_refused()
    {
        var premier = NouveauPatient("Leroy");
        var second = NouveauPatient("Moreau");
        var idPro = Ids.Practitioner('k');
        using var a = PraticienSurSaListe(idPro);
        Rattacher(a, premier);
        Rattacher(a, second);
        Assert.Equal(2, Liste(a).i_numberPatients);

        // Opening a patient without programme lines: no list for the editors, his screen shows his name.
        var index = EcranProPatients.list_ud_patient!.FindIndex(p => p.IDOrvane == premier);
        Appuyer(a, "ID" + index);
        a.Attendre(() => a.Host.Engine.FindActive("EcranProPatientSelectionne") is not null, 30, "l'écran du patient");
        a.AttendreCalme();
        var ecran = a.Host.Engine.FindActive("EcranProPatientSelectionne")!.GetComponent<EcranProPatientSelectionne>()!;
        Assert.Equal(premier, EcranProPatientSelectionne.UD_Patient.IDOrvane);
        Assert.Equal("Leroy", ecran.TMP_Nom!.Text);
        Assert.Null(EcranProPatientSelectionne.List_UP_ProgrammesPatient);

        Appuyer(a, EcranProPatientSelectionne.Actions.SeDetacherDuPatient);
        a.Attendre(() => a.Host.Engine.FindActive("EcranProPatients") is not null, 30, "retour à la liste");
        a.AttendreCalme();
        Assert.Equal("", Colonne(premier, "IDKine") ?? "");
        Assert.Equal(1, Liste(a).i_numberPatients);
        Assert.Equal("Moreau", a.Host.Engine.FindActive("ID0")!.GetComponentsInChildren<Label>()[0].Text);

        // Another physiotherapist takes the second patient meanwhile: opening him is refused, and the screen says so.
        BaseServeur.Executer(S, "UPDATE app_users_data SET \"IDKine\" = @p0 WHERE \"IDOrvane\" = @p1", Ids.Practitioner('k'), second);
        Appuyer(a, "ID0");
        a.Attendre(() => Liste(a).Etat is { Occupe: false } && GestionNetSql.FinRequete, 30, "fin de la lecture");
        a.Host.Step(2);
        Assert.NotNull(a.Host.Engine.FindActive("EcranProPatients"));
        Assert.Null(a.Host.Engine.FindActive("EcranProPatientSelectionne"));
        Assert.Equal(SuiviPraticien.MessageRefus, Liste(a).Etat!.DernierEchec);
        Assert.NotNull(a.Host.Engine.FindActive(EcranProPatients.Actions.Reessayer));
    }

    [Fact]
    public void Three_patients_stack_215_apart_with_the_add_button_below_the_last()
    {
        var idPro = Ids.Practitioner('c');
        foreach (var nom in new[] { "Aubert", "Blanc", "Caron" })
            BaseServeur.Executer(S, "UPDATE app_users_data SET \"IDChirurgien\" = @p0 WHERE \"IDOrvane\" = @p1", idPro.ToLowerInvariant(), NouveauPatient(nom));
        using var a = PraticienSurSaListe(idPro);
        var liste = Liste(a);
        Assert.Equal(3, liste.i_numberPatients);
        var y0 = liste.ModeleBoutonPatient!.Rect.AnchoredPosition.Y;
        Assert.Equal([y0, y0 - 215, y0 - 430], Enumerable.Range(0, 3).Select(i => a.Host.Engine.FindActive("ID" + i)!.Rect.AnchoredPosition.Y));
        Assert.Equal(y0 - 645, liste.GO_AjouterUnPatient!.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(Math.Abs(y0 - 645) + 200, liste.RT_ContainerPatientsButtons!.Rect.SizeDelta.Y, 3);
        // Each card opens the patient at its index in the list read, not by his identifier.
        Assert.Equal(["ID0", "ID1", "ID2"], Enumerable.Range(0, 3).Select(i => a.Host.Engine.FindActive("ID" + i)!.GetComponent<bouton>()!.action));
    }
}

public sealed class PraticienPatientsSqliteTests(ServeurSqlite s) : PraticienPatientsTests, IClassFixture<ServeurSqlite>
{
    protected override ServerFixture S => s;
}

public sealed class PraticienPatientsPostgresTests(ServeurPostgres s) : PraticienPatientsTests, IClassFixture<ServeurPostgres>
{
    protected override ServerFixture S => s;
}

file sealed class Restore(Action undo) : IDisposable
{
    public void Dispose() => undo();
}
