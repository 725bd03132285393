using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;
using Orvane.Pro;
using Orvane.Store;
using Orvane.Tests.App;
using Orvane.Tests.Patient;
using SQLite;

namespace Orvane.Tests.Pro;

/// <summary>
/// The patient's own sequence screen and exercise editor, reached from his settings and stepped frame by frame
/// on a fake clock over his real database: what an ended week locks, how two items lie, and the local deletions
/// with their journal rows, each record with its own journal row in one transaction.
/// </summary>
[Collection(AppCollection.Name)]
public class EditeursPatientTests
{
    static readonly DateTime Debut = new(2026, 3, 16);

    static PatientHost SurSesSequences(PatientHost p)
    {
        p.Demarrer();
        p.App.Ecrans.ChangerEcran_VientDeDroite(p.App.Objet("EcranParametres"));
        p.App.AttendreCalme();
        p.Action(EcranParametres.Actions.Programmes);
        p.App.AttendreCalme();
        Assert.True(Sequences(p).Enabled);
        return p;
    }

    static EcranSequence Sequences(PatientHost p) => p.App.Objet("EcranParametreSequence").GetComponent<EcranSequence>()!;
    static EcranSequenceExercices Editeur(PatientHost p) => p.App.Objet("EcranSequenceExercices").GetComponent<EcranSequenceExercices>()!;

    static EcranSequenceExercices OuvrirSequence(PatientHost p, int n)
    {
        p.Action("SEQUENCE " + n);
        p.App.AttendreCalme();
        Assert.Equal("EcranSequenceExercices", p.App.Ecrans.ecranActuel!.Name);
        var e = Editeur(p);
        Assert.True(e.Enabled);
        return e;
    }

    static List<SYNCHRONISATION> Journal() => GestionLocalSQL.SynchronisationDAO.ReadTableQ().ToList();
    static SQLiteConnection Base => GestionLocalSQL.dataService!.Connection;

    static USER_PROGRESSION Progression(USER_PROGRAMME ligne, int jour, float part)
    {
        var p = new USER_PROGRESSION
        {
            IDUserProgramme = ligne.ID, CodeExercice = ligne.CodeExercice, NumeroDeSequence = ligne.NumeroDeSequence, Progression = part,
            DatePremiereProgression = Debut.AddDays(jour).AddHours(9), DateDerniereModification = Debut.AddDays(jour).AddHours(9),
        };
        GestionLocalSQL.UserProgressionDAO.Create(p);
        return p;
    }

    static USER_PROGRAMME LigneDe(string code) => GestionLocalSQL.UserProgrammeDAO.ReadTableQ().ToList().Single(l => l.CodeExercice == code);

    [Fact]
    public void On_day_8_the_first_week_is_over_its_two_items_are_locked_and_lie_325_apart()
    {
        // Day index 7: sequence 1 (days 1 to 7) ended yesterday.
        using var p = SurSesSequences(new PatientHost(Debut, 7).Ligne("A-TSLAP", 0, 6).Ligne("D-MST", 2, 5).Ligne("A-QSTAT", 7, 6, sequence: 2));
        Assert.Null(p.App.Host.Engine.FindActive("SUPR1"));
        var e = OuvrirSequence(p, 1);
        Assert.Equal(2, e.list_go_clones.Count);
        var y0 = e.ModeleLigne!.Rect.AnchoredPosition.Y;
        Assert.Equal([y0, y0 - 325], e.list_go_clones.Select(i => i.Rect.AnchoredPosition.Y));
        Assert.Equal(1165, e.RT_ContenantBoutonsExercices!.Rect.SizeDelta.Y, 3);
        Assert.Equal(y0 - 550, e.GO_BoutonAjouterExercice!.Rect.AnchoredPosition.Y, 3);
        Assert.False(e.GO_BoutonAjouterExercice.ActiveSelf);
        foreach (var item in e.list_go_clones)
        {
            Assert.Equal("", item.GetComponent<bouton>()!.action);
            Assert.False(item.Find("IconeCroix")!.ActiveSelf);
            Assert.True(item.Find("IconeLock")!.ActiveSelf);
        }

        // Words sent anyway open and delete nothing.
        var journal = Journal().Count;
        p.Action("EXO 0");
        p.Attendre(0.2);
        Assert.False(e.GO_EspaceExercice!.ActiveSelf);
        Assert.Equal(2, e.list_go_clones.Count);
        p.Action("SUPR" + LigneDe("D-MST").ID);
        p.Attendre(0.2);
        Assert.Equal(3, GestionLocalSQL.UserProgrammeDAO.ReadTableQ().Count());
        Assert.Equal(journal, Journal().Count);

        // Sequence 2 began today: it opens, and its line starting today still has its cross.
        p.Action(EcranSequenceExercicesCommun.Actions.Retour);
        p.App.AttendreCalme();
        var e2 = OuvrirSequence(p, 2);
        Assert.True(e2.GO_BoutonAjouterExercice!.ActiveSelf);
        Assert.Equal("EXO 0", e2.list_go_clones[0].GetComponent<bouton>()!.action);
        Assert.NotNull(p.App.Host.Engine.FindActive("SUPR" + LigneDe("A-QSTAT").ID));
    }

    [Fact]
    public void Deleting_a_line_removes_its_progressions_first_each_with_its_journal_row()
    {
        // Day index 2: the line starting today can go, the running one cannot.
        using var p = SurSesSequences(new PatientHost(Debut, 2).Ligne("A-TSLAP", 0, 6).Ligne("D-MST", 2, 4));
        var enCours = LigneDe("A-TSLAP");
        var duJour = LigneDe("D-MST");
        var garde = Progression(enCours, 2, 1.0f);
        var p1 = Progression(duJour, 2, 0.6f);
        var p2 = Progression(duJour, 2, 0.3f);
        var e = OuvrirSequence(p, 1);
        Assert.False(e.list_go_clones[0].Find("IconeCroix")!.ActiveSelf);
        Assert.NotNull(p.App.Host.Engine.FindActive("SUPR" + duJour.ID));
        var avant = Journal().Count;

        p.Action("SUPR" + enCours.ID);
        Assert.Equal(avant, Journal().Count);

        p.Action("SUPR" + duJour.ID);
        Assert.Equal(GestionUI.Texte("Popup-ESE-ExerciceSupprime"), p.App.Popup.TMP_TextPopUp!.Text);
        var nouveaux = Journal().Skip(avant).ToList();
        Assert.Equal([("USER_PROGRESSION", p1.ID), ("USER_PROGRESSION", p2.ID), ("USER_PROGRAMME", duJour.ID)],
            nouveaux.Select(j => (j.TableCible, j.IDTable)));
        Assert.All(nouveaux, j => Assert.Equal(("delete", 1, "Patient"), (j.Operation, j.EstSync, j.Responsable)));
        Assert.Contains("CodeExercice=D-MST", nouveaux[^1].DonneesTable);
        Assert.Equal([garde.ID], GestionLocalSQL.UserProgressionDAO.ReadTableQ().ToList().Select(x => x.ID));
        Assert.Equal([enCours.ID], GestionLocalSQL.UserProgrammeDAO.ReadTableQ().ToList().Select(x => x.ID));
        p.App.Popup.hidePopup();
        p.Attendre(0.2);
        Assert.Single(e.list_go_clones);
        Assert.True(e.list_go_clones[0].Find("IconeLock")!.ActiveSelf);
    }

    [Fact]
    public void A_journal_write_that_fails_keeps_its_record_and_leaves_the_deletions_before_it_whole()
    {
        using var p = SurSesSequences(new PatientHost(Debut, 2).Ligne("D-MST", 3, 4));
        var ligne = LigneDe("D-MST");
        var p1 = Progression(ligne, 2, 0.3f);
        var e = OuvrirSequence(p, 1);
        var avant = Journal().Count;
        // The journal refuses the line's row (a full disk, a damaged file): only that record's write is undone.
        Base.Execute("CREATE TEMP TRIGGER refuse_ligne BEFORE INSERT ON SYNCHRONISATION WHEN NEW.TableCible = 'USER_PROGRAMME' BEGIN SELECT RAISE(ABORT, 'journal plein'); END");
        try
        {
            Assert.ThrowsAny<SQLiteException>(() => e.Bouton_ClickedEvent("SUPR" + ligne.ID, EventArgs.Empty));
        }
        finally
        {
            Base.Execute("DROP TRIGGER refuse_ligne");
        }
        var nouveaux = Journal().Skip(avant).ToList();
        Assert.Equal(("USER_PROGRESSION", p1.ID), (Assert.Single(nouveaux).TableCible, nouveaux[0].IDTable));
        Assert.Empty(GestionLocalSQL.UserProgressionDAO.ReadTableQ().ToList());
        Assert.Equal(ligne.ID, Assert.Single(GestionLocalSQL.UserProgrammeDAO.ReadTableQ().ToList()).ID);

        // Once the journal writes again, the line goes with its row.
        e.Bouton_ClickedEvent("SUPR" + ligne.ID, EventArgs.Empty);
        Assert.Empty(GestionLocalSQL.UserProgrammeDAO.ReadTableQ().ToList());
        Assert.Equal(("USER_PROGRAMME", "delete"), (Journal()[^1].TableCible, Journal()[^1].Operation));
    }

    [Fact]
    public void Deleting_the_last_sequence_removes_its_progressions_and_lines_with_journal_rows_and_counts_one_sequence_less()
    {
        // Lines in sequences 1 and 3 only (sequence 2 has none); day index 0.
        using var p = SurSesSequences(new PatientHost(Debut, 0).Ligne("A-TSLAP", 0, 6).Ligne("D-MST", 14, 6, sequence: 3).Ligne("A-QSTAT", 16, 4, sequence: 3));
        var s = Sequences(p);
        Assert.Equal(3, s.list_go_clones.Count);
        Assert.Equal("0" + GestionUI.Texte("Script-ES-Exercices"), s.list_go_clones[1].GetComponentsInChildren<Label>().Where(l => l.Owner.Name.StartsWith("Texte", StringComparison.Ordinal)).ElementAt(1).Text);
        var premiere = Progression(LigneDe("A-TSLAP"), 0, 1.0f);
        var enAvance = Progression(LigneDe("D-MST"), 0, 0.3f);
        Assert.Null(p.App.Host.Engine.FindActive("SUPR1"));
        var avant = Journal().Count;

        p.Action("SUPR3");
        Assert.Equal(GestionUI.Texte("Popup-ES-SequenceSupprime"), p.App.Popup.TMP_TextPopUp!.Text);
        var nouveaux = Journal().Skip(avant).ToList();
        Assert.Equal(["USER_PROGRESSION", "USER_PROGRAMME", "USER_PROGRAMME"], nouveaux.Select(j => j.TableCible));
        Assert.Equal(enAvance.ID, nouveaux[0].IDTable);
        Assert.All(nouveaux, j => Assert.Equal("delete", j.Operation));
        Assert.Equal([premiere.ID], GestionLocalSQL.UserProgressionDAO.ReadTableQ().ToList().Select(x => x.ID));
        Assert.Equal(["A-TSLAP"], GestionLocalSQL.UserProgrammeDAO.ReadTableQ().ToList().Select(x => x.CodeExercice));

        // Two sequences now, though the second has no line; it is the last and has not begun: its cross shows.
        Assert.Equal(2, GestionLocalSQL.NombreDeSequences);
        Assert.Equal(2, s.list_go_clones.Count);
        Assert.NotNull(p.App.Host.Engine.FindActive("SUPR2"));
        var y0 = s.ModeleBoutonSequence!.Rect.AnchoredPosition.Y;
        Assert.Equal(y0 - 530, s.GO_BoutonAjouterSequence!.Rect.AnchoredPosition.Y, 3);
    }
}
