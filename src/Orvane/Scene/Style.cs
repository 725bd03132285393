using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>
/// The look: a soft light ground, white rounded cards, one deep teal, a warm star yellow. The one source of the
/// house colours: the scene design and the desktop host (its window ground, banner, shadows) take them from here;
/// the engine's widgets keep neutral defaults.
/// </summary>
public static class Style
{
    public static readonly Color Fond = Color.FromBytes(242, 245, 247);
    public static readonly Color Carte = Color.White;
    public static readonly Color Primaire = Color.FromHex("#1F7A8C");
    public static readonly Color PrimaireClair = Color.FromBytes(222, 238, 241);
    /// <summary>The teal of a button held down.</summary>
    public static readonly Color PrimairePresse = Color.FromHex("#175E6C");
    public static readonly Color Etoile = Color.FromHex("#F6C344");
    public static readonly Color Texte = Color.FromBytes(38, 50, 56);
    public static readonly Color TexteDoux = Color.FromBytes(96, 108, 116);
    public static readonly Color Champ = Color.FromBytes(247, 249, 250);
    public static readonly Color ChampBord = Color.FromBytes(196, 207, 214);
    /// <summary>The border of a text field: at least 3:1 against the white card and the field's own ground.</summary>
    public static readonly Color ChampContour = Color.FromBytes(112, 128, 138);
    public static readonly Color Voile = new(0.08f, 0.13f, 0.16f, 0.55f);
    /// <summary>Empty part of a progress track.</summary>
    public static readonly Color Piste = Color.FromBytes(214, 224, 229);
    /// <summary>Tint of the soft shadows under cards (its opacity is the renderer's).</summary>
    public static readonly Color Ombre = Color.FromBytes(20, 40, 50);
    /// <summary>Bands around the canvas when the window's shape differs from the phone's.</summary>
    public static readonly Color HorsCadre = Color.FromBytes(28, 32, 36);
    public static readonly Color Transparent = Color.Clear;

    // The plan: muted platforms of days to come, the slab under each platform, the character.
    public static readonly Color PlateformeFuture = Color.FromBytes(226, 232, 236);
    public static readonly Color BordPlateforme = Color.FromBytes(0, 0, 0, 28);
    public static readonly Color Peau = Color.FromBytes(244, 200, 166);
    public static readonly Color Tenue = Color.FromBytes(242, 140, 82);
    public static readonly Color Pantalon = Color.FromBytes(52, 73, 94);
    public static readonly Color Cheveux = Color.FromBytes(92, 64, 51);
    public static readonly Color Bouche = Color.FromBytes(190, 90, 80);
    public static readonly Color OmbrePersonnage = Color.FromBytes(0, 0, 0, 40);
    /// <summary>An exercise of another day than today (it cannot be started).</summary>
    public static readonly Color CarteInactive = Color.FromBytes(236, 239, 241);
    /// <summary>A server failure or an alert: dark red text on a pale red ground.</summary>
    public static readonly Color Alerte = Color.FromBytes(176, 42, 42);
    public static readonly Color AlerteFond = Color.FromBytes(252, 232, 230);
    /// <summary>Tints of the practitioner's alert items: an assessment, a stop, and a measure better, the same or worse.</summary>
    public static readonly Color AlerteBilan = new(0.1f, 1, 0, 0.25f);
    public static readonly Color AlerteArret = new(0.5f, 0, 1, 0.25f);
    public static readonly Color AlerteMieux = new(0.1f, 0.8f, 0.2f, 0.25f);
    public static readonly Color AlertePareil = new(0.45f, 0.5f, 0.55f, 0.18f);
    public static readonly Color AlertePire = new(0.95f, 0.25f, 0.15f, 0.3f);
    /// <summary>The practitioner's item of a day's use of the application (no alert): a pale blue.</summary>
    public static readonly Color AlerteUsage = new(0.12f, 0.48f, 0.55f, 0.12f);
    /// <summary>The trend chart's lines: morale, pain, oedema, exercises done.</summary>
    public static readonly Color[] CourbesTendance =
        [Color.FromHex("#1F7A8C"), Color.FromBytes(200, 55, 45), Color.FromBytes(150, 90, 200), Color.FromHex("#E0A31A")];

    public const float TailleTitre = 68f;
    public const float TailleSousTitre = 52f;
    public const float TailleCorps = 44f;
    public const float TailleBouton = 46f;
    public const float TaillePetite = 36f;

    public const float HauteurBouton = 150f;
    public const float RayonBouton = 75f;
    public const float RayonCarte = 40f;
    public const float OmbreCarte = 28f;
    public const float Marge = 72f;
}
