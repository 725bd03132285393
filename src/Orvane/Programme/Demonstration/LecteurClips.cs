using System.Globalization;
using System.Text.Json;

namespace Orvane.Programme.Demonstration;

/// <summary>
/// Reads demonstration clips from their JSON form and reports every fault with the file and the key: the build
/// refuses a clip that names an unknown joint, leaves a human range, does not end on its starting pose, or whose
/// keys are out of order; the application reads the same form from its package.
/// <code>
/// { "Code": "A-TSLAP", "Posture": "Assis", "Appui": "Bassin", "Membre": "JambeDroite", "PointDinteret": "GenouD",
///   "Decor": ["Chaise"], "Cles": [ { "T": 0, "Angles": { "GenouD.Flexion": 90 } }, … { "T": 1, … } ] }
/// </code>
/// </summary>
public static class LecteurClips
{
    /// <summary>Two poses closer than this (degrees or metres) are the same pose.</summary>
    public const float ToleranceBoucle = 0.01f;

    static readonly string[] Champs = ["Code", "Posture", "Appui", "Membre", "PointDinteret", "Decor", "Prises", "PoseSousLePied", "Vue", "Cles"];

    /// <summary>Reads one clip; null when it has a fault (each added to <paramref name="fautes"/> as "where: what").</summary>
    public static ClipDemonstration? Lire(JsonElement element, string ou, List<string> fautes)
    {
        int avant = fautes.Count;
        if (element.ValueKind != JsonValueKind.Object)
        {
            fautes.Add($"{ou}: a clip must be a JSON object");
            return null;
        }
        foreach (var p in element.EnumerateObject())
        {
            if (Array.IndexOf(Champs, p.Name) < 0)
                fautes.Add($"{ou}: \"{p.Name}\" is not a field of a clip (expected {string.Join(", ", Champs)})");
        }
        string code = Texte(element, "Code", ou, fautes) ?? "";
        var posture = Choix<PostureDeBase>(element, "Posture", ou, fautes);
        var appui = Choix<Appui>(element, "Appui", ou, fautes);
        var membre = Choix<MembreTravaille>(element, "Membre", ou, fautes);
        string point = Texte(element, "PointDinteret", ou, fautes) ?? "";
        if (point.Length > 0 && SqueletteMannequin.TrouverArticulation(point) is null)
            fautes.Add($"{ou}: PointDinteret \"{point}\" is not a joint of the mannequin");

        var decor = new List<string>();
        if (element.TryGetProperty("Decor", out var d))
        {
            if (d.ValueKind != JsonValueKind.Array) fautes.Add($"{ou}: Decor must be a list of props");
            else
            {
                foreach (var item in d.EnumerateArray())
                {
                    var nom = item.ValueKind == JsonValueKind.String ? item.GetString()! : item.ToString();
                    if (!DecorDemonstration.Tous.Contains(nom))
                        fautes.Add($"{ou}: Decor \"{nom}\" is not a prop of the demonstration (expected one of {string.Join(", ", DecorDemonstration.Tous)})");
                    else if (decor.Contains(nom)) fautes.Add($"{ou}: Decor \"{nom}\" is given twice");
                    else decor.Add(nom);
                }
            }
        }
        else fautes.Add($"{ou}: Decor is missing (an empty list when the exercise needs no prop)");

        var prises = LirePrises(element, ou, fautes);
        var cles = LireCles(element, ou, fautes);
        if (fautes.Count > avant || posture is null || appui is null || membre is null) return null;
        float sousLePied = 0;
        if (element.TryGetProperty("PoseSousLePied", out var sp) && (sp.ValueKind != JsonValueKind.Number || !sp.TryGetSingle(out sousLePied) || sousLePied < 0 || sousLePied > 1))
        {
            fautes.Add($"{ou}: PoseSousLePied must be a normalised time from 0 to 1");
            return null;
        }
        float vue = ClipDemonstration.VueParDefaut;
        if (element.TryGetProperty("Vue", out var vu) && (vu.ValueKind != JsonValueKind.Number || !vu.TryGetSingle(out vue) || vue < -180 || vue > 360))
        {
            fautes.Add($"{ou}: Vue must be a turn in degrees from -180 to 360");
            return null;
        }
        var clip = new ClipDemonstration(code, posture.Value, appui.Value, membre.Value, point, decor, cles) { Prises = prises, PoseSousLePied = sousLePied, Vue = vue };
        VerifierPoses(clip, ou, fautes);
        return fautes.Count > avant ? null : clip;
    }

    /// <summary>Reads a JSON text holding one clip (a source file) or a list of clips (the packaged file).</summary>
    public static List<ClipDemonstration> LireTexte(string json, string ou, List<string> fautes)
    {
        var clips = new List<ClipDemonstration>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            fautes.Add($"{ou}: malformed JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}");
            return clips;
        }
        using (document)
        {
            if (document.RootElement.ValueKind == JsonValueKind.Array)
            {
                int n = 0;
                foreach (var e in document.RootElement.EnumerateArray())
                {
                    n++;
                    if (Lire(e, $"{ou}: clip {n}", fautes) is { } c) clips.Add(c);
                }
            }
            else if (Lire(document.RootElement, ou, fautes) is { } c) clips.Add(c);
        }
        return clips;
    }

    static Dictionary<string, PriseDeMain> LirePrises(JsonElement element, string ou, List<string> fautes)
    {
        var prises = new Dictionary<string, PriseDeMain>(StringComparer.Ordinal);
        if (!element.TryGetProperty("Prises", out var liste)) return prises;
        if (liste.ValueKind != JsonValueKind.Object)
        {
            fautes.Add($"{ou}: Prises must be an object: hand (D or G) → {{ \"Sur\": joint or \"Corps\", \"Point\": [x, y, z] }}");
            return prises;
        }
        foreach (var p in liste.EnumerateObject())
        {
            string ici = $"{ou}: Prises {p.Name}";
            if (p.Name is not ("D" or "G")) { fautes.Add($"{ici}: a hand is D (right) or G (left)"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { fautes.Add($"{ici}: must be an object with Sur and Point"); continue; }
            string? sur = null;
            if (p.Value.TryGetProperty("Sur", out var s) && s.ValueKind == JsonValueKind.String) sur = s.GetString();
            if (sur is null || sur != "Corps" && SqueletteMannequin.TrouverArticulation(sur) is null)
            {
                fautes.Add($"{ici}: Sur must be \"Corps\" (the figure's frame) or a joint of the mannequin");
                continue;
            }
            if (sur.EndsWith(p.Name, StringComparison.Ordinal) && (sur.StartsWith("Poignet", StringComparison.Ordinal)
                || sur.StartsWith("Coude", StringComparison.Ordinal) || sur.StartsWith("Bras", StringComparison.Ordinal)
                || sur.StartsWith("Doigts", StringComparison.Ordinal)))
            {
                fautes.Add($"{ici}: a hand cannot hold a point of its own arm");
                continue;
            }
            if (!p.Value.TryGetProperty("Point", out var pt) || pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 3
                || pt.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            {
                fautes.Add($"{ici}: Point must be [x, y, z] in metres");
                continue;
            }
            var v = pt.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            prises[p.Name] = new PriseDeMain(sur == "Corps" ? null : sur, new System.Numerics.Vector3(v[0], v[1], v[2]));
        }
        return prises;
    }

    static List<CleDePose> LireCles(JsonElement element, string ou, List<string> fautes)
    {
        var cles = new List<CleDePose>();
        if (!element.TryGetProperty("Cles", out var liste) || liste.ValueKind != JsonValueKind.Array)
        {
            fautes.Add($"{ou}: Cles is missing (a list of keys from T 0 to T 1)");
            return cles;
        }
        int n = 0;
        float precedent = float.NegativeInfinity;
        foreach (var cle in liste.EnumerateArray())
        {
            n++;
            string ici = $"{ou}: key {n}";
            if (cle.ValueKind != JsonValueKind.Object)
            {
                fautes.Add($"{ici}: a key must be a JSON object with T and Angles");
                continue;
            }
            foreach (var p in cle.EnumerateObject())
            {
                if (p.Name is not ("T" or "Angles" or "Appui"))
                    fautes.Add($"{ici}: \"{p.Name}\" is not a field of a key (expected T, Angles, Appui)");
            }
            if (!cle.TryGetProperty("T", out var te) || te.ValueKind != JsonValueKind.Number || !te.TryGetSingle(out float t) || !float.IsFinite(t))
            {
                fautes.Add($"{ici}: T must be a number from 0 to 1");
                continue;
            }
            ici = $"{ou}: key {n} (T {t.ToString(CultureInfo.InvariantCulture)})";
            if (t < 0 || t > 1) fautes.Add($"{ici}: T must lie from 0 to 1");
            if (t <= precedent) fautes.Add($"{ici}: T must be greater than the previous key's");
            precedent = t;
            var valeurs = new Dictionary<string, float>(StringComparer.Ordinal);
            if (cle.TryGetProperty("Angles", out var angles))
            {
                if (angles.ValueKind != JsonValueKind.Object) fautes.Add($"{ici}: Angles must be an object of channel: value");
                else
                {
                    foreach (var a in angles.EnumerateObject())
                    {
                        var mouvement = SqueletteMannequin.Mouvement(a.Name);
                        if (!SqueletteMannequin.EstCanal(a.Name))
                        {
                            fautes.Add($"{ici}: unknown joint movement \"{a.Name}\"");
                            continue;
                        }
                        if (a.Value.ValueKind != JsonValueKind.Number || !a.Value.TryGetSingle(out float v) || !float.IsFinite(v))
                        {
                            fautes.Add($"{ici}: {a.Name} must be a number");
                            continue;
                        }
                        if (mouvement is not null && !mouvement.Contient(v))
                            fautes.Add($"{ici}: {a.Name} {Nombre(v)} is outside the human range {Nombre(mouvement.Minimum)} to {Nombre(mouvement.Maximum)}");
                        else if (SqueletteMannequin.EstProportion(a.Name) && (v < 0 || v > 1))
                            fautes.Add($"{ici}: {a.Name} {Nombre(v)} must lie from 0 to 1");
                        else if (mouvement is null && !SqueletteMannequin.EstProportion(a.Name) && (v < -1 || v > 1))
                            fautes.Add($"{ici}: {a.Name} {Nombre(v)} must lie from -1 to 1 (metres)");
                        valeurs[a.Name] = v;
                    }
                }
            }
            Appui? changement = null;
            if (cle.TryGetProperty("Appui", out var ap))
            {
                if (ap.ValueKind == JsonValueKind.String && Enum.TryParse<Appui>(ap.GetString(), out var a) && Enum.IsDefined(a) && !char.IsDigit(ap.GetString()![0]))
                    changement = a;
                else fautes.Add($"{ici}: Appui must be one of {string.Join(", ", Enum.GetNames<Appui>())}");
            }
            cles.Add(new CleDePose(t, valeurs) { Appui = changement });
        }
        if (cles.Count < 2) fautes.Add($"{ou}: a clip needs at least two keys (T 0 and T 1)");
        else
        {
            if (cles[0].T != 0) fautes.Add($"{ou}: the first key must be at T 0");
            if (cles[^1].T != 1) fautes.Add($"{ou}: the last key must be at T 1");
        }
        return cles;
    }

    /// <summary>The movement loops: every channel ends where it started.</summary>
    static void VerifierPoses(ClipDemonstration clip, string ou, List<string> fautes)
    {
        int fin = clip.Cles.Count - 1;
        var canaux = clip.Cles.SelectMany(c => c.Valeurs.Keys).Distinct(StringComparer.Ordinal).OrderBy(c => c, StringComparer.Ordinal);
        foreach (var canal in canaux)
        {
            float debut = clip.Valeur(0, canal), arrivee = clip.Valeur(fin, canal);
            if (MathF.Abs(debut - arrivee) > ToleranceBoucle)
                fautes.Add($"{ou}: the pose at 1 differs from the pose at 0 ({canal} {Nombre(debut)} at 0, {Nombre(arrivee)} at 1)");
        }
        foreach (var canal in SqueletteMannequin.Mouvements)
        {
            for (int i = 0; i <= fin; i++)
            {
                if (clip.Cles[i].Valeurs.ContainsKey(canal.Nom)) continue;
                float v = clip.Valeur(i, canal.Nom);
                if (!canal.Contient(v))
                    fautes.Add($"{ou}: {canal.Nom} {Nombre(v)} of the posture {clip.Posture} is outside the human range");
            }
        }
    }

    static string? Texte(JsonElement element, string champ, string ou, List<string> fautes)
    {
        if (!element.TryGetProperty(champ, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            fautes.Add($"{ou}: {champ} is missing or empty");
            return null;
        }
        return v.GetString();
    }

    static T? Choix<T>(JsonElement element, string champ, string ou, List<string> fautes) where T : struct, Enum
    {
        var texte = Texte(element, champ, ou, fautes);
        if (texte is null) return null;
        if (Enum.TryParse<T>(texte, ignoreCase: false, out var valeur) && Enum.IsDefined(valeur) && !char.IsDigit(texte[0])) return valeur;
        fautes.Add($"{ou}: {champ} \"{texte}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
        return null;
    }

    static string Nombre(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
