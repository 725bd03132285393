using Orvane.Engine;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// A hash of what a frame would draw: the canvas draw list with every property the renderer reads, the caret's
/// blink phase and the 3D objects (meshes, flat pictures, texts) with their poses. Two equal fingerprints draw the
/// same picture, so the window need not draw the second one (a static screen costs no drawing). Cheap next to
/// drawing: no text is laid out.
/// </summary>
public sealed class FrameFingerprint
{
    private readonly CanvasDrawList list = new();
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<TextMesh3D> texts = new();

    /// <summary>True while a text field is focused: its caret blinks, the window looks again soon.</summary>
    public bool CaretShown { get; private set; }

    public long Of(Orvane.Engine.Engine engine, double realTime)
    {
        var hash = new HashCode();
        CaretShown = false;
        list.Build(engine);
        foreach (DrawItem item in list.Items)
            if (AddItem(ref hash, item, realTime)) CaretShown = true;
        // The focus ring moves on a key alone, with nothing else changing.
        hash.Add(engine.Focus.RingIn(list));
        AddWorld(engine, ref hash);
        return hash.ToHashCode();
    }

    /// <summary>
    /// Adds what one item draws to a hash: its place, opacity, clip and every property of its widgets that the
    /// renderer reads. Returns true when the item is a focused text field (its caret blinks).
    /// </summary>
    public static bool AddItem(ref HashCode hash, in DrawItem item, double realTime)
    {
        bool caret = false;
        SceneObject o = item.Object;
        hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o));
        hash.Add(item.Rect);
        hash.Add(item.Scale);
        hash.Add(item.Alpha);
        hash.Add(item.IsClipped);
        if (item.IsClipped) hash.Add(item.Clip);
        if (o.GetComponent<UIImage>() is { IsActiveAndEnabled: true } image)
        {
            hash.Add(image.Color);
            hash.Add(image.Sprite);
            hash.Add(image.FillAmount);
            hash.Add(image.CornerRadius);
            hash.Add(image.ShadowSize);
            hash.Add(image.ShadowColor);
            hash.Add(image.ShadowOffset);
            hash.Add(image.FillMethod);
            hash.Add(image.FillOrigin);
            hash.Add(image.FillClockwise);
            hash.Add(image.PreserveAspect);
            if (image.Cutout is { } cutout)
            {
                hash.Add(cutout.Rect.WorldRect);
                hash.Add(cutout.ActiveInHierarchy);
                hash.Add(image.CutoutShape);
            }
            if (image.Material is { } material)
            {
                hash.Add(material.Color);
                hash.Add(material.Texture);
                hash.Add(material.TextureOffset);
                hash.Add(material.TextureScale);
            }
        }
        if (o.GetComponent<Label>() is { IsActiveAndEnabled: true } label)
        {
            hash.Add(label.DisplayText);
            hash.Add(label.Color);
            hash.Add(label.DrawnFontSize);
            hash.Add(label.FontStyle);
            hash.Add(label.MaxVisibleCharacters);
            hash.Add(label.HorizontalAlignment);
            hash.Add(label.VerticalAlignment);
            hash.Add(label.WordWrap);
            hash.Add(label.LineSpacing);
            if (label.HasCharacterAlpha)
                for (int i = 0; i < label.VisibleCharacterCount; i++) hash.Add(label.GetCharacterAlpha(i));
        }
        if (o.GetComponent<Slider>() is { IsActiveAndEnabled: true } slider)
        {
            hash.Add(slider.NormalizedValue);
            hash.Add(slider.FillColor);
            hash.Add(slider.HandleColor);
            hash.Add(slider.BackgroundColor);
        }
        if (o.GetComponent<Dropdown>() is { IsActiveAndEnabled: true } dropdown)
        {
            hash.Add(dropdown.Interactable);
            hash.Add(dropdown.ItemTextColor);
        }
        if (o.GetComponent<Viewport3D>() is { IsActiveAndEnabled: true } viewport) hash.Add(viewport.Color);
        if (o.GetComponent<TextInput>() is { IsActiveAndEnabled: true, IsFocused: true } input)
        {
            caret = true;
            hash.Add(input.CaretColor);
            hash.Add(input.CaretPosition);
            hash.Add(input.DisplayText);
            // The same phase test as the renderer's blink.
            hash.Add(input.CaretBlinkRate <= 0 || (realTime * input.CaretBlinkRate * 2) % 2 < 1.3);
        }
        return caret;
    }

    private void AddWorld(Orvane.Engine.Engine engine, ref HashCode hash)
    {
        foreach (Scene scene in engine.Scenes)
        {
            foreach (Camera3D camera in scene.FindComponents<Camera3D>())
            {
                if (!camera.IsActiveAndEnabled) continue;
                hash.Add(camera.Owner.Transform.WorldMatrix);
                hash.Add(camera.FieldOfView);
                hash.Add(camera.BackgroundColor);
            }
            foreach (SceneObject root in scene.Roots)
            {
                if (!root.ActiveInHierarchy) continue;
                meshes.Clear();
                root.GetComponentsInChildrenInto(meshes);
                foreach (MeshRenderer mesh in meshes)
                {
                    if (!mesh.IsActiveAndEnabled) continue;
                    hash.Add(mesh.Owner.Transform.WorldMatrix);
                    hash.Add(mesh.Color);
                    hash.Add(mesh.Primitive);
                    if (mesh.Material is { } m)
                    {
                        hash.Add(m.Color);
                        hash.Add(m.Texture);
                        hash.Add(m.TextureOffset);
                    }
                }
                sprites.Clear();
                root.GetComponentsInChildrenInto(sprites);
                foreach (SpriteRenderer sprite in sprites)
                {
                    if (!sprite.IsActiveAndEnabled) continue;
                    hash.Add(sprite.Owner.Transform.WorldMatrix);
                    hash.Add(sprite.Sprite);
                    hash.Add(sprite.Color);
                    hash.Add(sprite.Size);
                }
                texts.Clear();
                root.GetComponentsInChildrenInto(texts);
                foreach (TextMesh3D text in texts)
                {
                    if (!text.IsActiveAndEnabled) continue;
                    hash.Add(text.Owner.Transform.WorldMatrix);
                    hash.Add(text.DisplayText);
                    hash.Add(text.Color);
                    hash.Add(text.FontSize);
                }
            }
        }
    }
}
