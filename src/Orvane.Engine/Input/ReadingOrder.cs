namespace Orvane.Engine;

/// <summary>
/// Puts rectangles of the canvas in reading order: rows from the top of the canvas down, left to right within a row.
/// An element belongs to the row of the first element above it when its vertical centre lies within that element's
/// height, so a small icon button beside a tall field reads on the field's line. Content read from the bottom up
/// (a path that starts at the foot of the screen) takes its rows from the bottom.
/// </summary>
public static class ReadingOrder
{
    public static List<T> Sort<T>(IEnumerable<T> items, Func<T, CanvasRect> rectOf, bool bottomUp = false)
    {
        // Bottom up is top down on the canvas turned upside down.
        var byTop = items.Select(i => (Item: i, Rect: bottomUp ? Flipped(rectOf(i)) : rectOf(i)))
            .OrderByDescending(x => x.Rect.YMax).ThenBy(x => x.Rect.X).ToList();
        var result = new List<T>(byTop.Count);
        int start = 0;
        while (start < byTop.Count)
        {
            var leader = byTop[start].Rect;
            int end = start + 1;
            while (end < byTop.Count)
            {
                float centre = byTop[end].Rect.Y + byTop[end].Rect.Height / 2;
                if (centre < leader.Y || centre > leader.YMax) break;
                end++;
            }
            result.AddRange(byTop.Skip(start).Take(end - start).OrderBy(x => x.Rect.X).Select(x => x.Item));
            start = end;
        }
        return result;
    }

    static CanvasRect Flipped(CanvasRect r) => new(r.X, -r.YMax, r.Width, r.Height);
}
