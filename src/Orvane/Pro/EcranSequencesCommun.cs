/*
 * Shows the sequences of a programme as a column of buttons and leads from each one to the
 * exercise editor. On activation the screen waits for its data, then GenerationButtonsSequence
 * clones a button per sequence and stores the sequence number in its click word.
 * Bouton_ClickedEvent reads that number back and either opens the editor on it or deletes the
 * sequence. The practitioner's subclass takes its count from the lines read from the server and
 * deletes through a chain of requests, while the patient's uses local tables and a stored counter.
 * ChoisirSequence links the two screens: it sets the static number in the matching editor and
 * enables that editor in place of the other.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Programme;
using Orvane.Store;

namespace Orvane.Pro;

/// <summary>
/// What the two sequence screens share on their one screen object: a button per sequence (its number, its count
/// of lines, its span of days), the add button on the next number, and the cross on the last sequence while it
/// has not begun. The practitioner's works on the patient's lines read from the server, the patient's on his own.
/// </summary>
public abstract class EcranSequencesCommun : EcranCommun
{
    /// <summary>
    /// The handler cuts the number off by prefix length, 8 characters for "SEQUENCE" and 4 for
    /// "SUPR", so a changed prefix needs its cut changed too. Matching is case-sensitive, which
    /// keeps "AjouterSequence" apart from the sequence prefix.
    /// </summary>
    [MotsAction]
    public static class Actions
    {
        public const string Retour = "retour";
        [PrefixeAction] public const string PrefixeSequence = "SEQUENCE";
        public const string AjouterSequence = "AjouterSequence";
        [PrefixeAction] public const string PrefixeSupprimer = "SUPR";
        public const string ModeleSequence = "ModeleSequence";
        public const string Reessayer = "ReessayerSequences";
    }

    public SceneObject? ModeleBoutonSequence;
    public SceneObject? GO_BoutonAjouterSequence;
    public SceneObject? RT_ContainerButtonsSequences;
    public SceneObject? GO_EcranSequenceExercices;
    public readonly List<SceneObject> list_go_clones = new();
    public SceneObject? go_clone;
    /// <summary>
    /// Vertical step between buttons, negative because the column goes downwards.
    /// </summary>
    public float f_paddingHeight = -265f;
    public Vector2 v2_anchoredPosition;
    /// <summary>
    /// Labels of the button being filled. It is replaced on each turn of the loop, and Remplir
    /// writes into whatever it holds at that moment.
    /// </summary>
    public List<Label> array_tmp_childrenButonSequence = new();
    public EtatServeurPro? Etat;

    /// <summary>
    /// True until the first OnEnable, so an editor is chosen by default once and a later return to
    /// this screen keeps the user's last choice.
    /// </summary>
    bool premiereActivation = true;

    /// <summary>Today in the programme, counted from 0.</summary>
    protected abstract int Aujourdhui { get; }
    protected abstract int NombreSequences();
    /// <summary>
    /// Gives the number of lines in the sequence, not the lines themselves as the method of the
    /// same name does in the exercise editors.
    /// </summary>
    protected abstract int LignesDeLaSequence(int sequence);
    protected abstract bool Pret();
    protected abstract SceneObject? EcranRetour { get; }
    /// <summary>Switches the matching exercise editor on (and the other off) and gives it the sequence.</summary>
    protected abstract void ChoisirSequence(int sequence);
    protected abstract void SupprimerSequence(int sequence);
    /// <summary>Called at each activation before the buttons are built (the patient refreshes his tables).</summary>
    protected virtual void Rafraichir() { }
    /// <summary>After a failed server chain: read again and rebuild.</summary>
    protected virtual void Reessayer() => GenerationButtonsSequence();

    /// <summary>
    /// The refresh comes before the wait, so a subclass can start its reads before the buttons are
    /// built.
    /// </summary>
    protected override void OnEnable()
    {
        if (premiereActivation)
        {
            premiereActivation = false;
            ChoisirSequence(EditeurChoisi());
        }
        Rafraichir();
        StartRoutine(ConstruireQuandPret());
    }

    /// <summary>
    /// The value is used as a sequence number: OnEnable passes it to ChoisirSequence, and the
    /// subclass decides which editor is switched on.
    /// </summary>
    protected virtual int EditeurChoisi() => 1;

    /// <summary>
    /// Switches the patient's screen of the pair on and the practitioner's off (or the reverse) on the shared
    /// screen object: the settings choose the patient's, the selected-patient screen the practitioner's.
    /// </summary>
    public static void Choisir(SceneObject? ecran, bool patient)
    {
        if (ecran == null) return;
        // Each component is looked up separately, so an object carrying just one of the two
        // screens is handled as well.
        if (ecran.GetComponent<EcranSequence>() is { } p) p.Enabled = patient;
        if (ecran.GetComponent<EcranProParametreSequence>() is { } pro) pro.Enabled = !patient;
    }

    IEnumerator ConstruireQuandPret()
    {
        while (!Pret()) yield return null;
        GenerationButtonsSequence();
    }

    public void GenerationButtonsSequence()
    {
        DetruireElementsClones();
        if (ModeleBoutonSequence == null || RT_ContainerButtonsSequences == null) return;
        // Sequences are numbered from 1 to n without gaps, so one that has no lines still gets its
        // button, with a count of 0.
        int n = NombreSequences();
        // Restarts from the template's place on each build; the loop then moves the position down
        // by one step per button.
        v2_anchoredPosition = ModeleBoutonSequence.Rect.AnchoredPosition;
        GO_BoutonAjouterSequence?.SetActive(true);
        ModeleBoutonSequence.SetActive(true);
        for (int i = 1; i <= n; i++)
        {
            go_clone = SceneObject.Instantiate(ModeleBoutonSequence, RT_ContainerButtonsSequences);
            go_clone.Name = Actions.PrefixeSequence + " " + i;
            go_clone.Rect.AnchoredPosition = v2_anchoredPosition;
            v2_anchoredPosition += new Vector2(0, f_paddingHeight);
            if (go_clone.GetComponent<bouton>() is { } b) b.action = Actions.PrefixeSequence + " " + i;
            // Remplir addresses these labels by position: 0 for the number, 1 for the count, 2 for
            // the days. Their order in the template therefore matters.
            array_tmp_childrenButonSequence = go_clone.GetComponentsInChildren<Label>().Where(l => l.Owner.Name.StartsWith("Texte", StringComparison.Ordinal)).ToList();
            Remplir(0, GestionUI.Texte("Script-ES-Sequence") + i);
            Remplir(1, LignesDeLaSequence(i) + GestionUI.Texte("Script-ES-Exercices"));
            Remplir(2, GestionUI.Texte("Script-ES-DeJ") + ReglesProgramme.PremierJour(i) + GestionUI.Texte("Script-ES-AJ") + ReglesProgramme.DernierJour(i));
            var croix = go_clone.FindChild("IconeCroix");
            if (croix != null)
            {
                // The rule is given both the number and the total, since whether a sequence may go
                // depends on its place as well as on today. Where it refuses, the cross is hidden.
                if (ReglesProgramme.SequenceSupprimable(i, n, Aujourdhui))
                {
                    croix.Name = Actions.PrefixeSupprimer + i;
                    if (croix.GetComponent<bouton>() is { } bc) bc.action = Actions.PrefixeSupprimer + i;
                }
                else croix.SetActive(false);
            }
            list_go_clones.Add(go_clone);
        }
        // The position now points just below the last button, which is where the add button goes.
        if (GO_BoutonAjouterSequence != null) GO_BoutonAjouterSequence.Rect.AnchoredPosition = v2_anchoredPosition;
        ModeleBoutonSequence.SetActive(false);
        // Height follows the final position: with the template at -100 and three buttons it is
        // -100 - 795 = -895, and |-895 + 200| gives 695.
        RT_ContainerButtonsSequences.Rect.SizeDelta = new Vector2(RT_ContainerButtonsSequences.Rect.SizeDelta.X, Math.Abs(v2_anchoredPosition.Y + 200));
    }

    /// <summary>
    /// A template with fewer labels than expected leaves the extra texts out instead of throwing.
    /// </summary>
    void Remplir(int i, string texte)
    {
        if (i < array_tmp_childrenButonSequence.Count) array_tmp_childrenButonSequence[i].Text = texte;
    }

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        if (Etat is { Occupe: true }) return;
        if (action == Actions.Retour)
        {
            GestionEcrans.instance?.ChangerEcran_VientDeGauche(EcranRetour);
            return;
        }
        if (action == Actions.Reessayer)
        {
            Reessayer();
            return;
        }
        if (action == Actions.AjouterSequence)
        {
            // Nothing is stored here. The next number is just handed to the editor, where saving
            // an exercise creates the first line that carries it.
            ChoisirSequence(NombreSequences() + 1);
            GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranSequenceExercices);
            return;
        }
        // "SEQUENCE 3" leaves " 3" after the cut; Trim is needed because NumberStyles.None refuses
        // spaces. The length test keeps a bare prefix from being parsed.
        if (action.Contains(Actions.PrefixeSequence, StringComparison.Ordinal) && action.Length > 8
            && int.TryParse(action[8..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var s))
        {
            ChoisirSequence(s);
            GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranSequenceExercices);
            return;
        }
        // The deletion rule is applied again with the current count and day, so a cross drawn
        // earlier cannot remove a sequence that has since begun.
        if (action.Contains(Actions.PrefixeSupprimer, StringComparison.Ordinal) && action.Length > 4
            && int.TryParse(action[4..], NumberStyles.None, CultureInfo.InvariantCulture, out var sup)
            && ReglesProgramme.SequenceSupprimable(sup, NombreSequences(), Aujourdhui))
            SupprimerSequence(sup);
    }

    protected override void DetruireElementsClones()
    {
        foreach (var c in list_go_clones) SceneObject.Destroy(c);
        // Emptied so that a rebuild starts from no clones and does not destroy the old ones again.
        list_go_clones.Clear();
    }
}

/// <summary>The practitioner's sequence screen: the selected patient's lines as read from the server.</summary>
public sealed class EcranProParametreSequence : EcranSequencesCommun
{
    public SceneObject? GO_EcranProPatientSelectionne;
    public List<USER_PROGRAMME>? list_up_programmesPatient => EcranProPatientSelectionne.List_UP_ProgrammesPatient;

    protected override int Aujourdhui => EcranProPatientSelectionne.i_actualDaySinceStartProgramPatient;
    protected override SceneObject? EcranRetour => GO_EcranProPatientSelectionne;
    protected override bool Pret() => GestionLocalSQL.isReady && GestionUI.isReady;
    /// <summary>
    /// Derived from the lines at each call, so the count follows by itself once Relire has replaced
    /// them; the patient's screen has to adjust a counter instead.
    /// </summary>
    protected override int NombreSequences() => ReglesProgramme.NombreDeSequences(list_up_programmesPatient);
    /// <summary>
    /// A list not yet read counts as 0 lines.
    /// </summary>
    protected override int LignesDeLaSequence(int sequence) => list_up_programmesPatient?.Count(l => l.NumeroDeSequence == sequence) ?? 0;

    protected override void ChoisirSequence(int sequence)
    {
        // Written before the editor is enabled, because its OnEnable starts the build that reads
        // this number. It is also written when the screen object is missing.
        EcranProSequenceExercices.i_numberChoosenSequence = sequence;
        if (GO_EcranSequenceExercices == null) return;
        if (GO_EcranSequenceExercices.GetComponent<EcranProSequenceExercices>() is { } pro) pro.Enabled = true;
        if (GO_EcranSequenceExercices.GetComponent<EcranSequenceExercices>() is { } patient) patient.Enabled = false;
    }

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        Log.Write("Bouton_ClickedEventEP4 " + action);
        base.Bouton_ClickedEvent(action, e);
    }

    /// <summary>
    /// Runs under Suivre with the shared Etat, like the deletion chain, whose Occupe flag is what
    /// the click handler tests.
    /// </summary>
    protected override void Reessayer() => StartRoutine(EtatServeurPro.Suivre(Etat, RelireEtConstruire()));

    IEnumerator RelireEtConstruire()
    {
        yield return EcranProSequenceExercices.Relire(this, EcranProPatientSelectionne.UD_Patient.IDOrvane ?? "");
        // After another failure the buttons stay as they are, and the retry word can be used
        // again.
        if (Server.SuiviPraticien.Echec is null) GenerationButtonsSequence();
    }

    protected override void SupprimerSequence(int sequence)
    {
        // The buttons go at once, so none of them can be clicked for a sequence that is being
        // deleted; the end of the chain builds them again.
        DetruireElementsClones();
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte("Popup-ES-SequenceSupprime"));
        StartRoutine(EtatServeurPro.Suivre(Etat, LoadDataAndGeneteSequence(EcranProPatientSelectionne.UD_Patient.IDOrvane ?? "", sequence)));
    }

    /// <summary>Deletes the sequence's progressions, then its lines, one request at a time; reads them again and rebuilds.</summary>
    public IEnumerator LoadDataAndGeneteSequence(string IDOrvane, int i_sequence)
    {
        // ToList fixes the set of rows before the first wait, so a list changed between two frames
        // does not break the loop.
        foreach (var p in (EcranProPatientSelectionne.List_UP_ProgressionsPatient ?? []).Where(p => p.NumeroDeSequence == i_sequence).ToList())
        {
            Server.GestionDistantSQL.UserProgressionDAO.ProDelete(p, IDOrvane);
            // Waits for the channel after each deletion, so the next request does not start while
            // the previous one still holds it.
            yield return EtatServeurPro.CanalLibre();
        }
        foreach (var l in (list_up_programmesPatient ?? []).Where(l => l.NumeroDeSequence == i_sequence).ToList())
        {
            Server.GestionDistantSQL.UserProgrammeDAO.ProDelete(l, IDOrvane);
            yield return EtatServeurPro.CanalLibre();
        }
        yield return EcranProSequenceExercices.Relire(this, IDOrvane);
        // On failure the chain ends without rebuilding; Reessayer is the way back to a filled
        // screen.
        if (Server.SuiviPraticien.Echec is not null) yield break;
        GenerationButtonsSequence();
    }
}

/// <summary>The patient's own sequence screen: his local lines, deleted with their journal rows.</summary>
public sealed class EcranSequence : EcranSequencesCommun
{
    public SceneObject? GO_EcranMenu;

    protected override int Aujourdhui => GestionProgramme.iJourActuelExercices;
    protected override SceneObject? EcranRetour => GO_EcranMenu;
    protected override bool Pret() => GestionLocalSQL.isReady && GestionProgramme.isReady;
    /// <summary>
    /// A stored counter rather than a count of the lines, which is why SupprimerSequence has to
    /// lower it by hand.
    /// </summary>
    protected override int NombreSequences() => GestionLocalSQL.NombreDeSequences;
    protected override int LignesDeLaSequence(int sequence) => GestionLocalSQL.UserProgrammeDAO.ReadTableQ().Count(l => l.NumeroDeSequence == sequence);

    protected override void Rafraichir()
    {
        // Before the local database is ready there is nothing to refresh; the build still waits
        // for Pret.
        if (!GestionLocalSQL.isReady) return;
        StartRoutine(GestionLocalSQL.RefreshProgramme());
        StartRoutine(GestionLocalSQL.RefreshProgression());
    }

    /// <summary>
    /// Mirror of the practitioner's version: the number goes to the patient's editor, which is
    /// enabled while the practitioner's is switched off on the same object.
    /// </summary>
    protected override void ChoisirSequence(int sequence)
    {
        EcranSequenceExercices.i_numberChoosenSequence = sequence;
        if (GO_EcranSequenceExercices == null) return;
        if (GO_EcranSequenceExercices.GetComponent<EcranSequenceExercices>() is { } patient) patient.Enabled = true;
        if (GO_EcranSequenceExercices.GetComponent<EcranProSequenceExercices>() is { } pro) pro.Enabled = false;
    }

    protected override void SupprimerSequence(int sequence)
    {
        // Progressions are deleted before lines, each from a snapshot made by ToList, so that
        // removing rows does not upset the enumeration.
        foreach (var p in GestionLocalSQL.UserProgressionDAO.ReadTableQ().Where(p => p.NumeroDeSequence == sequence).ToList())
            GestionLocalSQL.UserProgressionDAO.DeleteAddSync(p);
        foreach (var l in GestionLocalSQL.UserProgrammeDAO.ReadTableQ().Where(l => l.NumeroDeSequence == sequence).ToList())
            GestionLocalSQL.UserProgrammeDAO.DeleteAddSync(l);
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte("Popup-ES-SequenceSupprime"));
        // Must come before the rebuild, whose loop runs up to this counter; otherwise the deleted
        // sequence would come back as an empty button.
        GestionLocalSQL.NombreDeSequences--;
        GenerationButtonsSequence();
    }
}
