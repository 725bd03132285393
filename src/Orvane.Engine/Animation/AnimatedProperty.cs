namespace Orvane.Engine;

/// <summary>The object properties a clip's curves can drive.</summary>
public enum AnimatedProperty
{
    /// <summary>3D local position axes.</summary>
    PositionX, PositionY, PositionZ,
    /// <summary>3D local rotation, Euler degrees per axis (axes a clip does not drive keep the pose they had when first driven).</summary>
    EulerX, EulerY, EulerZ,
    /// <summary>3D local scale axes.</summary>
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Canvas anchored position.</summary>
    AnchoredX, AnchoredY,
    /// <summary>Canvas size (size delta).</summary>
    SizeX, SizeY,
    /// <summary>Canvas scale (x and y together when <see cref="RectScale"/>).</summary>
    RectScaleX, RectScaleY, RectScale,
    /// <summary>Colour channels of the object's first coloured component (image, label, renderer, sprite, 3D text).</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>Fill amount of the object's image.</summary>
    FillAmount,
    /// <summary>Alpha of the object's canvas group.</summary>
    GroupAlpha,
    /// <summary>Own active flag: value ≥ 0.5 is active.</summary>
    Active,
    /// <summary>A custom setter given with the curve.</summary>
    Custom,
}

/// <summary>One curve of a clip: which object (path of child names from the animator's object, "" for itself) and which property.</summary>
public sealed class PropertyCurve
{
    public PropertyCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Path = path ?? "";
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        if (property == AnimatedProperty.Custom) throw new ArgumentException("Custom curves need a setter: use the other constructor.", nameof(property));
    }

    /// <summary>A curve with its own setter, called with the target object and the value.</summary>
    public PropertyCurve(string path, string name, AnimationCurve curve, Action<SceneObject, float> setter)
    {
        Path = path ?? "";
        Property = AnimatedProperty.Custom;
        CustomName = name ?? "";
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        CustomSetter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve Curve { get; }
    public string CustomName { get; } = "";
    public Action<SceneObject, float>? CustomSetter { get; }
}
