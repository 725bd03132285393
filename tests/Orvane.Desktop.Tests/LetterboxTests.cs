using System.Numerics;
using Orvane.Desktop.Rendering;

namespace Orvane.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 960, 0.5f, 270, 0)]   // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]   // tall window: bars above and below
    public void The_canvas_keeps_its_shape_and_the_pointer_maps_back_into_it(float width, float height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.Equal(new Vector2(540, 960), box.ToCanvas(new Vector2(width / 2, height / 2)));
        Assert.False(box.InsideCanvas(new Vector2(offsetX - 1, offsetY - 1)));
        Assert.Equal(new Vector2(1080, 1920), box.ToCanvas(box.ToWindow(new Vector2(1080, 1920))));
    }
}
