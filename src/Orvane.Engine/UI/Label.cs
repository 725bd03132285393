namespace Orvane.Engine;

/// <summary>
/// A text label. "&lt;br&gt;" in <see cref="Text"/> is a line break (as is '\n'); <see cref="DisplayText"/> is the text with
/// those breaks as '\n', which the host lays out with <see cref="FontSize"/>, alignment and wrapping inside the rectangle.
/// Per-character alpha: each visible character (any character of <see cref="DisplayText"/> but white space) can be given
/// its own opacity, multiplied with the colour's alpha when drawn.
/// Unlike images, labels are not pointer targets by default (<see cref="Graphic.RaycastTarget"/> is false), so a caption
/// laid over a button never takes its touches.
/// </summary>
public class Label : Graphic
{
    string text = "";
    string displayText = "";
    int visibleCount;
    float[]? characterAlpha;
    bool parseLineBreaks = true;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            RefreshDisplay();
        }
    }

    /// <summary>Whether "&lt;br&gt;" is read as a line break (text typed by a user is shown as typed).</summary>
    public bool ParseLineBreaks
    {
        get => parseLineBreaks;
        set { if (parseLineBreaks != value) { parseLineBreaks = value; RefreshDisplay(); } }
    }

    void RefreshDisplay()
    {
        displayText = parseLineBreaks && text.Contains("<br>", StringComparison.Ordinal) ? text.Replace("<br>", "\n", StringComparison.Ordinal) : text;
        visibleCount = CountVisible(displayText);
        characterAlpha = null;
    }

    /// <summary>The text as drawn: "&lt;br&gt;" replaced by line breaks.</summary>
    public string DisplayText => displayText;

    /// <summary>Height of a capital letter line in canvas units, as designed (the text never drawn below 32 in this system's screens).</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>The smallest design size a label is drawn at, whatever it asks for.</summary>
    public const float MinimumFontSize = 32f;

    /// <summary>
    /// The size the text is laid out and drawn at before its ancestors' scale: the design size (at least
    /// <see cref="MinimumFontSize"/>) times the engine's <see cref="Engine.TextScale"/>. The one place the large-text
    /// factor is applied.
    /// </summary>
    public float DrawnFontSize => System.Math.Max(MinimumFontSize, FontSize) * (Engine?.TextScale ?? 1f);

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Left;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    /// <summary>Break lines at word boundaries to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Extra space between lines, as a fraction of the font size (0: the font's own spacing).</summary>
    public float LineSpacing { get; set; }

    /// <summary>Show only the first N visible characters (-1: all). Useful for typing effects.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Number of visible (non white-space) characters of <see cref="DisplayText"/>.</summary>
    public int VisibleCharacterCount => visibleCount;

    /// <summary>Opacity of the visible character at that index (1 unless set).</summary>
    public float GetCharacterAlpha(int visibleIndex)
    {
        var a = characterAlpha;
        return a == null || (uint)visibleIndex >= (uint)a.Length ? 1f : a[visibleIndex];
    }

    /// <summary>Sets the opacity of one visible character; reset when the text changes.</summary>
    public void SetCharacterAlpha(int visibleIndex, float alpha)
    {
        if ((uint)visibleIndex >= (uint)visibleCount) return;
        if (characterAlpha == null || characterAlpha.Length != visibleCount)
        {
            characterAlpha = new float[visibleCount];
            Array.Fill(characterAlpha, 1f);
        }
        characterAlpha[visibleIndex] = System.Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>True when some character has its own opacity.</summary>
    public bool HasCharacterAlpha => characterAlpha != null;

    public void ClearCharacterAlpha() => characterAlpha = null;

    protected internal override void OnCopied(Component source)
    {
        if (characterAlpha != null) characterAlpha = (float[])characterAlpha.Clone();
    }

    static int CountVisible(string s)
    {
        int n = 0;
        foreach (var ch in s) if (!char.IsWhiteSpace(ch)) n++;
        return n;
    }
}
