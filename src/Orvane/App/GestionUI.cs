using Orvane.Engine;
using Orvane.Store;
using SQLite;

namespace Orvane.App;

/// <summary>
/// The interface text catalogue: reads the current language's "UI" texts once into <see cref="DicoUI"/>
/// and reports ready; the start-up waits for it.
/// </summary>
public class GestionUI : Component
{
    public static GestionUI? instance;

    /// <summary>Key (Code) to interface text (Texte).</summary>
    public static Dictionary<string, string> DicoUI = new();
    public static bool isReady;

    /// <summary>The catalogue rows used: the current language's rows with TypeText "UI".</summary>
    public TableQuery<CATALOGUE_TEXTES>? tq_catalogueTexteUI;

    protected override void Awake()
    {
        instance = this;
        isReady = false;
        Remplir();
    }

    void Remplir()
    {
        if (GestionLocalSQL.TQ_Catalogue_Textes == null)
        {
            Invoke(Remplir, 0f);
            return;
        }
        Log.Write("Add All text to dictionnary");
        tq_catalogueTexteUI = GestionLocalSQL.TQ_Catalogue_Textes.Where(t => t.TypeText == "UI");
        Log.Write("Catalog length = " + tq_catalogueTexteUI.Count());
        RemplirDico(tq_catalogueTexteUI.OrderBy(t => t.Code).Select(t => (t.Code ?? "", t.Texte ?? "")));
        isReady = true;
        Log.Write("Catalogue texte ready");
    }

    /// <summary>Adds the rows in order; a key given twice keeps its first text.</summary>
    public static void RemplirDico(IEnumerable<(string Code, string Texte)> lignes)
    {
        foreach (var (code, texte) in lignes)
        {
            if (!DicoUI.TryAdd(code, texte))
                Log.Write("Alerte texte : " + code + " est en double dans la BDD");
        }
    }

    /// <summary>The text of a key; the key itself, with a log line, when the catalogue lacks it.</summary>
    public static string Texte(string cle)
    {
        if (DicoUI.TryGetValue(cle, out var texte)) return texte;
        Log.Write("Alerte texte : " + cle + " n'existe pas dans la BDD");
        return cle;
    }

    public static void ResetStatics()
    {
        instance = null;
        DicoUI = new Dictionary<string, string>();
        isReady = false;
    }
}
