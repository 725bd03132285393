using System.Text;
using Orvane.App;
using Orvane.Desktop.Text;
using Orvane.Engine;
using Xunit.Abstractions;

namespace Orvane.Desktop.Tests.LargeText;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppInProcess { public const string Name = "app in process"; }

/// <summary>
/// Every screen with its text at the designed size and with large text: no label's text leaves its box, is cut, or
/// runs over another's, measured with the font's own metrics.
/// </summary>
[Collection(AppInProcess.Name)]
public class LargeTextLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// What is looked at on a screen once it stands still: its first state, then each further state reached by
    /// pressing (a panel, a page) or shown by hand (a panel of a screen that several flows open in different ways).
    /// </summary>
    private sealed record Etat(string Nom, Action<ScreenWalk> Montrer, Action<ScreenWalk>? Fermer = null);

    private static Etat Presser(string nom, string ouvrir, string? fermer = null) =>
        new(nom, w => w.Toucher(ouvrir), fermer is null ? null : w => w.Toucher(fermer));

    private static Etat Panneau(string ecran, string panneau) => new(panneau, w =>
    {
        foreach (var enfant in w.Objet(ecran).Children)
            if (enfant.GetComponent<EcranCommun>() is not null) enfant.SetActive(enfant.Name == panneau);
        w.Host.StepSeconds(0.5);
    });

    /// <summary>A page of the first-launch strip brought into view as its scrolling would (checked before the next frame).</summary>
    private static Etat Page(int index) => new("page " + (index + 1), w =>
        w.Objet("EcranFirst").FindPath("Contenu/Pages")!.Rect.AnchoredPosition = new System.Numerics.Vector2(-index * Canvas.ReferenceWidth, 0));

    /// <summary>Today's first exercise from the list, its tutorial passed, on its first explanation page or into its run.</summary>
    private static void Seance(ScreenWalk w, bool lancer)
    {
        VersLaListe(w);
        w.Toucher("Exercice0");
        w.Host.StepUntil(() => w.Ecrans.ecranActuel?.Name == "EcranEnProgramme" && !GestionEcrans.BlocClicks, 600);
        w.Host.StepSeconds(1.5);
        PasserTutoriel(w, "TutoEnProgramme");
        if (lancer)
        {
            w.Toucher("passer");
            w.Host.StepSeconds(4);
        }
        else
        {
            w.Host.StepSeconds(3);
        }
    }

    private static void VersLaListe(ScreenWalk w)
    {
        // Today is the programme's third day: its platform, the day's assessment if not yet given, then the list.
        w.Aller("EcranPlan");
        PasserTutoriel(w, "TutoPlan");
        w.Toucher("PROG2");
        w.Host.StepUntil(() => w.Ecrans.ecranActuel?.Name is "EcranBilan" or "EcranListeExercices" && !GestionEcrans.BlocClicks, 600);
        if (w.Ecrans.ecranActuel?.Name == "EcranBilan") w.Toucher("valider");
        w.Host.StepUntil(() => w.Ecrans.ecranActuel?.Name == "EcranListeExercices" && !GestionEcrans.BlocClicks, 600);
        w.Host.StepSeconds(1);
    }

    /// <summary>A touch per step while a guided tutorial's veil is up.</summary>
    private static void PasserTutoriel(ScreenWalk w, string tutoriel)
    {
        for (int i = 0; i < 10 && w.Engine.FindActive(tutoriel) is { } tuto && tuto.FindChild("BlackVoile") is { ActiveInHierarchy: true }; i++)
        {
            w.Host.Tap(540, 960);
            w.Host.StepSeconds(1.2);
        }
    }

    private static readonly Dictionary<string, Etat[]> Etats = new()
    {
        ["EcranFirst"] = [Page(1), Page(2)],
        ["EcranLogin"] = [Panneau("EcranLogin", "CreerConnecterCompte"), Panneau("EcranLogin", "CodeConnexionRapide"), Panneau("EcranLogin", "CreerCode")],
        ["EcranProfil"] = [Presser("date de début", "EspaceChangerDate", "QuitterEspace")],
        ["EcranRDV"] = [Presser("nouveau rendez-vous", "EspaceAjouterRendezVous", "QuitterEspace")],
        ["EcranCreerCompte"] = [Panneau("EcranCreerCompte", "OnlineOrNot"), Panneau("EcranCreerCompte", "CGV"), Panneau("EcranCreerCompte", "OnlineInfo")],
        ["EcranUserProfile"] = [new("liste des pathologies", w => { w.Objet("Dropdown_pathologie").GetComponent<Dropdown>()!.Show(); w.Host.StepSeconds(0.3); },
            w => w.Objet("Dropdown_pathologie").GetComponent<Dropdown>()!.Hide())],
        ["EcranListeExercices"] = [new("séance : explication", w => Seance(w, lancer: false)), new("séance : exercice", w => Seance(w, lancer: true))],
        ["EcranParametres"] = [Presser("aide", "Aide"), Presser("suppression", "SupprimerCompte"),
            new("mon programme", w => { w.Toucher("Programmes"); w.AttendreCalme(); }),
            new("une séquence", w => { w.Toucher("Programmes"); w.AttendreCalme(); w.Toucher("SEQUENCE 1"); w.AttendreCalme(); }),
            new("modifier un exercice", w => { w.Toucher("Programmes"); w.AttendreCalme(); w.Toucher("SEQUENCE 1"); w.AttendreCalme(); w.Toucher("EXO 0"); })],
        ["EcranProPatients"] = [Presser("rattacher", "EspaceAjouterPatient", "QuitterEspaceAjouterPatient")],
    };

    /// <summary>The popup in its four forms, with the longest message the app shows in it.</summary>
    private static IEnumerable<(string Nom, Action<ScreenWalk> Montrer)> Popups()
    {
        const string Long = "Il semblerait que vous soyez à la fin d'un programme ! Si c'est une erreur, définissez une nouvelle date de début de programme dans les paramètres ";
        foreach (var mode in new[] { PopupMode.MessageOK, PopupMode.MessageTimeout, PopupMode.QuestionOuiNon, PopupMode.JaccepteOuQuitter })
            yield return ("popup " + mode, w => { GestionPopUp.instance!.showPopup(mode, Long, null); w.Host.StepSeconds(0.6); });
    }

    private static List<(string Ecran, string Etat, Func<ScreenWalk, List<TextProblem>> Verifier)> Parcours(ScreenWalk walk)
    {
        var parcours = new List<(string, string, Func<ScreenWalk, List<TextProblem>>)>();
        foreach (var ecran in walk.Ecrans.Array_T_Ecrans.Where(e => e != null).Select(e => e!.Name))
        {
            parcours.Add((ecran, "", w => { w.Aller(ecran); w.DerniersLabels = TextFitCheck.CountChecked(w.Engine); return w.Verifier(); }));
            foreach (var etat in Etats.GetValueOrDefault(ecran, []))
                parcours.Add((ecran, etat.Nom, w =>
                {
                    w.Aller(ecran);
                    etat.Montrer(w);
                    var problemes = w.Verifier();
                    w.DerniersLabels = TextFitCheck.CountChecked(w.Engine);
                    etat.Fermer?.Invoke(w);
                    return problemes;
                }));
        }
        foreach (var (nom, montrer) in Popups())
            parcours.Add(("EcranParametres", nom, w =>
            {
                w.Aller("EcranParametres");
                montrer(w);
                var problemes = w.Verifier();
                w.DerniersLabels = TextFitCheck.CountChecked(w.Engine);
                GestionPopUp.instance!.hidePopup();
                w.Host.StepSeconds(0.6);
                return problemes;
            }));
        return parcours;
    }

    [Fact]
    public void Every_screen_keeps_its_text_in_its_boxes_with_and_without_large_text()
    {
        using var walk = new ScreenWalk();
        var table = new StringBuilder("| screen | state | labels | normal | large |\n| --- | --- | --- | --- | --- |\n");
        var faults = new List<string>();
        foreach (var (ecran, etat, verifier) in Parcours(walk))
        {
            var counts = new List<string>();
            int labels = 0;
            foreach (var agrandi in new[] { false, true })
            {
                walk.TexteAgrandi(agrandi);
                var problems = verifier(walk);
                labels = Math.Max(labels, walk.DerniersLabels);
                counts.Add(problems.Count == 0 ? "ok" : problems.Count + " fault(s)");
                faults.AddRange(problems.Select(p => $"{ecran} {etat} ({(agrandi ? "large" : "normal")}): {p}"));
            }
            table.AppendLine($"| {ecran} | {etat} | {labels} | {counts[0]} | {counts[1]} |");
        }
        output.WriteLine(table.ToString());
        output.WriteLine(string.Join("\n", faults));
        Assert.True(faults.Count == 0, table + "\n" + string.Join("\n", faults));
    }

    public static TheoryData<string, TextFault> Fautes => new()
    {
        { "trop long sans retour à la ligne", TextFault.TooWide },
        { "trop haut", TextFault.TooTall },
        { "un mot plus large que sa boîte", TextFault.WordCut },
        { "par-dessus un autre", TextFault.Overlaps },
        { "hors du canevas", TextFault.Clipped },
    };

    /// <summary>The check itself, on the settings as built, each time with one label spoilt on purpose.</summary>
    [Theory]
    [MemberData(nameof(Fautes))]
    public void The_check_finds_a_label_spoilt_on_purpose(string cas, TextFault attendue)
    {
        using var walk = new ScreenWalk();
        walk.TexteAgrandi(true);
        walk.Aller("EcranParametres");
        Assert.Empty(walk.Verifier());
        var deconnecter = walk.Objet("PartieBasse").FindPath("Legende")!.GetComponent<Label>()!;
        var profil = walk.Objet("MenuProfil").FindPath("Legende")!;
        string chemin;
        switch (cas)
        {
            case "trop long sans retour à la ligne":
                deconnecter.Text = "Me déconnecter de cet appareil et de tous les autres";
                chemin = TextFitCheck.PathOf(deconnecter.Owner);
                break;
            case "trop haut":
                profil.GetComponent<Label>()!.Text = "Mon profil, mes coordonnées, ma pathologie et la date de début de mon programme";
                chemin = TextFitCheck.PathOf(profil);
                break;
            case "un mot plus large que sa boîte":
                profil.GetComponent<Label>()!.Text = "Kinésithérapeutiquementparlant";
                chemin = TextFitCheck.PathOf(profil);
                break;
            case "par-dessus un autre":
                var programme = walk.Objet("MenuProgrammes").FindPath("Legende")!;
                programme.Rect.AnchoredPosition = new System.Numerics.Vector2(0, 150);
                chemin = TextFitCheck.PathOf(programme);
                break;
            default:
                var ligne = walk.Objet("MenuProfil");
                ligne.Rect.AnchoredPosition = new System.Numerics.Vector2(-900, ligne.Rect.AnchoredPosition.Y);
                chemin = TextFitCheck.PathOf(profil);
                break;
        }

        var problemes = walk.Verifier();
        output.WriteLine(TextFitCheck.Describe(problemes));
        Assert.Contains(problemes, p => p.Fault == attendue && (p.Path == chemin || p.Detail.Contains(chemin)));
    }

    [Fact]
    public void Texte_agrandi_grows_every_label_at_once_and_is_kept_for_the_next_launch()
    {
        string racine;
        using (var walk = new ScreenWalk())
        {
            walk.Garder = true;
            racine = walk.Root;
            walk.Aller("EcranParametres");
            var legende = walk.Objet("MenuProfil").FindPath("Legende")!.GetComponent<Label>()!;
            float avant = legende.DrawnFontSize;
            var pastille = walk.Objet("Interrupteur").FindChild("Pastille")!;
            float xAvant = pastille.Rect.AnchoredPosition.X;

            walk.Toucher(Orvane.Patient.EcranParametres.Actions.TexteAgrandi);

            Assert.Equal(1.25f, walk.Engine.TextScale);
            Assert.Equal(avant * 1.25f, legende.DrawnFontSize, 3);
            Assert.True(pastille.Rect.AnchoredPosition.X > xAvant, "the switch's knob moves to the right");
            Assert.Equal("texte_agrandi=oui", File.ReadAllText(Path.Combine(walk.DataDir, ReglagesAffichage.NomFichier)).Trim());
            Assert.Empty(walk.Verifier());
        }
        using (var relance = new ScreenWalk(racine))
        {
            relance.Garder = true;
            Assert.Equal(1.25f, relance.Engine.TextScale);
            relance.Aller("EcranParametres");
            relance.Toucher(Orvane.Patient.EcranParametres.Actions.TexteAgrandi);
            Assert.Equal(1f, relance.Engine.TextScale);
            Assert.Equal("texte_agrandi=non", File.ReadAllText(Path.Combine(relance.DataDir, ReglagesAffichage.NomFichier)).Trim());
        }
        // A file spoilt by hand: normal text, no failure.
        File.WriteAllText(Path.Combine(racine, "data", ReglagesAffichage.NomFichier), "texte_agrandi=peut-être\nautre=1\n");
        using (var abimee = new ScreenWalk(racine))
            Assert.Equal(1f, abimee.Engine.TextScale);
    }

    [Fact]
    public void Every_encouragement_and_rest_text_fits_the_run_s_bubble_with_large_text()
    {
        using var walk = new ScreenWalk();
        walk.TexteAgrandi(true);
        Seance(walk, lancer: true);
        var fenetre = walk.Objet("PartieFenetre").GetComponent<Orvane.Programme.PartieFenetre>()!;
        var textes = Orvane.Store.GestionLocalSQL.TQ_Encouragement_Textes.ToList().Select(t => t.Texte ?? "").Distinct().ToList();
        Assert.True(textes.Count > 10, "the catalogue's encouragements were not read");
        var fautes = new List<string>();
        foreach (var texte in textes)
        {
            fenetre.Explain(texte);
            walk.Host.Step();
            fautes.AddRange(walk.Verifier().Where(p => p.Path.Contains("Bulle", StringComparison.Ordinal)).Select(p => p.ToString()));
        }
        Assert.True(fautes.Count == 0, string.Join("\n", fautes));
    }

    [Fact]
    public void Every_exercise_name_fits_today_s_card_and_the_session_s_title_with_large_text()
    {
        using var walk = new ScreenWalk();
        walk.TexteAgrandi(true);
        var noms = Orvane.Store.GestionLocalSQL.TQ_Catalogue_Textes.Where(t => t.TypeText == "NomExo").ToList()
            .Select(t => t.Texte ?? "").Where(t => t.Length > 0).Distinct().ToList();
        Assert.True(noms.Count > 20, "the catalogue's exercise names were not read");
        var fautes = new List<string>();
        void Essayer(string objet)
        {
            var label = (walk.Engine.FindActive(objet) ?? throw new InvalidOperationException(objet + " is not shown")).GetComponent<Label>()!;
            foreach (var nom in noms)
            {
                label.Text = nom;
                fautes.AddRange(walk.Verifier().Where(p => p.Path.Contains(objet, StringComparison.Ordinal) || p.Detail.Contains(objet, StringComparison.Ordinal))
                    .Select(p => p.ToString()));
            }
        }
        VersLaListe(walk);
        Essayer("NomExercice");
        Seance(walk, lancer: false);
        Essayer("TMP_NameExercise");
        Assert.True(fautes.Count == 0, string.Join("\n", fautes));
    }
}
