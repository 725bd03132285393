/*
 * Lists the exercise lines of one sequence and edits them, either against a server for a
 * practitioner or in local tables for a patient. Activation waits until Pret is true, then
 * Generation clones one row per line and gives each row a click word that comes back through
 * Bouton_ClickedEvent. A row or the add button opens the edit area, LireEspace turns its dropdowns
 * back into a line, and the subclass stores that line and ends in ApresEcriture, which rebuilds
 * the list. The two subclasses differ in where lines come from and in what the number after a
 * delete word means. The sequence being edited sits in a static field of each subclass and has to
 * be set before the list is built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Programme;
using Orvane.Server;
using Orvane.Store;

namespace Orvane.Pro;

/// <summary>
/// What the two exercise editors share on their one screen object: the list of one sequence's lines, and the
/// edit area with its seven dropdowns (family, code, priority, first day, extra days, series, iterations) under
/// the rules that protect the past (<see cref="ReglesProgramme"/>). The practitioner's writes to the server and
/// reads the patient's lines again; the patient's writes locally with journal rows.
/// </summary>
public abstract class EcranSequenceExercicesCommun : EcranCommun
{
    /// <summary>
    /// Click words that Bouton_ClickedEvent takes apart. Both prefixes are four characters long
    /// because the handler reads the number from position 4: "EXO 2" gives 2 and "SUPR12" gives 12.
    /// A prefix of another length would break that cut.
    /// </summary>
    [MotsAction]
    public static class Actions
    {
        [PrefixeAction] public const string PrefixeExo = "EXO ";
        [PrefixeAction] public const string PrefixeSupprimer = "SUPR";
        public const string EspaceAjouterExercice = "EspaceAjouterExercice";
        public const string QuitterEspaceExercice = "QuitterEspaceExercice";
        public const string EnregistrerExercice = "EnregistrerExercice";
        public const string ModifierExercice = "ModifierExercice";
        public const string Retour = "retour";
        public const string Parametres = "parametres";
        public const string ModeleExo = "ModeleLigne";
        public const string Reessayer = "ReessayerExercices";
    }

    public static readonly IReadOnlyList<string> list_s_priority = ["1", "2", "3"];
    public static readonly IReadOnlyList<string> list_s_series = ["2", "3", "4", "5"];
    public static readonly IReadOnlyList<string> list_s_iterations = ["3", "5", "10", "20"];

    public SceneObject? GO_EcranParametreSequence;
    public SceneObject? RT_ContenantBoutonsExercices;
    public SceneObject? ModeleLigne;
    public SceneObject? GO_BoutonAjouterExercice;
    public Label? TMP_ExoAfficher;
    public Label? TMP_SequenceAfficher;
    public SceneObject? GO_EspaceExercice;
    public SceneObject? GO_BouttonModifierAjouterExercice;
    public Label? TMP_BoutonModifierAjouter;
    /// <summary>
    /// Position is meaning here: indexes 0 to 6 follow the order given in the class summary, and
    /// each call to D, Options or Choisir relies on it.
    /// </summary>
    public List<Dropdown> List_Dropdown_EspaceExercice = new(7);
    public readonly List<SceneObject> list_go_clones = new();
    /// <summary>
    /// Vertical step from one row to the next, negative because rows go downwards: the third row
    /// sits 650 below the first.
    /// </summary>
    public float f_paddingHeight = -325f;
    public Vector2 v2_anchoredPosition;
    /// <summary>
    /// The object taken from LignesDeLaSequence itself, not a copy made here; LireEspace writes the
    /// edited values straight into it.
    /// </summary>
    public USER_PROGRAMME? up_selectedProgramme;
    public CATALOGUE_EXERCICE? ce_iterationSerie;
    /// <summary>
    /// Set by Generation and reused by PopupAjouterExercice to number the next exercise, so the
    /// list has to be built before the add popup opens.
    /// </summary>
    public int i_numberOfExercises;
    public int i_idExercise;
    public int i_periodeOfTime;
    public string s_code = "";
    /// <summary>
    /// While its Occupe flag is true, Bouton_ClickedEvent drops every click; a null Etat blocks
    /// nothing.
    /// </summary>
    public EtatServeurPro? Etat;

    /// <summary>
    /// OnEnable can run many times on the same object; this flag keeps the dropdown listeners from
    /// being added again, which would run each handler several times per change.
    /// </summary>
    bool evenementsLies;

    protected abstract int Sequence { get; }
    protected abstract int Aujourdhui { get; }
    protected abstract SceneObject? EcranParametres { get; }
    /// <summary>The sequence's lines, in the order the list shows them.</summary>
    protected abstract List<USER_PROGRAMME> LignesDeLaSequence();
    /// <summary>
    /// The number placed after the prefix returns unchanged as the argument of Supprimer, so a
    /// subclass must give both methods the same meaning: a list index for the practitioner, a line
    /// ID for the patient.
    /// </summary>
    protected abstract string ActionSupprimer(int index, USER_PROGRAMME ligne);
    protected virtual bool MontrerCadenas => false;
    protected abstract bool Pret();
    protected abstract void Enregistrer(USER_PROGRAMME ligne);
    protected abstract void Modifier(USER_PROGRAMME ligne);
    protected abstract void Supprimer(int numero);
    /// <summary>After a failed server chain: read again and rebuild.</summary>
    protected virtual void Reessayer() => ApresEcriture();

    /// <summary>
    /// Read again on each access, and empty while the catalogue table is null, so the dropdown code
    /// needs no null test.
    /// </summary>
    protected IEnumerable<CATALOGUE_EXERCICE> Catalogue => GestionLocalSQL.TQ_Catalogue_Exercice?.ToList() ?? [];

    /// <summary>
    /// Gives null for a position the list does not have, which lets callers skip a missing dropdown
    /// instead of throwing.
    /// </summary>
    Dropdown? D(int i) => i < List_Dropdown_EspaceExercice.Count ? List_Dropdown_EspaceExercice[i] : null;

    protected override void OnEnable()
    {
        if (!evenementsLies)
        {
            evenementsLies = true;
            // A new family first refills the code list, because the default series and iterations
            // are looked up from family and code together; in the other order they would come from
            // the old code.
            D(0)?.OnValueChanged.AddListener(_ => { ChangeCodePart2(); ChangeSerie(); ChangeIteration(); });
            D(1)?.OnValueChanged.AddListener(_ => { ChangeSerie(); ChangeIteration(); });
            D(3)?.OnValueChanged.AddListener(_ => ChangeDuree());
        }
        GO_EspaceExercice?.SetActive(false);
        StartRoutine(ConstruireQuandPret());
    }

    /// <summary>
    /// Tests Pret once per frame and builds on the first true. The patient's Pret also starts table
    /// refreshes at that moment, so it should not be polled elsewhere as a plain test.
    /// </summary>
    IEnumerator ConstruireQuandPret()
    {
        while (!Pret()) yield return null;
        Generation();
    }

    /// <summary>Builds the list of the chosen sequence's lines.</summary>
    public void Generation()
    {
        // Old rows go before the null checks and before new ones are made, otherwise each rebuild
        // would stack a second list on the first.
        DetruireElementsClones();
        if (ModeleLigne == null || RT_ContenantBoutonsExercices == null) return;
        var lignes = LignesDeLaSequence();
        i_numberOfExercises = lignes.Count;
        int n = Sequence, t = Aujourdhui;
        if (TMP_SequenceAfficher != null) TMP_SequenceAfficher.Text = GestionUI.Texte("Script-ESE-Sequence") + n;
        // A finished sequence is read-only: no add button, and rows get an empty click word.
        // Bouton_ClickedEvent tests the same rule again for rows.
        bool finie = ReglesProgramme.SequenceFinie(n, t);
        GO_BoutonAjouterExercice?.SetActive(!finie);
        // The template is switched on while it is being copied and off again after the loop, so
        // that it does not show as an extra row.
        ModeleLigne.SetActive(true);
        v2_anchoredPosition = ModeleLigne.Rect.AnchoredPosition;
        for (int i = 0; i < lignes.Count; i++)
        {
            var l = lignes[i];
            var item = SceneObject.Instantiate(ModeleLigne, ModeleLigne.Parent);
            item.Name = Actions.PrefixeExo + i;
            item.Rect.AnchoredPosition = v2_anchoredPosition;
            v2_anchoredPosition += new Vector2(0, f_paddingHeight);
            if (item.GetComponent<bouton>() is { } b) b.action = finie ? "" : Actions.PrefixeExo + i;
            // Labels are matched to the values below by their order in the row, counting those
            // whose object name starts with "Texte"; reordering them in the template would put
            // values in the wrong place.
            var textes = item.GetComponentsInChildren<Label>().Where(x => x.Owner.Name.StartsWith("Texte", StringComparison.Ordinal)).ToList();
            // JO counts from 0 while the screen counts days from 1. A line with JO 7 and Duree 7
            // shows days 8 to 14: 7 + 1 for the first, 7 + 7 for the last.
            string[] valeurs =
            [
                GestionUI.Texte("Script-ESE-Code") + l.CodeExercice,
                l.NombreSerie + GestionUI.Texte("Script-ESE-Series"),
                l.NombreIteration + GestionUI.Texte("Script-ESE-Iterations"),
                GestionUI.Texte("Script-ESE-Priorite") + l.Priorite,
                GestionUI.Texte("Script-ESE-J") + (l.JO + 1) + GestionUI.Texte("Script-ESE-TiretJ") + (l.JO + l.Duree),
            ];
            // Stops at the shorter of the two lists, so a template with fewer labels shows fewer
            // values without failing.
            for (int k = 0; k < valeurs.Length && k < textes.Count; k++) textes[k].Text = valeurs[k];
            var supprimable = ReglesProgramme.LigneSupprimable(l, t);
            if (item.FindChild("IconeCroix") is { } croix)
            {
                // The cross gets its delete word both as object name and as click action; on a
                // line that may not be deleted it is hidden instead.
                if (supprimable)
                {
                    var mot = ActionSupprimer(i, l);
                    croix.Name = mot;
                    if (croix.GetComponent<bouton>() is { } bc) bc.action = mot;
                }
                else croix.SetActive(false);
            }
            // The lock shows where the cross is hidden, and just on a screen that asks for it
            // through MontrerCadenas.
            item.FindChild("IconeLock")?.SetActive(MontrerCadenas && !supprimable);
            list_go_clones.Add(item);
        }
        ModeleLigne.SetActive(false);
        // The scroll content grows with the list: three lines give 290 * 3 + 585 = 1455.
        RT_ContenantBoutonsExercices.Rect.SizeDelta = new Vector2(RT_ContenantBoutonsExercices.Rect.SizeDelta.X, 290 * i_numberOfExercises + 585);
        // After the loop the position is the next free row; the button sits 100 above it.
        if (GO_BoutonAjouterExercice != null) GO_BoutonAjouterExercice.Rect.AnchoredPosition = v2_anchoredPosition + new Vector2(0, 100);
    }

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        if (Etat is { Occupe: true }) return;
        // The comparison is case-sensitive, which is what keeps words such as "ModifierExercice"
        // out of this branch and lets them reach the switch.
        if (action.Contains("EXO", StringComparison.Ordinal))
        {
            // NumberStyles.None accepts digits alone, so no negative index can come through. The
            // end of the sequence and the line count are tested again at click time because the
            // row was drawn earlier.
            if (int.TryParse(action.Length > 4 ? action[4..] : "", NumberStyles.None, CultureInfo.InvariantCulture, out var i)
                && !ReglesProgramme.SequenceFinie(Sequence, Aujourdhui) && i < LignesDeLaSequence().Count)
            {
                DetruireElementsClones();
                GO_BoutonAjouterExercice?.SetActive(false);
                // Must be set before PopupModifierExercice, which finds its line by this index.
                i_idExercise = i;
                PopupModifierExercice();
            }
            return;
        }
        if (action.Contains(Actions.PrefixeSupprimer, StringComparison.Ordinal))
        {
            if (int.TryParse(action.Length > 4 ? action[4..] : "", NumberStyles.None, CultureInfo.InvariantCulture, out var k)) Supprimer(k);
            return;
        }
        switch (action)
        {
            case Actions.EspaceAjouterExercice:
                DetruireElementsClones();
                GO_BoutonAjouterExercice?.SetActive(false);
                PopupAjouterExercice();
                break;
            case Actions.Reessayer:
                Reessayer();
                break;
            case Actions.QuitterEspaceExercice:
                // Opening the edit area destroyed the rows, so leaving it without saving has to
                // rebuild them.
                Generation();
                GO_EspaceExercice?.SetActive(false);
                break;
            case Actions.EnregistrerExercice:
                // The sequence number is set here because LireEspace does not touch it.
                var nouvelle = new USER_PROGRAMME { NumeroDeSequence = Sequence };
                if (LireEspace(nouvelle)) Enregistrer(nouvelle);
                break;
            case Actions.ModifierExercice:
                // A refused read changes nothing in the selected line, since LireEspace does its
                // checks before its first write.
                if (up_selectedProgramme is { } l && LireEspace(l)) Modifier(l);
                break;
            case Actions.Retour:
                GestionEcrans.instance?.ChangerEcran_VientDeGauche(GO_EcranParametreSequence);
                break;
            case Actions.Parametres:
                GestionEcrans.instance?.ChangerEcran_VientDeGauche(EcranParametres);
                break;
        }
    }

    /// <summary>Ends a save: the list again, the add button, the edit area closed.</summary>
    protected void ApresEcriture()
    {
        Generation();
        GO_EspaceExercice?.SetActive(false);
    }

    public void PopupAjouterExercice()
    {
        if (TMP_ExoAfficher != null) TMP_ExoAfficher.Text = GestionUI.Texte("Script-ESE-Exercice") + (i_numberOfExercises + 1);
        // populateList puts series and iterations back on their first option, so the catalogue
        // defaults have to be applied after it.
        populateList();
        // A new line lasts a week by default (or up to the sequence's end).
        if (D(4) is { } jours && jours.Options.Count > 0)
            jours.SetValueWithoutNotify(Math.Min(ReglesProgramme.JoursEnPlusParDefaut, jours.Options.Count - 1));
        ChangeIteration();
        ChangeSerie();
        Confirmer(Actions.EnregistrerExercice, "Script-ESE-AjouterExercice");
    }

    public void PopupModifierExercice()
    {
        var lignes = LignesDeLaSequence();
        if (i_idExercise >= lignes.Count) return;
        if (TMP_ExoAfficher != null) TMP_ExoAfficher.Text = GestionUI.Texte("Script-ESE-Exercice") + (i_idExercise + 1);
        populateList();
        var l = up_selectedProgramme = lignes[i_idExercise];
        // The code is cut as one family character, one separator and the rest: "A-12" gives "A"
        // and "12". The length tests turn a null or short code into empty parts instead of an
        // exception.
        var code = l.CodeExercice ?? "";
        var famille = code.Length > 0 ? code[..1] : "";
        var reste = code.Length > 2 ? code[2..] : "";
        int t = Aujourdhui;
        bool commencee = ReglesProgramme.LigneCommencee(l, t);
        // ChangeCodePart2 reads the family shown on screen, so the family is chosen first and the
        // code list is rebuilt from it.
        Choisir(0, famille);
        if (!commencee) ChangeCodePart2();
        // Once a line has begun, each dropdown but the extra days is cut down to the line's
        // present value. The user can then open them but has nothing else to pick, and the past
        // stays as it was.
        if (commencee)
        {
            Seule(0, famille);
            Seule(1, reste);
            Seule(2, l.Priorite.ToString(CultureInfo.InvariantCulture));
            Seule(3, (l.JO + 1).ToString(CultureInfo.InvariantCulture));
            Seule(5, l.NombreSerie.ToString(CultureInfo.InvariantCulture));
            Seule(6, l.NombreIteration.ToString(CultureInfo.InvariantCulture));
        }
        Choisir(0, famille);
        Choisir(1, reste);
        Choisir(2, l.Priorite.ToString(CultureInfo.InvariantCulture));
        // The line's own first day may be missing from the days still open to new lines; it is
        // added so that opening and saving does not move the line.
        if (D(3) is { } premier && premier.IndexOf((l.JO + 1).ToString(CultureInfo.InvariantCulture)) < 0)
            premier.AddOption((l.JO + 1).ToString(CultureInfo.InvariantCulture));
        Choisir(3, (l.JO + 1).ToString(CultureInfo.InvariantCulture));
        // Replaces the options from populateList, which were computed for a new line, with those
        // allowed for this line today.
        Options(4, ReglesProgramme.JoursEnPlusDUneLigne(l, t).Select(Texte));
        // The dropdown holds days after the first, so a Duree of 7 selects "6". If that value is
        // not offered, the first option stays selected.
        Choisir(4, (l.Duree - 1).ToString(CultureInfo.InvariantCulture));
        Choisir(5, l.NombreSerie.ToString(CultureInfo.InvariantCulture));
        Choisir(6, l.NombreIteration.ToString(CultureInfo.InvariantCulture));
        Confirmer(Actions.ModifierExercice, "Script-ESE-ModifierExercice");
    }

    /// <summary>
    /// One button serves both adding and modifying; its action word decides which branch of
    /// Bouton_ClickedEvent runs on the click.
    /// </summary>
    void Confirmer(string action, string cle)
    {
        if (GO_BouttonModifierAjouterExercice?.GetComponent<bouton>() is { } b) b.action = action;
        if (TMP_BoutonModifierAjouter != null) TMP_BoutonModifierAjouter.Text = GestionUI.Texte(cle);
        GO_EspaceExercice?.SetActive(true);
    }

    public void populateList()
    {
        // Families are the distinct first characters of the catalogue codes; null and empty codes
        // are left out.
        var familles = Catalogue.Select(c => c.CodeUNITY ?? "").Where(c => c.Length > 0).Select(c => c[..1]).Distinct().ToList();
        Options(0, familles);
        ChangeCodePart2();
        Options(2, list_s_priority);
        var premiers = ReglesProgramme.PremiersJoursPossibles(Sequence, Aujourdhui);
        Options(3, premiers.Select(Texte));
        // Extra days depend on the first day, and the first option is the one selected at this
        // point. With no first day left, the sequence's last day is used in its place.
        Options(4, ReglesProgramme.JoursEnPlusPossibles(Sequence, premiers.Count > 0 ? premiers[0] : ReglesProgramme.DernierJour(Sequence)).Select(Texte));
        Options(5, list_s_series);
        Options(6, list_s_iterations);
    }

    /// <summary>
    /// Lists what follows the third character onwards for the family shown, and selects the first
    /// entry. Codes of one or two characters have no such part and are skipped.
    /// </summary>
    public void ChangeCodePart2()
    {
        var famille = D(0)?.CaptionText ?? "";
        Options(1, Catalogue.Select(c => c.CodeUNITY ?? "").Where(c => c.Length > 2 && c[..1] == famille).Select(c => c[2..]));
    }

    void TrouverExercice()
    {
        // Rebuilds the full code with a dash, the reverse of the cut in PopupModifierExercice.
        // With no match the result is null, and ChangeSerie and ChangeIteration then leave the
        // dropdowns alone.
        s_code = (D(0)?.CaptionText ?? "") + "-" + (D(1)?.CaptionText ?? "");
        ce_iterationSerie = Catalogue.FirstOrDefault(c => c.CodeUNITY == s_code);
    }

    public void ChangeSerie()
    {
        TrouverExercice();
        // A default that is not among the offered series leaves the current choice in place,
        // because Choisir ignores unknown values; ChangeIteration behaves the same way.
        if (ce_iterationSerie is { } c) Choisir(5, c.NombreSerieParDefaut.ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeIteration()
    {
        TrouverExercice();
        if (ce_iterationSerie is { } c) Choisir(6, c.NombreIterationParDefaut.ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeDuree()
    {
        if (!int.TryParse(D(3)?.CaptionText, NumberStyles.None, CultureInfo.InvariantCulture, out var s)) return;
        // Days from the chosen first day to the sequence's end, both included: with a last day of
        // 21 and a first day of 15 this is 7.
        i_periodeOfTime = ReglesProgramme.DernierJour(Sequence) - s + 1;
        // Refilling the options selects the first one, so the earlier choice is kept aside and
        // restored if the new list still offers it.
        var avant = D(4)?.CaptionText;
        Options(4, ReglesProgramme.JoursEnPlusPossibles(Sequence, s).Select(Texte));
        if (avant is not null) Choisir(4, avant);
    }

    /// <summary>Reads the edit area into the line; refused while a dropdown's option list is open.</summary>
    public bool LireEspace(USER_PROGRAMME l)
    {
        if (List_Dropdown_EspaceExercice.Any(d => d.IsExpanded || d.Owner.FindChild(Dropdown.ListName) is not null)) return false;
        // Empty or non-numeric text, or a missing dropdown, reads as 0. That is why the first day
        // is tested against 1 below: a 0 would store a JO of -1.
        int N(int i) => int.TryParse(D(i)?.CaptionText, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
        if (string.IsNullOrEmpty(D(0)?.CaptionText) || string.IsNullOrEmpty(D(1)?.CaptionText) || N(3) < 1) return false;
        l.CodeExercice = D(0)!.CaptionText + "-" + D(1)!.CaptionText;
        l.Priorite = N(2);
        // Back from what the screen shows to what is stored: first day 8 gives JO 7, and 6 extra
        // days give Duree 7.
        l.JO = N(3) - 1;
        l.Duree = N(4) + 1;
        l.NombreSerie = N(5);
        l.NombreIteration = N(6);
        l.DateDeModification = Device.Now;
        return true;
    }

    static string Texte(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the whole list and selects the first entry without raising the change event, so
    /// filling one dropdown from code does not set off the listeners bound in OnEnable.
    /// </summary>
    void Options(int i, IEnumerable<string> options)
    {
        if (D(i) is not { } d) return;
        d.ClearOptions();
        d.AddOptions(options);
        d.SetValueWithoutNotify(0);
        d.RefreshShownValue();
    }

    void Seule(int i, string valeur) => Options(i, [valeur]);

    /// <summary>
    /// Selects by text and does nothing when the value is absent; callers rely on this to keep the
    /// current choice.
    /// </summary>
    void Choisir(int i, string valeur)
    {
        if (D(i) is not { } d) return;
        var k = d.IndexOf(valeur);
        if (k >= 0)
        {
            d.SetValueWithoutNotify(k);
            d.RefreshShownValue();
        }
    }

    public override void Alerte(string message)
    {
        // Closes the edit area on this message, so that the screen does not keep an open form; the
        // base class still receives the message.
        if (message == "fin_animation_depart") GO_EspaceExercice?.SetActive(false);
        base.Alerte(message);
    }

    protected override void DetruireElementsClones()
    {
        foreach (var c in list_go_clones) SceneObject.Destroy(c);
        // Emptied along with the objects, so the next call does not destroy the same rows twice.
        list_go_clones.Clear();
    }
}

/// <summary>The practitioner's exercise editor: each change straight to the server, then the patient's lines read again.</summary>
public sealed class EcranProSequenceExercices : EcranSequenceExercicesCommun
{
    /// <summary>
    /// Static because the sequence screen writes it from outside, possibly before this editor is
    /// enabled.
    /// </summary>
    public static int i_numberChoosenSequence = 1;
    public SceneObject? GO_EcranProPatientSelectionne;
    public List<USER_PROGRAMME>? list_up_programmes => EcranProPatientSelectionne.List_UP_ProgrammesPatient;

    public static void SetChoosenSequence(int i_numberSequence) => i_numberChoosenSequence = i_numberSequence;

    protected override int Sequence => i_numberChoosenSequence;
    protected override int Aujourdhui => EcranProPatientSelectionne.i_actualDaySinceStartProgramPatient;
    protected override SceneObject? EcranParametres => GO_EcranProPatientSelectionne;
    protected override bool Pret() => GestionLocalSQL.isReady && GestionUI.isReady;
    protected override List<USER_PROGRAMME> LignesDeLaSequence() => (list_up_programmes ?? []).Where(l => l.NumeroDeSequence == Sequence).ToList();
    /// <summary>
    /// Carries the row's position in the filtered list, which Supprimer looks up in that same
    /// filtered list.
    /// </summary>
    protected override string ActionSupprimer(int index, USER_PROGRAMME ligne) => Actions.PrefixeSupprimer + index;

    static string Patient => EcranProPatientSelectionne.UD_Patient.IDOrvane ?? "";

    /// <summary>
    /// Each server chain of this class goes through Suivre with the same Etat that
    /// Bouton_ClickedEvent consults before accepting a click.
    /// </summary>
    void Lancer(IEnumerator chaine) => StartRoutine(EtatServeurPro.Suivre(Etat, chaine));

    protected override void Enregistrer(USER_PROGRAMME ligne) => Lancer(SaveExerciseThenLoadData(ligne));
    protected override void Reessayer() => Lancer(LoadDataAndGeneteExercises(Patient));
    protected override void Modifier(USER_PROGRAMME ligne)
    {
        // The line already holds the new values at this point. No wait is needed here because the
        // chain started next begins by waiting for the channel.
        GestionDistantSQL.UserProgrammeDAO.ProUpdateObj(ligne, Patient);
        Lancer(LoadDataAndGeneteExercises(Patient));
    }

    protected override void Supprimer(int k)
    {
        var lignes = LignesDeLaSequence();
        // The index and the deletion rule are tested against the lines as they are now, not as
        // they were when the cross was drawn.
        if (k >= lignes.Count || !ReglesProgramme.LigneSupprimable(lignes[k], Aujourdhui)) return;
        DetruireElementsClones();
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte("Popup-ESE-ExerciceSupprime"));
        Lancer(EraseExerciseAndProgressionThenLoadData(k));
    }

    public IEnumerator SaveExerciseThenLoadData(USER_PROGRAMME ligne)
    {
        yield return EtatServeurPro.CanalLibre();
        // Lowered before the request starts; a true left from an earlier save would end the wait
        // below at once.
        USER_PROGRAMME_DIS.B_ProgrammeIsAdded = false;
        StartRoutine(GestionDistantSQL.UserProgrammeDAO.ProCreate(ligne, Patient));
        yield return new WaitUntil(() => USER_PROGRAMME_DIS.B_ProgrammeIsAdded);
        // On failure the chain stops before ApresEcriture, so the edit area stays open with what
        // was entered.
        if (SuiviPraticien.Echec is not null) yield break;
        yield return LoadDataAndGeneteExercises(Patient);
    }

    public IEnumerator EraseExerciseAndProgressionThenLoadData(int i_idExercise)
    {
        // The line is taken from the index before the first wait, so the later steps keep working
        // on the same object whatever happens to the list.
        var ligne = LignesDeLaSequence()[i_idExercise];
        // Progressions point to the line through IDUserProgramme and go before it, one request at
        // a time; ToList fixes the set before the first deletion.
        foreach (var p in (EcranProPatientSelectionne.List_UP_ProgressionsPatient ?? []).Where(p => p.IDUserProgramme == ligne.ID).ToList())
        {
            GestionDistantSQL.UserProgressionDAO.ProDelete(p, Patient);
            yield return EtatServeurPro.CanalLibre();
        }
        GestionDistantSQL.UserProgrammeDAO.ProDelete(ligne, Patient);
        yield return LoadDataAndGeneteExercises(Patient);
    }

    public IEnumerator LoadDataAndGeneteExercises(string IDOrvane)
    {
        yield return Relire(this, IDOrvane);
        // After a failed read the list is not rebuilt; the retry word leads to Reessayer, which
        // runs this chain again.
        if (SuiviPraticien.Echec is not null) yield break;
        ApresEcriture();
    }

    /// <summary>Waits for the channel, then reads the patient's lines and progressions again.</summary>
    public static IEnumerator Relire(Component porteur, string IDOrvane)
    {
        yield return EtatServeurPro.CanalLibre();
        // Same pattern as for saving: lower the flag, start the read on the given component, then
        // wait for the flag to rise. The progressions are read last, and just when the lines came
        // through.
        USER_PROGRAMME_DIS.B_List_ProgrammesReady = false;
        porteur.StartRoutine(GestionDistantSQL.UserProgrammeDAO.ReadAllProgrammes(IDOrvane));
        yield return new WaitUntil(() => USER_PROGRAMME_DIS.B_List_ProgrammesReady);
        if (SuiviPraticien.Echec is not null) yield break;
        yield return EcranProPatientSelectionne.LireProgression(porteur, IDOrvane);
    }

    public static void ResetStatics() => i_numberChoosenSequence = 1;
}

/// <summary>The patient's own exercise editor: local writes, each with its journal row.</summary>
public sealed class EcranSequenceExercices : EcranSequenceExercicesCommun
{
    public static int i_numberChoosenSequence = 1;
    public SceneObject? GO_EcranMenu;

    public static void SetChoosenSequence(int i_numberSequence) => i_numberChoosenSequence = i_numberSequence;

    protected override int Sequence => i_numberChoosenSequence;
    protected override int Aujourdhui => GestionProgramme.iJourActuelExercices;
    protected override SceneObject? EcranParametres => GO_EcranMenu;
    protected override bool MontrerCadenas => true;
    /// <summary>
    /// Once everything is ready this also starts a refresh of both local tables.
    /// ConstruireQuandPret stops at the first true, so that happens once per activation.
    /// </summary>
    protected override bool Pret()
    {
        if (!GestionLocalSQL.isReady || !GestionProgramme.isReady || !GestionUI.isReady) return false;
        StartRoutine(GestionLocalSQL.RefreshProgramme());
        StartRoutine(GestionLocalSQL.RefreshProgression());
        return true;
    }

    protected override List<USER_PROGRAMME> LignesDeLaSequence() =>
        GestionLocalSQL.UserProgrammeDAO.ReadTableQ().Where(l => l.NumeroDeSequence == Sequence).ToList();
    /// <summary>
    /// Carries the line's ID rather than its position, so the lookup in Supprimer does not depend
    /// on the order of the rows.
    /// </summary>
    protected override string ActionSupprimer(int index, USER_PROGRAMME ligne) => Actions.PrefixeSupprimer + ligne.ID;

    protected override void Enregistrer(USER_PROGRAMME ligne)
    {
        GestionLocalSQL.UserProgrammeDAO.CreateAddSync(ligne);
        ApresEcriture();
    }

    protected override void Modifier(USER_PROGRAMME ligne)
    {
        GestionLocalSQL.UserProgrammeDAO.UpdateObjAddSync(ligne);
        ApresEcriture();
    }

    protected override void Supprimer(int id)
    {
        var ligne = GestionLocalSQL.UserProgrammeDAO.ReadTableQ().FirstOrDefault(l => l.ID == id);
        if (ligne is null || !ReglesProgramme.LigneSupprimable(ligne, Aujourdhui)) return;
        // Progressions of the line go first, then the line. ToList takes a snapshot, so the
        // deletions do not disturb the sequence being walked.
        foreach (var p in GestionLocalSQL.UserProgressionDAO.ReadTableQ().Where(p => p.IDUserProgramme == id).ToList())
            GestionLocalSQL.UserProgressionDAO.DeleteAddSync(p);
        GestionLocalSQL.UserProgrammeDAO.DeleteAddSync(ligne);
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte("Popup-ESE-ExerciceSupprime"));
        Generation();
    }

    public static void ResetStatics() => i_numberChoosenSequence = 1;
}
