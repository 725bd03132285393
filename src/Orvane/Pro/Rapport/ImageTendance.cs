using Orvane.Engine;
using Orvane.SceneDesign;

namespace Orvane.Pro.Rapport;

/// <summary>
/// The report's trend chart as a picture: the plot area only (grid at 0, 5 and 10, the axes, today's band, one
/// line per measure between its days' marks, gaps left open). The labels are not in the picture: the report
/// writes them as text beside it, at the positions <see cref="X"/> and <see cref="Y"/> give, so they stay sharp
/// and searchable. Each measure has its own mark as well as its colour, for a black-and-white printer.
/// </summary>
public static class ImageTendance
{
    public enum Marque { Rond, Carre, Losange, Anneau }

    /// <summary>Marks per measure, in the order of <see cref="TendanceJournaliere.Noms"/>.</summary>
    public static readonly Marque[] Marques = [Marque.Rond, Marque.Carre, Marque.Losange, Marque.Anneau];

    /// <summary>Room inside the picture so that the marks at the ends are not cut (fractions of its size).</summary>
    public const float MargeX = 0.025f, MargeY = 0.06f;

    /// <summary>A day's position across the picture, from 0 (left edge) to 1.</summary>
    public static float X(int jour, int nombreDeJours) =>
        nombreDeJours <= 1 ? 0.5f : MargeX + jour * (1 - 2 * MargeX) / (nombreDeJours - 1);

    /// <summary>A value's height, from 0 (top edge) to 1, for a value on the 0–10 scale.</summary>
    public static float Y(float valeur) => 1 - MargeY - Math.Clamp(valeur, 0, 10) / 10f * (1 - 2 * MargeY);

    static readonly (byte, byte, byte) Blanc = (255, 255, 255);

    public static ImagePng Dessiner(TendanceJournaliere t, Color[] couleurs, int largeur, int hauteur)
    {
        var image = new ImagePng(largeur, hauteur, Blanc);
        int n = t.Jours.Count;
        float px(float fx) => fx * largeur;
        float py(float fy) => fy * hauteur;
        float epaisseur = Math.Max(2f, hauteur / 180f);

        // Today first, so that the grid and the lines lie over it.
        if (t.Aujourdhui >= 0 && t.Aujourdhui < n)
        {
            float cx = px(X(t.Aujourdhui, n));
            Rectangle(image, cx - epaisseur * 3, py(Y(10)), cx + epaisseur * 3, py(Y(0)), Octets(Style.Etoile), 0.35f);
        }
        foreach (var v in new[] { 5f, 10f })
            Rectangle(image, px(MargeX / 2), py(Y(v)) - 0.75f, largeur, py(Y(v)) + 0.75f, (200, 205, 210), 1);
        var axes = Octets(Style.TexteDoux);
        Rectangle(image, px(MargeX / 2), py(Y(0)) - epaisseur / 2, largeur, py(Y(0)) + epaisseur / 2, axes, 1);
        Rectangle(image, px(MargeX / 2) - epaisseur / 2, py(Y(10)), px(MargeX / 2) + epaisseur / 2, py(Y(0)) + epaisseur / 2, axes, 1);

        float rayon = Math.Max(4f, hauteur / 70f);
        for (int m = 0; m < TendanceJournaliere.NombreDeMesures; m++)
        {
            var c = Octets(m < couleurs.Length ? couleurs[m] : Style.TexteDoux);
            (float X, float Y)? precedent = null;
            var points = new List<(float X, float Y)>();
            for (int d = 0; d < n; d++)
            {
                if (t.Jours[d][m] is not float v)
                {
                    precedent = null;
                    continue;
                }
                var p = (px(X(d, n)), py(Y(v)));
                if (precedent is { } a) Segment(image, a, p, epaisseur, c);
                points.Add(p);
                precedent = p;
            }
            foreach (var p in points) Marquer(image, p, rayon, Marques[m], c);
        }
        return image;
    }

    static (byte R, byte G, byte B) Octets(Color c) =>
        ((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255));

    static void Rectangle(ImagePng image, float x0, float y0, float x1, float y1, (byte, byte, byte) c, float opacite)
    {
        for (int y = (int)Math.Floor(y0); y < (int)Math.Ceiling(y1); y++)
        for (int x = (int)Math.Floor(x0); x < (int)Math.Ceiling(x1); x++)
        {
            // Edge pixels take the share of them the rectangle covers.
            float cx = Math.Min(x + 1, x1) - Math.Max(x, x0), cy = Math.Min(y + 1, y1) - Math.Max(y, y0);
            image.Melanger(x, y, c, Math.Clamp(cx, 0, 1) * Math.Clamp(cy, 0, 1) * opacite);
        }
    }

    /// <summary>A thick line with soft edges: each pixel is covered by how far its centre lies from the segment.</summary>
    static void Segment(ImagePng image, (float X, float Y) a, (float X, float Y) b, float epaisseur, (byte, byte, byte) c)
    {
        float r = epaisseur / 2;
        int x0 = (int)Math.Floor(Math.Min(a.X, b.X) - r - 1), x1 = (int)Math.Ceiling(Math.Max(a.X, b.X) + r + 1);
        int y0 = (int)Math.Floor(Math.Min(a.Y, b.Y) - r - 1), y1 = (int)Math.Ceiling(Math.Max(a.Y, b.Y) + r + 1);
        float dx = b.X - a.X, dy = b.Y - a.Y, l2 = dx * dx + dy * dy;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float qx = x + 0.5f - a.X, qy = y + 0.5f - a.Y;
            float k = l2 == 0 ? 0 : Math.Clamp((qx * dx + qy * dy) / l2, 0, 1);
            float ex = qx - k * dx, ey = qy - k * dy;
            image.Melanger(x, y, c, r + 0.5f - MathF.Sqrt(ex * ex + ey * ey));
        }
    }

    static void Marquer(ImagePng image, (float X, float Y) centre, float rayon, Marque marque, (byte, byte, byte) c)
    {
        int x0 = (int)Math.Floor(centre.X - rayon * 1.5f - 1), x1 = (int)Math.Ceiling(centre.X + rayon * 1.5f + 1);
        int y0 = (int)Math.Floor(centre.Y - rayon * 1.5f - 1), y1 = (int)Math.Ceiling(centre.Y + rayon * 1.5f + 1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float dx = Math.Abs(x + 0.5f - centre.X), dy = Math.Abs(y + 0.5f - centre.Y);
            float couverture = marque switch
            {
                Marque.Carre => rayon * 0.9f + 0.5f - Math.Max(dx, dy),
                Marque.Losange => (rayon * 1.35f - (dx + dy)) * 0.7071f + 0.5f,
                Marque.Anneau => Math.Min(rayon + 0.5f - MathF.Sqrt(dx * dx + dy * dy), MathF.Sqrt(dx * dx + dy * dy) - rayon * 0.45f + 0.5f),
                _ => rayon + 0.5f - MathF.Sqrt(dx * dx + dy * dy),
            };
            // A white rim (and a white inside for the ring) keeps a mark readable where lines cross it.
            float fond = (marque == Marque.Anneau ? rayon + 0.5f - MathF.Sqrt(dx * dx + dy * dy) : couverture) + 1.5f;
            image.Melanger(x, y, Blanc, fond);
            image.Melanger(x, y, c, couverture);
        }
    }
}
