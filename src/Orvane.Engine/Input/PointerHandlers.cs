using System.Numerics;

namespace Orvane.Engine;

/// <summary>What a pointer handler receives.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in canvas units (origin bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame (drag events).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer when the event was raised.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>Real time of the press, seconds since start.</summary>
    public double PressTime { get; internal set; }
}

/// <summary>Receives the press of the primary pointer on this canvas element (or on a raycast target among its descendants).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>Receives the release that ends a press this element received.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>Receives a press and release both on this element (or its descendants), unless a drag of another element took over.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>Receives drags that start on this element: begin once the pointer moved past the drag threshold, then each frame, then end.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

/// <summary>Receives wheel movement while the pointer is over this element.</summary>
public interface IScrollHandler { void OnScroll(float notches); }

/// <summary>A press on a 3D object with a <see cref="BoxCollider"/> (nearest collider hit by the camera ray).</summary>
public interface IMouseDownHandler { void OnMouseDown(); }

/// <summary>The release after a <see cref="IMouseDownHandler.OnMouseDown"/> on this object, wherever the pointer is.</summary>
public interface IMouseUpHandler { void OnMouseUp(); }
