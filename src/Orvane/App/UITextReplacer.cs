using Orvane.Engine;
using Orvane.Store;

namespace Orvane.App;

/// <summary>Puts the catalogue text of its key into the label of its object once the catalogue is ready.</summary>
public class UITextReplacer : Component
{
    /// <summary>The catalogue key, authored with the scene.</summary>
    public string cle_UI = "";
    public Label? tmp_reference;

    protected override void Awake() => Remplacer();

    void Remplacer()
    {
        if (!GestionLocalSQL.isReady || !GestionUI.isReady)
        {
            Invoke(Remplacer, 0f);
            return;
        }
        tmp_reference = GetComponent<Label>();
        if (tmp_reference == null)
        {
            Log.Write("Alerte texte : " + GameObject.Name + " a un UI text replacer sans avoir de TMP.");
            return;
        }
        if (GestionUI.DicoUI.TryGetValue(cle_UI, out var texte)) tmp_reference.Text = texte;
        else Log.Write("Alerte texte : " + cle_UI + " n'existe pas dans la BDD");
    }
}
