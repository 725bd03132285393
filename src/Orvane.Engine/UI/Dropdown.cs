using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A choice among text options. Its caption (<see cref="CaptionLabel"/>, a child "Label" made at creation when none is
/// set) shows the selected option. A click opens the option list as a child named "Dropdown List", drawn above
/// everything, with a full-canvas "Blocker" behind it that closes the list when touched elsewhere. Choosing an option
/// sets <see cref="Value"/> (raising <see cref="OnValueChanged"/> when it changes) and closes the list.
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";

    List<string> options = new();
    int value;
    SceneObject? list;
    SceneObject? blocker;

    /// <summary>The label that shows the selected option's text.</summary>
    public Label? CaptionLabel { get; set; }

    public IReadOnlyList<string> Options => options;

    public EngineEvent<int> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Height of one option row in canvas units (0: the dropdown's own height).</summary>
    public float ItemHeight { get; set; }

    /// <summary>Rows shown before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    public Color ListColor { get; set; } = Color.White;
    public Color SelectedItemColor { get; set; } = new(0.85f, 0.93f, 0.95f, 1f);
    public Color ItemTextColor { get; set; } = new(0.15f, 0.18f, 0.2f, 1f);
    public float ItemFontSize { get; set; } = 40f;

    /// <summary>True while the option list is open.</summary>
    public bool IsExpanded => list != null && !list.IsDestroyed;

    /// <summary>Index of the selected option (0 when there is none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Text of the selected option ("" when there are no options).</summary>
    public string CaptionText => value < options.Count ? options[value] : "";

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : System.Math.Clamp(v, 0, options.Count - 1);
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var t in texts) options.Add(t ?? "");
        RefreshShownValue();
    }

    public void AddOption(string text) => AddOptions(new[] { text });

    /// <summary>Removes every option; the selection goes back to 0 without notifying.</summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Index of the first option with that text, or -1.</summary>
    public int IndexOf(string text) => options.IndexOf(text);

    /// <summary>Writes the selected option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionLabel != null) CaptionLabel.Text = CaptionText;
    }

    protected internal override void Awake()
    {
        if (CaptionLabel == null)
        {
            var o = UiBuild.Child(Owner, "Label");
            UiBuild.Inset(o.Rect, 24, 60);
            var l = o.AddComponent<Label>();
            l.VerticalAlignment = VerticalAlignment.Middle;
            l.Color = ItemTextColor;
            CaptionLabel = l;
        }
        if (Owner.GetComponent<Graphic>() == null && Owner.GetComponent<HitArea>() == null) Owner.AddComponent<HitArea>();
        RefreshShownValue();
    }

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy() => Hide();

    protected internal override void OnCopied(Component source)
    {
        list = null;
        blocker = null;
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (!Interactable) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the option list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var canvasRoot = UiBuild.CanvasRoot(Owner);
        float rowH = ItemHeight > 0 ? ItemHeight : System.Math.Max(60f, Owner.Rect.Size.Y);
        int rows = System.Math.Max(1, System.Math.Min(options.Count, System.Math.Max(1, MaxVisibleItems)));
        float listH = rows * rowH + 16;

        if (canvasRoot != Owner)
        {
            blocker = new SceneObject(BlockerName);
            blocker.Rect.Stretch();
            blocker.AddComponent<Canvas>(c => { c.OverrideSorting = true; c.SortingOrder = 29999; });
            blocker.AddComponent<HitArea>();
            blocker.AddComponent<DropdownBlocker>(b => b.Dropdown = this);
            canvasRoot.AddChild(blocker);
        }

        var l = new SceneObject(ListName);
        var own = Owner.Rect.WorldRect;
        bool below = own.Y - listH >= 0 || own.YMax + listH > Canvas.ReferenceHeight;
        l.Rect.AnchorMin = new Vector2(0, below ? 0 : 1);
        l.Rect.AnchorMax = new Vector2(1, below ? 0 : 1);
        l.Rect.Pivot = new Vector2(0.5f, below ? 1 : 0);
        l.Rect.AnchoredPosition = new Vector2(0, below ? -6 : 6);
        l.Rect.SizeDelta = new Vector2(0, listH);
        l.AddComponent<Canvas>(c => { c.OverrideSorting = true; c.SortingOrder = 30000; });
        l.AddComponent<UIImage>(i => { i.Color = ListColor; i.CornerRadius = 16; i.ShadowSize = 18; });

        var viewport = new SceneObject("Viewport");
        UiBuild.Inset(viewport.Rect, 0, 0, 8, 8);
        var scroll = viewport.AddComponent<ScrollRect>();
        l.AddChild(viewport);
        var content = new SceneObject("Content");
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, options.Count * rowH);
        viewport.AddChild(content);
        scroll.Content = content;

        for (int i = 0; i < options.Count; i++)
        {
            var item = new SceneObject("Item " + i + ": " + options[i]);
            item.Rect.AnchorMin = new Vector2(0, 1);
            item.Rect.AnchorMax = new Vector2(1, 1);
            item.Rect.Pivot = new Vector2(0.5f, 1);
            item.Rect.AnchoredPosition = new Vector2(0, -i * rowH);
            item.Rect.SizeDelta = new Vector2(0, rowH);
            int index = i;
            item.AddComponent<UIImage>(img => img.Color = index == value ? SelectedItemColor : ListColor);
            item.AddComponent<DropdownItem>(d => { d.Dropdown = this; d.Index = index; });
            var textObj = new SceneObject("Item Label");
            UiBuild.Inset(textObj.Rect, 24, 24);
            textObj.AddComponent<Label>(t =>
            {
                t.Text = options[index];
                t.Color = ItemTextColor;
                t.FontSize = ItemFontSize;
                t.VerticalAlignment = VerticalAlignment.Middle;
                // A long option (or large text) takes a second line of its row rather than run out of the list.
                t.WordWrap = true;
            });
            item.AddChild(textObj);
            content.AddChild(item);
        }
        list = l;
        Owner.AddChild(l);
        // Show the selected row.
        if (options.Count > rows) scroll.ScrollToShow(value * rowH, rowH);
    }

    /// <summary>Closes the option list (destroys "Dropdown List" and the blocker).</summary>
    public void Hide()
    {
        var l = list; var b = blocker;
        list = null; blocker = null;
        if (l != null) SceneObject.Destroy(l);
        if (b != null) SceneObject.Destroy(b);
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }
}

/// <summary>One row of an open dropdown list.</summary>
public sealed class DropdownItem : Component, IPointerClickHandler
{
    public Dropdown? Dropdown { get; set; }
    public int Index { get; set; }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Dropdown?.Choose(Index);
}

/// <summary>The full-canvas catcher behind an open dropdown list: a touch on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler, IPointerDownHandler
{
    public Dropdown? Dropdown { get; set; }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) { }
    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Dropdown?.Hide();
}
