using Orvane.Engine;

namespace Orvane.App;

/// <summary>Shows only the characters of its label whose position lies between two percentages of the text.</summary>
public class TMPvertexFade : Component
{
    public float PercentStart;
    public float PercentEnd = 100f;
    /// <summary>Not read.</summary>
    public float FadeLength;

    protected override void Update() => Appliquer(GetComponent<Label>());

    public void Appliquer(Label? label)
    {
        if (label == null) return;
        var n = label.VisibleCharacterCount;
        if (n == 0) return;
        for (var i = 0; i < n; i++)
        {
            var position = (float)i / n;
            var visible = PercentStart / 100f <= position && position <= PercentEnd / 100f;
            label.SetCharacterAlpha(i, visible ? 1f : 0f);
        }
    }
}
