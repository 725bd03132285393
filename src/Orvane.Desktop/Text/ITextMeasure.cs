using Orvane.Engine;

namespace Orvane.Desktop.Text;

/// <summary>The width of one line of text in a face at a size, in canvas units.</summary>
public interface ITextMeasure
{
    float Measure(string text, FontStyle style, float size);
}
