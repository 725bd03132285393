using System.Globalization;
using Orvane.Engine;
using Orvane.SceneDesign;
using PdfSharp;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Orvane.Pro.Rapport;

/// <summary>
/// Draws a <see cref="DonneesRapport"/> as an A4 PDF in French: the heading with the date of printing, who the
/// patient is and his programme, the trend chart (a picture with its labels written beside it), the programme day
/// by day (a table that goes on over as many pages as it needs, its header repeated on each, a day never cut in
/// two when it fits on a page), the stops with their reasons, and "Page i / n" at the foot of every page.
/// Text is DejaVu Sans, embedded.
/// </summary>
public static class RapportPdf
{
    public const string Titre = "Rapport de progression";
    public const string TitreTendance = "Tendance de ses journées (0 à 10)";
    public const string TitreJours = "Programme jour par jour";
    public const string TitreArrets = "Arrêts d’exercice et leurs raisons";
    public const string Suite = " (suite)";
    public const string AucuneJournee = "Pas encore de journée de programme.";
    public const string AucunExercice = "Aucun exercice prévu";
    public const string AucunArret = "Aucun arrêt signalé.";

    public static readonly string[] EntetesJours = ["Jour", "Date", "Exercice prévu", "Séries × répét.", "Réalisé", "Journée"];
    public static readonly string[] EntetesArrets = ["Date et heure", "Jour", "Exercice", "Raison donnée"];

    /// <summary>The chart's picture: its size on the page (points) and in pixels (about 250 dots per inch).</summary>
    public const double LargeurGraphique = 470, HauteurGraphique = 180;
    public const int PixelsLargeur = 1632, PixelsHauteur = 625;

    const double Marge = 42, MargeHaut = 40, MargeBas = 52;
    const double Ligne = 11.5, Pad = 3;

    static readonly string[] JoursSemaine = ["dim.", "lun.", "mar.", "mer.", "jeu.", "ven.", "sam."];
    static readonly string[] Mois = ["janvier", "février", "mars", "avril", "mai", "juin", "juillet", "août", "septembre", "octobre", "novembre", "décembre"];

    public static string DateCourte(DateTime d) => d.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
    public static string DateLongue(DateTime d) => d.Day + (d.Day == 1 ? "er" : "") + " " + Mois[d.Month - 1] + " " + d.Year;
    public static string DateDuJour(DateTime d) => JoursSemaine[(int)d.DayOfWeek] + " " + DateCourte(d);
    public static string Heure(DateTime d) => d.ToString("HH'h'mm", CultureInfo.InvariantCulture);

    /// <summary>The report as PDF bytes.</summary>
    public static byte[] Ecrire(DonneesRapport d)
    {
        PolicesRapport.Installer();
        using var document = new PdfDocument();
        document.Info.Title = Titre + " — " + NomComplet(d);
        document.Info.Author = "Orvane";
        document.Info.Creator = "Orvane";
        // Compressed afterwards, soundly: see CompressionPdf.
        document.Options.NoCompression = true;
        var page = new Mise(document, d);
        page.EnTete();
        page.Identite();
        page.Tendance();
        page.Jours();
        page.Arrets();
        page.Fin();
        using var flux = new MemoryStream();
        document.Save(flux, false);
        return CompressionPdf.Recompresser(flux.ToArray());
    }

    public static string NomComplet(DonneesRapport d) => (d.Prenom + " " + d.Nom.ToUpper(CultureInfo.InvariantCulture)).Trim();

    static XColor X(Color c) => XColor.FromArgb(255, (int)Math.Round(c.R * 255), (int)Math.Round(c.G * 255), (int)Math.Round(c.B * 255));

    /// <summary>The page being drawn and the running height on it; a new page starts when what comes does not fit.</summary>
    sealed class Mise(PdfDocument document, DonneesRapport d)
    {
        static readonly XPdfFontOptions Unicode = new(PdfFontEncoding.Unicode);
        readonly XFont fTitre = new(PolicesRapport.Famille, 18, XFontStyleEx.Bold, Unicode);
        readonly XFont fSection = new(PolicesRapport.Famille, 12.5, XFontStyleEx.Bold, Unicode);
        readonly XFont fNom = new(PolicesRapport.Famille, 14, XFontStyleEx.Bold, Unicode);
        readonly XFont fCorps = new(PolicesRapport.Famille, 9.5, XFontStyleEx.Regular, Unicode);
        readonly XFont fCorpsGras = new(PolicesRapport.Famille, 9.5, XFontStyleEx.Bold, Unicode);
        readonly XFont fTable = new(PolicesRapport.Famille, 8.3, XFontStyleEx.Regular, Unicode);
        readonly XFont fTableGras = new(PolicesRapport.Famille, 8.3, XFontStyleEx.Bold, Unicode);
        readonly XFont fPetit = new(PolicesRapport.Famille, 7.5, XFontStyleEx.Regular, Unicode);

        readonly XBrush texte = new XSolidBrush(X(Style.Texte));
        readonly XBrush doux = new XSolidBrush(X(Style.TexteDoux));
        readonly XBrush primaire = new XSolidBrush(X(Style.Primaire));
        readonly XBrush vert = new XSolidBrush(XColor.FromArgb(255, 30, 125, 60));
        readonly XBrush rouge = new XSolidBrush(XColor.FromArgb(255, 185, 45, 35));
        readonly XBrush ambre = new XSolidBrush(XColor.FromArgb(255, 150, 95, 0));
        readonly XBrush fondEntete = new XSolidBrush(X(Style.Primaire));
        readonly XBrush fondPair = new XSolidBrush(XColor.FromArgb(255, 244, 247, 249));
        readonly XBrush fondAujourdhui = new XSolidBrush(XColor.FromArgb(255, 254, 244, 214));
        readonly XBrush blanc = XBrushes.White;
        readonly XPen filet = new(XColor.FromArgb(255, 205, 212, 218), 0.5);
        readonly XPen filetFort = new(X(Style.Primaire), 1.2);

        XGraphics? g;
        double y;
        readonly List<PdfPage> pages = new();

        double Largeur => pages[^1].Width.Point - 2 * Marge;
        double Bas => pages[^1].Height.Point - MargeBas;
        XGraphics G => g!;

        void NouvellePage()
        {
            g?.Dispose();
            var p = document.AddPage();
            p.Size = PageSize.A4;
            p.Orientation = PageOrientation.Portrait;
            pages.Add(p);
            g = XGraphics.FromPdfPage(p);
            y = MargeHaut;
        }

        bool Tient(double hauteur) => y + hauteur <= Bas;

        void Texte(string s, XFont f, XBrush b, double x, double haut) => G.DrawString(s, f, b, x, haut, XStringFormats.TopLeft);

        void TexteDroite(string s, XFont f, XBrush b, double droite, double haut) =>
            G.DrawString(s, f, b, droite - G.MeasureString(s, f).Width, haut, XStringFormats.TopLeft);

        double Mesure(string s, XFont f) => G.MeasureString(s, f).Width;

        /// <summary>Lines of at most <paramref name="largeur"/> points, cut at spaces (a word too long is cut where it must).</summary>
        List<string> Couper(string s, XFont f, double largeur)
        {
            var lignes = new List<string>();
            var courante = "";
            foreach (var mot in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var essai = courante.Length == 0 ? mot : courante + " " + mot;
                if (Mesure(essai, f) <= largeur)
                {
                    courante = essai;
                    continue;
                }
                if (courante.Length > 0) lignes.Add(courante);
                courante = mot;
                while (Mesure(courante, f) > largeur && courante.Length > 1)
                {
                    int k = courante.Length - 1;
                    while (k > 1 && Mesure(courante[..k], f) > largeur) k--;
                    lignes.Add(courante[..k]);
                    courante = courante[k..];
                }
            }
            if (courante.Length > 0 || lignes.Count == 0) lignes.Add(courante);
            return lignes;
        }

        /// <summary>A text cut to one line, ending with "…" when it is too long.</summary>
        string Tronquer(string s, XFont f, double largeur)
        {
            if (Mesure(s, f) <= largeur) return s;
            int k = s.Length;
            while (k > 0 && Mesure(s[..k] + "…", f) > largeur) k--;
            return s[..k] + "…";
        }

        public void EnTete()
        {
            NouvellePage();
            Texte(Titre, fTitre, primaire, Marge, y);
            TexteDroite("Imprimé le " + DateCourte(d.ImprimeLe) + " à " + Heure(d.ImprimeLe), fCorps, doux, Marge + Largeur, y + 6);
            y += 25;
            Texte("Orvane — suivi de la rééducation", fCorps, doux, Marge, y);
            y += 16;
            G.DrawLine(filetFort, Marge, y, Marge + Largeur, y);
            y += 10;
        }

        public void Identite()
        {
            Texte(NomComplet(d), fNom, texte, Marge, y);
            y += 22;
            var gauche = new List<(string, string)>
            {
                ("Identifiant Orvane", d.Identifiant),
                ("Pathologie", Renseigne(d.Pathologie)),
                ("Programme", Renseigne(d.Programme)),
                ("Début du programme", d.DateDebutProgramme == DateTime.MinValue ? "non renseigné" : DateLongue(d.DateDebutProgramme)),
            };
            var droite = new List<(string, string)>
            {
                ("Date de naissance", d.DateDeNaissance is { } n ? DateCourte(n) : "non renseignée"),
                ("Date de chirurgie", d.DateChirurgie is { } c ? DateCourte(c) : "non renseignée"),
                ("Où il en est", OuIlEnEst()),
                ("Jours de programme", d.Jours.Count + " jour(s) prévus"),
            };
            double col = Largeur * 0.55;
            double yGauche = y, yDroite = y;
            foreach (var (etiquette, valeur) in gauche) yGauche = Champ(etiquette, valeur, Marge, col - 12, yGauche);
            foreach (var (etiquette, valeur) in droite) yDroite = Champ(etiquette, valeur, Marge + col, Largeur - col, yDroite);
            y = Math.Max(yGauche, yDroite) + 4;
            foreach (var l in Couper(Resume(), fCorps, Largeur))
            {
                Texte(l, fCorps, texte, Marge, y);
                y += Ligne + 1;
            }
            y += 9;
        }

        static string Renseigne(string s) => string.IsNullOrWhiteSpace(s) ? "non renseignée" : s.Trim();

        /// <summary>"Label : value", the value cut into lines below its own start when long; returns the height below it.</summary>
        double Champ(string etiquette, string valeur, double x, double largeur, double haut)
        {
            var e = etiquette + " : ";
            Texte(e, fCorpsGras, doux, x, haut);
            double dx = Mesure(e, fCorpsGras);
            foreach (var l in Couper(valeur, fCorps, largeur - dx))
            {
                Texte(l, fCorps, texte, x + dx, haut);
                haut += Ligne + 1;
            }
            return haut + 2;
        }

        string OuIlEnEst()
        {
            int n = d.Jours.Count;
            if (d.Aujourdhui < 0) return "commence dans " + (-d.Aujourdhui) + " jour(s)";
            if (n > 0 && d.Aujourdhui >= n) return "programme terminé (" + n + " jours)";
            return "jour " + (d.Aujourdhui + 1) + (n > 0 ? " sur " + n : "");
        }

        /// <summary>One line that sums up the days so far.</summary>
        string Resume()
        {
            var passes = d.Jours.Where(j => j.Passe && j.Exercices.Count > 0).ToList();
            var parts = passes.Where(j => j.PartFaite is not null).Select(j => j.PartFaite!.Value).ToList();
            int bilans = d.Tendance.Jours.Count(j => j[0] is not null || j[1] is not null || j[2] is not null);
            var s = "Jours écoulés avec exercices : " + passes.Count;
            if (parts.Count > 0) s += " · exercices faits : " + Math.Round(parts.Average() * 10) + " %";
            return s + " · jours avec bilan : " + bilans + " · arrêts signalés : " + d.Arrets.Count + ".";
        }

        void Section(string titre)
        {
            Texte(titre, fSection, primaire, Marge, y);
            y += 19;
        }

        public void Tendance()
        {
            const double legende = 16, etiquettesBas = 14, dessus = 12;
            double hauteur = legende + dessus + HauteurGraphique + etiquettesBas + 2 * Ligne + 10;
            if (!Tient(hauteur + 19)) NouvellePage();
            Section(TitreTendance);
            var couleurs = Style.CourbesTendance;
            double x = Marge + 4;
            for (int m = 0; m < TendanceJournaliere.NombreDeMesures; m++)
            {
                Marque(ImageTendance.Marques[m], couleurs[m], x + 4, y + 5, 3.6);
                Texte(TendanceJournaliere.Noms[m], fCorps, texte, x + 12, y);
                x += 12 + Mesure(TendanceJournaliere.Noms[m], fCorps) + 22;
            }
            y += legende + dessus;

            var t = d.Tendance;
            int n = t.Jours.Count;
            double gx = Marge + 24, gy = y;
            var image = ImageTendance.Dessiner(t, couleurs, PixelsLargeur, PixelsHauteur);
            using (var flux = new MemoryStream(image.EnPng()))
            using (var xi = XImage.FromStream(flux))
                G.DrawImage(xi, gx, gy, LargeurGraphique, HauteurGraphique);

            foreach (var v in new[] { 0, 5, 10 })
            {
                var s = v.ToString(CultureInfo.InvariantCulture);
                TexteDroite(s, fPetit, doux, gx - 4, gy + ImageTendance.Y(v) * HauteurGraphique - 4.5);
            }
            if (n == 0)
                G.DrawString(AucuneJournee, fCorps, doux, new XRect(gx, gy, LargeurGraphique, HauteurGraphique), XStringFormats.Center);
            else
            {
                // As many day labels as fit without touching: every day, or every second, fifth, seventh…
                int pas = new[] { 1, 2, 5, 7, 14, 28 }.FirstOrDefault(p => Math.Ceiling(n / (double)p) * 26 <= LargeurGraphique, 56);
                for (int j = 0; j < n; j += pas)
                {
                    var s = "J" + (j + 1);
                    double cx = gx + ImageTendance.X(j, n) * LargeurGraphique;
                    Texte(s, fPetit, doux, cx - Mesure(s, fPetit) / 2, gy + HauteurGraphique + 2);
                }
                if (t.Aujourdhui >= 0 && t.Aujourdhui < n)
                {
                    const string a = "aujourd’hui";
                    double cx = gx + ImageTendance.X(t.Aujourdhui, n) * LargeurGraphique;
                    double w = Mesure(a, fPetit);
                    double lx = Math.Clamp(cx - w / 2, gx, gx + LargeurGraphique - w);
                    Texte(a, fPetit, ambre, lx, gy - 10);
                }
            }
            y = gy + HauteurGraphique + etiquettesBas + 4;
            foreach (var l in Couper("Moral, douleur et œdème : le dernier bilan du jour, de 0 à 10. Exercices faits : la part des exercices "
                         + "prévus ce jour-là qui a été faite, ramenée sur 10. Un jour sans valeur laisse un trou dans la courbe.", fPetit, Largeur))
            {
                Texte(l, fPetit, doux, Marge, y);
                y += 9.5;
            }
            y += 12;
        }

        void Marque(ImageTendance.Marque m, Color c, double cx, double cy, double r)
        {
            var b = new XSolidBrush(X(c));
            switch (m)
            {
                case ImageTendance.Marque.Carre: G.DrawRectangle(b, cx - r * 0.9, cy - r * 0.9, r * 1.8, r * 1.8); break;
                case ImageTendance.Marque.Losange:
                    G.DrawPolygon(b, [new XPoint(cx, cy - r * 1.3), new XPoint(cx + r * 1.3, cy), new XPoint(cx, cy + r * 1.3), new XPoint(cx - r * 1.3, cy)], XFillMode.Winding);
                    break;
                case ImageTendance.Marque.Anneau: G.DrawEllipse(new XPen(X(c), r * 0.55), cx - r * 0.72, cy - r * 0.72, r * 1.44, r * 1.44); break;
                default: G.DrawEllipse(b, cx - r, cy - r, 2 * r, 2 * r); break;
            }
        }

        // ---- tables ----

        /// <summary>Column widths of the day table as shares of the width.</summary>
        static readonly double[] PartsJours = [0.07, 0.15, 0.42, 0.15, 0.105, 0.105];
        static readonly double[] PartsArrets = [0.19, 0.075, 0.33, 0.405];

        double[] Colonnes(double[] parts) => parts.Select(p => p * Largeur).ToArray();

        double EnTeteTableau(string[] titres, double[] largeurs)
        {
            double h = Ligne + 2 * Pad;
            G.DrawRectangle(fondEntete, Marge, y, Largeur, h);
            double x = Marge;
            for (int i = 0; i < titres.Length; i++)
            {
                Texte(Tronquer(titres[i], fTableGras, largeurs[i] - 2 * Pad), fTableGras, blanc, x + Pad, y + Pad);
                x += largeurs[i];
            }
            y += h;
            return h;
        }

        /// <summary>A new page for a table that goes on: the section's title marked as continued, then the header again.</summary>
        void SuiteTableau(string titre, string[] titres, double[] largeurs)
        {
            NouvellePage();
            Section(titre + Suite);
            EnTeteTableau(titres, largeurs);
        }

        sealed record Rangee(IReadOnlyList<string> Exercice, string Dosage, string Realise, XBrush CouleurRealise);

        public void Jours()
        {
            var largeurs = Colonnes(PartsJours);
            double entete = Ligne + 2 * Pad;
            if (!Tient(19 + entete + 2 * (Ligne + 2 * Pad))) NouvellePage();
            Section(TitreJours);
            EnTeteTableau(EntetesJours, largeurs);
            double page = Bas - MargeHaut - 19 - entete;
            foreach (var j in d.Jours)
            {
                var rangees = Rangees(j, largeurs[2] - 2 * Pad);
                double hauteur = Math.Max(rangees.Sum(HauteurRangee), 2 * Ligne + 2 * Pad);
                // A day stays on one page whenever it can; only a day longer than a whole page is cut.
                if (!Tient(hauteur) && hauteur <= page) SuiteTableau(TitreJours, EntetesJours, largeurs);
                JourTableau(j, rangees, hauteur, largeurs);
            }
            y += 14;
        }

        static double HauteurRangee(Rangee r) => r.Exercice.Count * Ligne + 2 * Pad;

        List<Rangee> Rangees(DonneesRapport.Jour j, double largeurExercice)
        {
            if (j.Exercices.Count == 0) return [new Rangee([AucunExercice], "", "", doux)];
            return j.Exercices.Select(e => new Rangee(Couper(e.Nom.Length > 0 ? e.Nom : e.Code, fTable, largeurExercice),
                    e.Series + " × " + e.Iterations, DonneesRapport.TexteEtat(e.Etat), Couleur(e.Etat)))
                .ToList();
        }

        XBrush Couleur(DonneesRapport.Etat e) => e switch
        {
            DonneesRapport.Etat.Fait => vert,
            DonneesRapport.Etat.NonFait => rouge,
            DonneesRapport.Etat.DeuxTiers or DonneesRapport.Etat.UnTiers or DonneesRapport.Etat.Commence => ambre,
            _ => doux,
        };

        void JourTableau(DonneesRapport.Jour j, List<Rangee> rangees, double hauteur, double[] largeurs)
        {
            double haut = y;
            bool coupe = false;
            var fond = j.EstAujourdhui ? fondAujourdhui : j.Index % 2 == 1 ? fondPair : null;
            void Fond(double a)
            {
                if (fond is not null) G.DrawRectangle(fond, Marge, y, Largeur, Math.Min(y + a, Bas) - y);
            }
            Fond(hauteur);
            var couleurJour = j.Passe || j.EstAujourdhui ? texte : doux;
            Texte("J " + (j.Index + 1), fTableGras, couleurJour, Marge + Pad, y + Pad);
            Texte(DateDuJour(j.Date), fTable, couleurJour, Marge + largeurs[0] + Pad, y + Pad);
            if (j.EstAujourdhui) Texte("aujourd’hui", fPetit, ambre, Marge + Pad, y + Pad + Ligne);
            var journee = j.Exercices.Count == 0 || j.PartFaite is null ? "—" : Math.Round(j.PartFaite.Value * 10) + " %";
            double xJournee = Marge + largeurs.Take(5).Sum();
            TexteDroite(journee, fTableGras, couleurJour, xJournee + largeurs[5] - Pad, y + Pad);

            double x2 = Marge + largeurs[0] + largeurs[1], x3 = x2 + largeurs[2], x4 = x3 + largeurs[3];
            for (int k = 0; k < rangees.Count; k++)
            {
                var r = rangees[k];
                double h = HauteurRangee(r);
                if (!Tient(h))
                {
                    // Only a day longer than a page gets here: it goes on under the header of the next one.
                    coupe = true;
                    SuiteTableau(TitreJours, EntetesJours, largeurs);
                    Fond(rangees.Skip(k).Sum(HauteurRangee));
                    Texte("J " + (j.Index + 1), fTableGras, couleurJour, Marge + Pad, y + Pad);
                    Texte("(suite)", fPetit, doux, Marge + Pad, y + Pad + Ligne);
                }
                double ly = y + Pad;
                foreach (var l in r.Exercice)
                {
                    Texte(l, fTable, j.Exercices.Count == 0 ? doux : texte, x2 + Pad, ly);
                    ly += Ligne;
                }
                Texte(r.Dosage, fTable, texte, x3 + Pad, y + Pad);
                Texte(r.Realise, fTableGras, r.CouleurRealise, x4 + Pad, y + Pad);
                y += h;
            }
            if (!coupe) y = haut + hauteur;
            G.DrawLine(filet, Marge, y, Marge + Largeur, y);
        }

        public void Arrets()
        {
            var largeurs = Colonnes(PartsArrets);
            double entete = Ligne + 2 * Pad;
            if (!Tient(19 + entete + 2 * (Ligne + 2 * Pad))) NouvellePage();
            Section(TitreArrets);
            if (d.Arrets.Count == 0)
            {
                Texte(AucunArret, fCorps, doux, Marge, y);
                y += Ligne;
                return;
            }
            EnTeteTableau(EntetesArrets, largeurs);
            int i = 0;
            foreach (var a in d.Arrets)
            {
                var exercice = Couper(a.Exercice.Length > 0 ? a.Exercice : "—", fTable, largeurs[2] - 2 * Pad);
                var raison = Couper(a.Raison.Length > 0 ? a.Raison : "non précisée", fTable, largeurs[3] - 2 * Pad);
                double h = Math.Max(exercice.Count, raison.Count) * Ligne + 2 * Pad;
                if (!Tient(h)) SuiteTableau(TitreArrets, EntetesArrets, largeurs);
                if (i++ % 2 == 1) G.DrawRectangle(fondPair, Marge, y, Largeur, h);
                double x = Marge;
                Texte(DateCourte(a.Moment) + " " + Heure(a.Moment), fTable, texte, x + Pad, y + Pad);
                x += largeurs[0];
                Texte(a.Jour >= 0 ? "J " + (a.Jour + 1) : "—", fTableGras, texte, x + Pad, y + Pad);
                x += largeurs[1];
                for (int k = 0; k < exercice.Count; k++) Texte(exercice[k], fTable, texte, x + Pad, y + Pad + k * Ligne);
                x += largeurs[2];
                for (int k = 0; k < raison.Count; k++) Texte(raison[k], fTable, texte, x + Pad, y + Pad + k * Ligne);
                y += h;
                G.DrawLine(filet, Marge, y, Marge + Largeur, y);
            }
        }

        /// <summary>Once every page exists: the foot of each, with its number out of the total.</summary>
        public void Fin()
        {
            g?.Dispose();
            g = null;
            var pied = Titre + " — " + NomComplet(d) + " — imprimé le " + DateCourte(d.ImprimeLe);
            for (int i = 0; i < pages.Count; i++)
            {
                using var pg = XGraphics.FromPdfPage(pages[i], XGraphicsPdfPageOptions.Append);
                double bas = pages[i].Height.Point - MargeBas + 14, largeur = pages[i].Width.Point - 2 * Marge;
                pg.DrawLine(filet, Marge, bas - 4, Marge + largeur, bas - 4);
                var numero = "Page " + (i + 1) + " / " + pages.Count;
                double wn = pg.MeasureString(numero, fPetit).Width;
                pg.DrawString(numero, fPetit, doux, Marge + largeur - wn, bas, XStringFormats.TopLeft);
                var s = pied;
                while (s.Length > 1 && pg.MeasureString(s, fPetit).Width > largeur - wn - 20) s = s[..^2] + "…";
                pg.DrawString(s, fPetit, doux, Marge, bas, XStringFormats.TopLeft);
            }
        }
    }
}
