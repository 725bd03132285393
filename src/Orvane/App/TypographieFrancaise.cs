namespace Orvane.App;

/// <summary>
/// French typography for display: the space before "?", "!", ":", ";" and "»" (and after "«") becomes a
/// no-break space, so a line never starts with the punctuation alone. Used for the popup's message, the one
/// long text that wraps wherever its words fall.
/// </summary>
public static class TypographieFrancaise
{
    const char Insecable = '\u00A0';

    public static string EspacesInsecables(string texte)
    {
        if (string.IsNullOrEmpty(texte) || !texte.Contains(' ')) return texte ?? "";
        var c = texte.ToCharArray();
        for (var i = 0; i < c.Length; i++)
        {
            if (c[i] != ' ') continue;
            var suivant = i + 1 < c.Length ? c[i + 1] : '\0';
            var precedent = i > 0 ? c[i - 1] : '\0';
            if (suivant is '?' or '!' or ':' or ';' or '»' || precedent == '«') c[i] = Insecable;
        }
        return new string(c);
    }
}
