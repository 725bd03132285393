using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>The look: a soft light ground, white rounded cards, one deep teal, a warm star yellow.</summary>
public static class Style
{
    public static readonly Color Fond = Color.FromBytes(242, 245, 247);
    public static readonly Color Carte = Color.White;
    public static readonly Color Primaire = Color.FromHex("#1F7A8C");
    public static readonly Color PrimaireClair = Color.FromBytes(222, 238, 241);
    public static readonly Color Etoile = Color.FromHex("#F6C344");
    public static readonly Color Texte = Color.FromBytes(38, 50, 56);
    public static readonly Color TexteDoux = Color.FromBytes(96, 108, 116);
    public static readonly Color Champ = Color.FromBytes(247, 249, 250);
    public static readonly Color ChampBord = Color.FromBytes(196, 207, 214);
    public static readonly Color Voile = new(0.08f, 0.13f, 0.16f, 0.55f);
    public static readonly Color Transparent = Color.Clear;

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
