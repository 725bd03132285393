using System.Numerics;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.Pro;

/// <summary>
/// Draws a <see cref="TendanceJournaliere"/> inside its plot area: the axes, 0/5/10 on the left, day numbers
/// below, today marked by a band, and each measure as a dotted line between its days' points (gaps left open);
/// points of equal value on one day stand side by side.
/// </summary>
public sealed class GraphiqueTendance : Component
{
    public SceneObject? Zone;
    public Label? ModeleEtiquette;
    public Label? TMP_Vide;
    public Color[] Couleurs = [];
    public Color CouleurAxes;
    public Color CouleurAujourdhui;
    public readonly List<SceneObject> Elements = new();
    public int NombreDePoints { get; private set; }

    const float PasPointilles = 9f;

    public void Remplir(TendanceJournaliere t)
    {
        foreach (var e in Elements) SceneObject.Destroy(e);
        Elements.Clear();
        NombreDePoints = 0;
        if (Zone == null) return;
        var taille = Zone.Rect.SizeDelta;
        float l = taille.X, h = taille.Y;
        int n = t.Jours.Count;
        TMP_Vide?.Owner.SetActive(n == 0);
        Rect(new Vector2(0, 0), new Vector2(l, 3), CouleurAxes);
        Rect(new Vector2(0, 0), new Vector2(3, h), CouleurAxes);
        foreach (var v in new[] { 0, 5, 10 })
        {
            Etiquette(v.ToString(), new Vector2(-50, v / 10f * h), 72);
            if (v > 0) Rect(new Vector2(0, v / 10f * h), new Vector2(l, 1), CouleurAxes.WithAlpha(0.35f));
        }
        if (n == 0) return;
        float X(int d) => n == 1 ? l / 2 : d * l / (n - 1);
        float Y(float v) => v / 10f * h;
        int pas = Math.Max(1, (int)Math.Ceiling(n / 10f));
        for (int d = 0; d < n; d += pas) Etiquette("J" + (d + 1), new Vector2(X(d), -40), 90);
        if (t.Aujourdhui >= 0 && t.Aujourdhui < n)
        {
            Rect(new Vector2(X(t.Aujourdhui) - 3, 0), new Vector2(6, h), CouleurAujourdhui);
            // Inside the plot, on the side of the band with room.
            var cote = X(t.Aujourdhui) > l - 120 ? -80 : 80;
            Etiquette("aujourd’hui", new Vector2(X(t.Aujourdhui) + cote, h - 18), 260);
        }
        for (int m = 0; m < TendanceJournaliere.NombreDeMesures; m++)
        {
            var c = m < Couleurs.Length ? Couleurs[m] : CouleurAxes;
            Vector2? precedent = null;
            for (int d = 0; d < n; d++)
            {
                if (t.Jours[d][m] is not float v)
                {
                    precedent = null;
                    continue;
                }
                var p = new Vector2(X(d) + Ecart(t.Jours[d], m), Y(v));
                if (precedent is { } a)
                {
                    int k = (int)(Vector2.Distance(a, p) / PasPointilles);
                    for (int i = 1; i < k; i++) Point(Vector2.Lerp(a, p, i / (float)k), 7, c);
                }
                Point(p, 18, c);
                NombreDePoints++;
                precedent = p;
            }
        }
    }

    /// <summary>
    /// Measures of one day with the same value would hide each other's points: they are spread side by side,
    /// a point's width apart, around the day's position.
    /// </summary>
    public static float Ecart(float?[] jour, int m)
    {
        if (jour[m] is not float v) return 0;
        var pareils = Enumerable.Range(0, jour.Length).Where(k => jour[k] is float w && Math.Abs(w - v) < 0.5f).ToList();
        return (pareils.IndexOf(m) - (pareils.Count - 1) / 2f) * LargeurEcart;
    }

    const float LargeurEcart = 17f;

    void Rect(Vector2 basGauche, Vector2 taille, Color c)
    {
        var o = new SceneObject("Trait");
        Zone!.AddChild(o);
        o.Rect.Place(Vector2.Zero, basGauche, taille, Vector2.Zero);
        o.AddComponent<UIImage>(i => i.Color = c);
        Elements.Add(o);
    }

    void Point(Vector2 centre, float diametre, Color c)
    {
        var o = new SceneObject("Point");
        Zone!.AddChild(o);
        o.Rect.Place(Vector2.Zero, centre, new Vector2(diametre, diametre), new Vector2(0.5f, 0.5f));
        o.AddComponent<UIImage>(i =>
        {
            i.Color = c;
            i.CornerRadius = diametre / 2;
        });
        Elements.Add(o);
    }

    void Etiquette(string texte, Vector2 centre, float largeur)
    {
        if (ModeleEtiquette == null) return;
        var o = SceneObject.Instantiate(ModeleEtiquette.Owner, Zone);
        o.SetActive(true);
        o.Rect.Place(Vector2.Zero, centre, new Vector2(largeur, 44), new Vector2(0.5f, 0.5f));
        o.GetComponent<Label>()!.Text = texte;
        Elements.Add(o);
    }
}
