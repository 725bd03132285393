/*
 * Builds the programme setup form and returns the EcranUserProfile component that drives it. The
 * local function Liste makes the two drop-down lists in the same style, the date field follows,
 * and the confirm button sits below the card. The component receives the controls in lists, so the
 * order in which they are put there matters as much as their layout.
 */
using System.Numerics;
using Orvane.Account;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>The programme setup: the pathology and programme-type lists, the start date and the confirm button.</summary>
public static class EcranUserProfileDesign
{
    public static EcranUserProfile Construire(SceneObject ecran, SceneObject login, SceneObject plan)
    {
        EnTeteDesign.Construire(ecran, EcranUserProfile.Actions.Retour).TextKey("Script-EUP-Titre");
        var carte = UiKit.Bande(ecran, "Carte", 260, 1180);
        UiKit.Carte(carte);
        var consigne = UiKit.Texte(UiKit.Bande(carte, "Consigne", 45, 180, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left);
        consigne.LineSpacing = 0.15f;
        consigne.TextKey("Script-EUP-Consigne");

        // Label and box form one block 185 high: the label at haut, the box from haut + 55 to haut
        // + 185. The first list ends at 240 + 185 = 425, before the second starts at 460.
        Dropdown Liste(string nom, string cleLibelle, float haut, string caption)
        {
            UiKit.Texte(UiKit.Bande(carte, "Libelle" + nom, haut, 50, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey(cleLibelle);
            var zone = UiKit.Bande(carte, nom, haut + 55, 130, 56);
            UiKit.Image(zone, Style.ChampContour, 28, cible: true);
            var fond = UiKit.Plein(zone, "Fond");
            // Six units smaller than the outline behind it, so 3 units of outline show on each
            // side; the radius of 25 is 28 - 3 to keep the border even at the corners.
            fond.Rect.SizeDelta = new Vector2(-6, -6);
            UiKit.Image(fond, Style.Champ, 25);
            // Long template names take two lines rather than run under the arrow.
            var legende = UiKit.Texte(UiKit.Plein(zone, "Label"), 38, CouleursChamp.Texte, HorizontalAlignment.Left);
            // 150 narrower and shifted 45 to the left: 75 - 45 = 30 units stay free on the left
            // and 75 + 45 = 120 on the right, where the arrow sits.
            legende.Owner.Rect.SizeDelta = new Vector2(-150, -10);
            legende.Owner.Rect.AnchoredPosition = new Vector2(-45, 0);
            legende.WordWrap = true;
            var fleche = UiKit.Place(zone, "Fleche", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(56, 56));
            UiKit.Image(fleche, Style.Primaire).Sprite = "chevron-down";
            var d = zone.AddComponent<Dropdown>(x =>
            {
                x.CaptionLabel = legende;
                x.ItemHeight = 110;
                x.MaxVisibleItems = 6;
            });
            // The caption is a real option and takes index 0, so entries added after it start at
            // 1.
            d.AddOption(caption);
            UiKit.Trouvable(zone);
            return d;
        }
        var pathologie = Liste("Dropdown_pathologie", "Script-EUP-Pathologie", 240, EcranUserProfile.CaptionPathologie);
        var programme = Liste("Dropdown_programme", "Script-EUP-Programme", 460, EcranUserProfile.CaptionProgramme);

        UiKit.Texte(UiKit.Bande(carte, "LibelleDate", 680, 50, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey("Script-EUP-DateDebut");
        var zoneDate = UiKit.Bande(carte, "Input_datedebut", 735, 130, 56);
        var (date, indication) = UiKit.ChampTexte(zoneDate, InputContentType.Standard);
        date.CharacterLimit = 10;
        indication.TextKey("Script-EUP-IndicationDate");
        UiKit.Trouvable(zoneDate);
        var aide = UiKit.Texte(UiKit.Bande(carte, "AideDate", 880, 130, 56), 34, Style.TexteDoux, HorizontalAlignment.Left);
        aide.LineSpacing = 0.1f;
        aide.TextKey("Script-EUP-AideDate");

        var valider = UiKit.Bande(ecran, "create", 1560, Style.HauteurBouton);
        UiKit.Bouton(valider, EcranUserProfile.Actions.Create).Legende.TextKey("Script-EUP-Valider");
        // Submitting the date field sends the button's own action, so both ways of confirming run
        // the same handling.
        date.OnSubmit.AddListener(_ => bouton.EnvoyerAction(EcranUserProfile.Actions.Create));

        return ecran.AddComponent<EcranUserProfile>(e =>
        {
            e.GO_EcranLogin = login;
            e.ecranPlan = plan;
            // Nothing but the position tells these two apart: pathology at 0, programme at 1.
            e.listDropdown_GeneralInfo = new List<Dropdown> { pathologie, programme };
            e.listInputsCreateAccount_GeneralInfo = new List<TextInput> { date };
            e.DateInput = zoneDate;
            e.buttonCreateAccount = valider;
        });
    }
}
