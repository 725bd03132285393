using System.Collections;
using Orvane.App;
using Orvane.Engine;
using Orvane.Server;

namespace Orvane.Pro;

/// <summary>
/// The line under a practitioner's screen that tells what the server is doing: a waiting text while a chain of
/// requests runs, and after a failure its reason with a "retry" button. Only one chain runs at a time.
/// </summary>
public sealed class EtatServeurPro : Component
{
    public const string TexteAttente = "Chargement en cours…";

    public SceneObject? GO_Attente;
    public SceneObject? GO_Echec;
    public Label? TMP_Echec;

    public bool Occupe { get; private set; }
    public string? DernierEchec { get; private set; }

    protected override void OnEnable()
    {
        if (!Occupe) GO_Attente?.SetActive(false);
    }

    void Debut()
    {
        Occupe = true;
        DernierEchec = null;
        SuiviPraticien.Effacer();
        GO_Echec?.SetActive(false);
        GO_Attente?.SetActive(true);
    }

    void Finir()
    {
        Occupe = false;
        GO_Attente?.SetActive(false);
        DernierEchec = SuiviPraticien.Echec;
        if (DernierEchec is null) return;
        Log.Write("Praticien : " + DernierEchec);
        if (TMP_Echec != null) TMP_Echec.Text = DernierEchec;
        GO_Echec?.SetActive(true);
    }

    /// <summary>
    /// Waits until no request at all is in progress. A practitioner's write posts two requests at once (the row and
    /// the patient's journal row) and the channel's finished flag rises when either ends: a read started on the
    /// flag alone could overtake the write and show the list as it was.
    /// </summary>
    public static WaitUntil CanalLibre() => new(() => GestionNetSql.FinRequete && GestionNetSql.RequetesEnCours == 0);

    /// <summary>Runs the chain between the waiting line and its outcome (the routine runs on the caller).</summary>
    public static IEnumerator Suivre(EtatServeurPro? etat, IEnumerator chaine)
    {
        etat?.Debut();
        if (etat is null) SuiviPraticien.Effacer();
        try
        {
            yield return chaine;
        }
        finally
        {
            etat?.Finir();
        }
    }
}
