namespace Orvane.Engine;

/// <summary>The simple solids the host can draw.</summary>
public enum Primitive
{
    /// <summary>Unit cube centred on the origin.</summary>
    Box,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Capsule along y: height 2 (cap to cap), diameter 1.</summary>
    Capsule,
    /// <summary>Cylinder along y: height 1, diameter 1.</summary>
    Cylinder,
    /// <summary>Square of side 1 in the x-z plane, facing +y.</summary>
    Plane,
}

/// <summary>Draws a lit primitive at its object's world pose (scale gives the size) with a material colour.</summary>
public sealed class MeshRenderer : Component, IHasColor
{
    public Primitive Primitive { get; set; } = Primitive.Box;

    /// <summary>Surface colour (per renderer; a press colours it without touching other objects).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional shared material (texture); <see cref="Color"/> still tints it.</summary>
    public Material? Material { get; set; }
}
