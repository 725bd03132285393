using System.Collections;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;

namespace Orvane.Programme;

/// <summary>
/// The demonstration window: the model's animator and the loop that plays one stretch of its movement, the speech
/// bubble typed character by character while the presenter's mouth moves, and the sound and vibration toggles.
/// </summary>
public class PartieFenetre : Component
{
    /// <summary>The animator's float parameter that positions the movement, 0 to 1.</summary>
    public const string ParametreNT = "NT";
    /// <summary>Share of the whole movement played per second by the loop (the whole takes about 4.4 s).</summary>
    public const float VitesseMouvement = 0.225f;

    /// <summary>The demonstration model's animator: one state per exercise code, positioned by "NT".</summary>
    public Animator? Animator_H;
    /// <summary>The object that holds the demonstration (the model and its viewer).</summary>
    public SceneObject? GO_Demonstration;
    /// <summary>The presenter's mouth: its texture is shifted horizontally by quarters, one quarter per mouth picture.</summary>
    public Material? Material_LipsSync;

    /// <summary>The presenter's picture sheet: four mouths side by side, shown a quarter at a time.</summary>
    public const string ImagesPresentateur = "presentateur";
    /// <summary>The speech bubble.</summary>
    public Label? TMP_ExplenationText;

    public string s_fullText = "";
    public int i_textLength;
    public float f_indexActualCharacter;
    public bool b_isWriting;
    /// <summary>Characters typed per second.</summary>
    public float f_writingSpeed = 20f;
    /// <summary>Seconds between two mouth pictures.</summary>
    public float f_FPSvisage = 0.01f;
    public float f_timeBeforeChangeVisage;

    /// <summary>The bubble's card: tall for the explanation pages, short for the run's encouragements.</summary>
    public SceneObject? GO_Bulle;
    public float f_hauteurBulleExplications = 560f;
    public float f_hauteurBulleExercice = 200f;
    public float f_tailleTexteExplications = 35f;
    public float f_tailleTexteExercice = 44f;

    public SceneObject? GO_IconeSon;
    public string Sprite_SonActif = "sound-on";
    public string Sprite_SonInactif = "sound-off";
    public SceneObject? GO_IconeVibration;
    public string Sprite_VibrationActive = "vibration-on";
    public string Sprite_VibrationInactive = "vibration-off";

    public static bool b_soundIsActive = true;
    public static bool b_vibrationIsActive = true;

    /// <summary>Where the mouth pictures are drawn at random (a test can seed it).</summary>
    public Random Hasard = new();

    RoutineHandle? boucle;

    protected override void OnEnable()
    {
        // The icons follow the process-wide toggles, whatever they were when the scene was built.
        Icone(GO_IconeSon, b_soundIsActive ? Sprite_SonActif : Sprite_SonInactif);
        Icone(GO_IconeVibration, b_vibrationIsActive ? Sprite_VibrationActive : Sprite_VibrationInactive);
    }

    /// <summary>Sizes the bubble for the explanation pages (long texts) or for the run (short ones).</summary>
    public void FormatBulle(bool explications)
    {
        b_bulleExplications = explications;
        if (TMP_ExplenationText != null) TMP_ExplenationText.FontSize = explications ? f_tailleTexteExplications : f_tailleTexteExercice;
        AjusterBulle();
    }

    bool b_bulleExplications;

    /// <summary>Margins of the text inside the bubble (both sides together), reference units.</summary>
    public System.Numerics.Vector2 v_margesBulle = new(64, 40);

    /// <summary>
    /// The bubble grows with the text it will hold, between the run's height and the explanations' height: an
    /// estimate from the text's length and the font's mean letter width (the layout itself is the host's).
    /// </summary>
    void AjusterBulle()
    {
        if (GO_Bulle == null || TMP_ExplenationText == null) return;
        var taille = GO_Bulle.Rect.SizeDelta;
        var hauteur = f_hauteurBulleExercice;
        if (b_bulleExplications)
        {
            var police = TMP_ExplenationText.DrawnFontSize;
            var parLigne = Math.Max(1, (int)((taille.X - v_margesBulle.X) / (police * 0.56f)));
            var lignes = Math.Max(1, (int)Math.Ceiling(s_fullText.Length / (float)parLigne) + 1);
            var voulue = lignes * police * (1.2f + TMP_ExplenationText.LineSpacing) + v_margesBulle.Y;
            hauteur = Math.Clamp(voulue, f_hauteurBulleExercice, f_hauteurBulleExplications);
        }
        GO_Bulle.Rect.SizeDelta = new System.Numerics.Vector2(taille.X, hauteur);
    }

    /// <summary>Starts typing <paramref name="text"/> from its first character, replacing what was being typed.</summary>
    public void Explain(string text, string voix = "")
    {
        s_fullText = text ?? "";
        i_textLength = s_fullText.Length;
        f_indexActualCharacter = 0;
        b_isWriting = true;
        if (TMP_ExplenationText != null)
        {
            TMP_ExplenationText.Text = TypographieFrancaise.EspacesInsecables(s_fullText);
            TMP_ExplenationText.MaxVisibleCharacters = 0;
        }
        AjusterBulle();
    }

    protected override void Update()
    {
        if (!b_isWriting) return;
        var dt = Clock.DeltaTime;
        Afficher((int)MathF.Floor(f_indexActualCharacter));
        f_indexActualCharacter += f_writingSpeed * dt;
        if (f_timeBeforeChangeVisage < 0)
        {
            Bouche((int)MathF.Floor((float)Hasard.NextDouble() * 4f) * 0.25f);
            f_timeBeforeChangeVisage = f_FPSvisage;
        }
        f_timeBeforeChangeVisage -= dt;
        if (f_indexActualCharacter > i_textLength)
        {
            b_isWriting = false;
            Afficher(i_textLength);
            Bouche(0f);
        }
    }

    /// <summary>Shows the first <paramref name="n"/> characters of the text (the label counts only those that are not white space).</summary>
    void Afficher(int n)
    {
        if (TMP_ExplenationText == null) return;
        if (n >= i_textLength)
        {
            TMP_ExplenationText.MaxVisibleCharacters = -1;
            return;
        }
        var visibles = 0;
        var texte = TMP_ExplenationText.DisplayText;
        for (var i = 0; i < n && i < texte.Length; i++)
            if (!char.IsWhiteSpace(texte[i])) visibles++;
        TMP_ExplenationText.MaxVisibleCharacters = visibles;
    }

    void Bouche(float decalage)
    {
        if (Material_LipsSync != null) Material_LipsSync.TextureOffset = new System.Numerics.Vector2(decalage, 0f);
    }

    /// <summary>The number of characters shown now (for the tests and the tools).</summary>
    public int CaracteresAffiches => b_isWriting ? Math.Min((int)MathF.Floor(f_indexActualCharacter), i_textLength) : i_textLength;

    /// <summary>
    /// Replaces the running movement loop by one that repeats the stretch from <paramref name="depart_normalize"/> to
    /// <paramref name="fin_normalize"/>. Does nothing while the window is not shown.
    /// </summary>
    public void StartAnimateMoveFrom_TN_to_TN(float depart_normalize, float fin_normalize)
    {
        if (!IsActiveAndEnabled) return;
        if (boucle != null) StopRoutine(boucle);
        boucle = StartRoutine(Boucle(depart_normalize, fin_normalize));
    }

    IEnumerator Boucle(float depart, float fin)
    {
        var p = depart;
        while (p < fin)
        {
            Animator_H?.SetFloat(ParametreNT, p);
            p += Clock.DeltaTime * VitesseMouvement;
            if (p > fin) p = depart;
            yield return null;
        }
    }

    /// <summary>True while a movement loop runs.</summary>
    public bool BoucleEnCours => boucle is { IsRunning: true };

    /// <summary>Brings the model back to its point of interest (every viewer under the demonstration object).</summary>
    public void RecentrerModele()
    {
        if (GO_Demonstration == null) return;
        foreach (var vue in GO_Demonstration.GetComponentsInChildren<IRecentrageDemonstration>(includeInactive: true))
            vue.SetOffsetPosition();
        // The 3D world a viewport shows lives outside the canvas.
        foreach (var fenetre in GO_Demonstration.GetComponentsInChildren<Viewport3D>(includeInactive: true))
            if (fenetre.Root != null)
                foreach (var vue in fenetre.Root.GetComponentsInChildren<IRecentrageDemonstration>(includeInactive: true))
                    vue.SetOffsetPosition();
    }

    public void ToggleSound()
    {
        if (b_soundIsActive)
        {
            GestionSon.SetMute(true);
            Icone(GO_IconeSon, Sprite_SonInactif);
        }
        else
        {
            GestionSon.SetMute(false);
            Icone(GO_IconeSon, Sprite_SonActif);
        }
        b_soundIsActive = !b_soundIsActive;
    }

    public void ToggleVibration()
    {
        Icone(GO_IconeVibration, b_vibrationIsActive ? Sprite_VibrationInactive : Sprite_VibrationActive);
        b_vibrationIsActive = !b_vibrationIsActive;
    }

    /// <summary>One short vibration of the device, when vibration is on.</summary>
    public void Vibrate()
    {
        if (b_vibrationIsActive) Device.Vibrator?.Vibrate();
    }

    static void Icone(SceneObject? objet, string sprite)
    {
        var image = objet?.GetComponent<UIImage>();
        if (image != null) image.Sprite = sprite;
    }

    public static void ResetStatics()
    {
        b_soundIsActive = true;
        b_vibrationIsActive = true;
    }
}
