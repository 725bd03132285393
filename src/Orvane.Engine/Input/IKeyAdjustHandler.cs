namespace Orvane.Engine;

/// <summary>
/// An element that keys adjust while the focus ring is on it, as a drag on it would (a 3D model to turn and zoom):
/// the ring reaches it like a button and gives it the arrows, Plus and Minus, Page Up and Page Down first.
/// </summary>
public interface IKeyAdjustHandler
{
    /// <summary>Answers a key; true when it used it (the screens do not hear it then).</summary>
    bool OnAdjustKey(Key key);
}
