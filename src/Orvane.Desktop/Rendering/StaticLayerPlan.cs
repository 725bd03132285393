using System.Runtime.InteropServices;
using Orvane.Engine;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// Splits a frame's draw list between the still layer (drawn once into a texture, shown again while it stays the
/// same) and the items drawn every frame. An item is drawn every frame while it changes and for
/// <see cref="StillSeconds"/> after its last change, when it is a 3D view, and when it covers an item drawn every
/// frame that comes before it (drawing it in the layer, under that item, would change the picture). Every other
/// item goes in the layer: drawing it there, before the items it does not touch, gives the same picture.
/// </summary>
public sealed class StaticLayerPlan
{
    private struct Seen
    {
        public int Hash;
        public double ChangedAt;
        public long ChangedFrame;
        public long Frame;
    }

    /// <summary>How long an item stays out of the layer after it changed: a clock ticking every second stays out.</summary>
    public double StillSeconds { get; set; } = 2.5;

    private readonly Dictionary<SceneObject, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<bool> inLayer = [];
    private readonly List<CanvasRect> drawnEachFrame = [];
    private long frame;

    /// <summary>Whether the item at this index of the last planned list is drawn in the layer.</summary>
    public bool InLayer(int index) => inLayer[index];

    /// <summary>Items of the last planned list that are drawn in the layer, and those drawn every frame.</summary>
    public int LayerCount { get; private set; }
    public int EachFrameCount => inLayer.Count - LayerCount;

    /// <summary>
    /// The layer's picture: equal keys mean the layer's items and everything they draw are the same, so its texture
    /// can be shown again.
    /// </summary>
    public long LayerKey { get; private set; }

    /// <summary>
    /// Plans one frame. <paramref name="bounds"/> gives where an item draws (top-down canvas units, shadows and text
    /// that overflows its box included; empty when it draws nothing); <paramref name="now"/> is in seconds.
    /// </summary>
    public void Plan(CanvasDrawList list, double now, Func<DrawItem, CanvasRect> bounds)
    {
        frame++;
        inLayer.Clear();
        drawnEachFrame.Clear();
        LayerCount = 0;
        var key = new HashCode();
        for (int i = 0; i < list.Count; i++)
        {
            DrawItem item = list[i];
            var itemHash = new HashCode();
            FrameFingerprint.AddItem(ref itemHash, item, now);
            int hash = itemHash.ToHashCode();
            ref Seen entry = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, item.Object, out bool known);
            // A new item is taken as changing: a screen coming in moves for a moment, and the layer is made once
            // after it settles rather than on every frame of its arrival.
            if (!known || entry.Hash != hash)
            {
                entry.Hash = hash;
                entry.ChangedAt = now;
                entry.ChangedFrame = frame;
            }
            entry.Frame = frame;

            CanvasRect drawn = bounds(item);
            bool eachFrame = entry.ChangedFrame == frame || now - entry.ChangedAt < StillSeconds || item.Object.GetComponent<Viewport3D>() is { IsActiveAndEnabled: true }
                             || Covers(drawn);
            inLayer.Add(!eachFrame);
            if (eachFrame)
            {
                if (drawn.Width > 0 && drawn.Height > 0) drawnEachFrame.Add(drawn);
                continue;
            }
            LayerCount++;
            key.Add(i);
            key.Add(hash);
        }
        LayerKey = key.ToHashCode();
        if (frame % 600 == 0) Forget();
    }

    private bool Covers(CanvasRect drawn)
    {
        if (drawn.Width <= 0 || drawn.Height <= 0) return false;
        for (int i = 0; i < drawnEachFrame.Count; i++)
        {
            CanvasRect other = drawnEachFrame[i];
            if (drawn.X < other.XMax && other.X < drawn.XMax && drawn.Y < other.YMax && other.Y < drawn.YMax) return true;
        }
        return false;
    }

    /// <summary>Drops what is remembered of items not drawn for a while (closed screens).</summary>
    private void Forget()
    {
        foreach (var (obj, entry) in seen)
            if (entry.Frame < frame - 600) seen.Remove(obj);
    }
}
