using Orvane.Account;
using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;

namespace Orvane.SceneDesign;

/// <summary>
/// The four screens without behaviour (a title only).
/// </summary>
public static class EcransProvisoiresDesign
{
    public static Label Titre(SceneObject ecran)
        => UiKit.Texte(UiKit.Bande(ecran, "Titre", 40, 200), Style.TailleTitre, Style.Primaire, style: FontStyle.Bold);
}
