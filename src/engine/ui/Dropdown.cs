using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>. The caption shows the chosen option; a click opens the list, made
/// from <see cref="template"/> (an inactive child holding one option row whose label is <see cref="itemText"/>,
/// by convention the object "Item Label"), one row per option, drawn above everything with a screen-wide
/// blocker behind it that closes the list. Choosing a row sets <see cref="value"/> and calls
/// <see cref="onValueChanged"/> with the option's index.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The inactive list template (a child of the dropdown).</summary>
    public RectTransform? template;
    /// <summary>Shows the chosen option's caption.</summary>
    public Text? captionText;
    /// <summary>Shows the chosen option's picture (optional).</summary>
    public Image? captionImage;
    /// <summary>The label of the row template ("Item Label").</summary>
    public Text? itemText;
    /// <summary>The picture of the row template (optional).</summary>
    public Image? itemImage;
    public List<OptionData> options = new();
    public UiEvent<int> onValueChanged = new();

    private int _value;
    [NonCloned] private GameObject? _list;
    [NonCloned] private GameObject? _blocker;

    /// <summary>Index of the chosen option. Setting it refreshes the caption and, when it changed, calls the listeners.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _list != null;

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    /// <summary>Shows the chosen option's caption and picture again (after the options were edited).</summary>
    public void RefreshShownValue()
    {
        OptionData? o = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText!.text = o is null ? "" : o.text;
        if (captionImage != null)
        {
            captionImage!.sprite = o?.image;
            captionImage.enabled = o?.image is not null;
        }
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> list)
    {
        options.AddRange(list);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    protected internal override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || template == null || !IsInteractable()) return;
        var canvas = gameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var root = canvas.rootCanvas;

        // The blocker covers the screen under the list: a click anywhere else closes it.
        var blocker = new GameObject("Blocker", root.transform);
        var brt = blocker.AddComponent<RectTransform>();
        brt.Stretch();
        var bc = blocker.AddComponent<Canvas>();
        bc.overrideSorting = true;
        bc.sortingOrder = 29999;
        var bimg = blocker.AddComponent<Image>();
        bimg.color = Color.clear;
        var bbtn = blocker.AddComponent<Button>();
        bbtn.onClick.AddListener(Hide);
        _blocker = blocker;

        var tpl = template!;
        var list = Instantiate(tpl.gameObject, tpl.transform.parent);
        list.name = "Dropdown List";
        var lc = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        lc.overrideSorting = true;
        lc.sortingOrder = 30000;
        _list = list;

        BuildRows(list, tpl);
        list.SetActive(true);
        FlipIfOffScreen(list);
    }

    // A list that would hang below the screen opens upwards instead, mirrored about the dropdown.
    private void FlipIfOffScreen(GameObject list)
    {
        var lrt = list.GetComponent<RectTransform>();
        var own = gameObject.GetComponent<RectTransform>();
        if (lrt is null || own is null) return;
        if (lrt.GetScreenRect().yMin >= 0f) return;
        var ap = lrt.anchoredPosition;
        var min = lrt.anchorMin;
        var max = lrt.anchorMax;
        lrt.SetAnchors(new Vector2(min.X, 1f - max.Y), new Vector2(max.X, 1f - min.Y));
        lrt.pivot = new Vector2(lrt.pivot.X, 1f - lrt.pivot.Y);
        lrt.anchoredPosition = new Vector2(ap.X, -ap.Y);
    }

    private void BuildRows(GameObject list, RectTransform tpl)
    {
        if (itemText == null) return;
        var label = itemText!;
        // The row is the toggle above the label (else the label's parent); find its counterpart in the list.
        var rowTpl = label.GetComponentInParent<Toggle>()?.transform ?? label.transform.parent;
        if (rowTpl is null || !rowTpl.IsChildOf(tpl.transform)) return;
        var row = CloneMap.Map(rowTpl, tpl.transform, list.transform);
        if (row == rowTpl) return;
        var rowRt = row.gameObject.GetComponent<RectTransform>();
        var contentT = row.parent!;
        var content = contentT.gameObject.GetComponent<RectTransform>();
        string labelPath = PathBelow(label.transform, rowTpl);
        string? imagePath = itemImage != null && itemImage!.transform.IsChildOf(rowTpl) ? PathBelow(itemImage.transform, rowTpl) : null;
        float h = rowRt is null ? 20f : rowRt.ComputeSize().Y;
        var rowPivot = rowRt is null ? new Vector2(0.5f, 0.5f) : rowRt.pivot;
        float x = rowRt is null ? 0f : rowRt.anchoredPosition.X;
        row.gameObject.SetActive(false);

        for (int i = 0; i < options.Count; i++)
        {
            var o = options[i];
            var item = Instantiate(row.gameObject, contentT);
            item.name = "Item " + i + ": " + o.text;
            var t = labelPath.Length == 0 ? item.transform : item.transform.Find(labelPath);
            var text = t is null ? null : t.gameObject.GetComponent<Text>();
            if (text is not null) text.text = o.text;
            if (imagePath is not null)
            {
                var it = item.transform.Find(imagePath);
                var img = it is null ? null : it.gameObject.GetComponent<Image>();
                if (img is not null) { img.sprite = o.image; img.enabled = o.image is not null; }
            }
            var irt = item.GetComponent<RectTransform>();
            if (irt is not null)
            {
                irt.SetAnchors(new Vector2(irt.anchorMin.X, 1f), new Vector2(irt.anchorMax.X, 1f));
                irt.anchoredPosition = new Vector2(x, -(i * h + h * (1f - rowPivot.Y)));
            }
            item.SetActive(true);
            var toggle = item.GetComponent<Toggle>();
            if (toggle is not null)
            {
                toggle.SetIsOnWithoutNotify(i == _value);
                int index = i;
                toggle.onValueChanged.AddListener(_ => OnItemChosen(index));
            }
            else
            {
                var btn = item.GetComponent<Button>() ?? item.AddComponent<Button>();
                int index = i;
                btn.onClick.AddListener(() => OnItemChosen(index));
            }
        }

        // The content holds all rows; the list shrinks when they need less room than the template offers.
        if (content is not null)
        {
            float need = options.Count * h;
            content.SetSizeWithCurrentAnchors(1, need);
            var lrt = list.GetComponent<RectTransform>();
            if (lrt is not null)
            {
                float viewH = contentT.parent is { } vp && vp.gameObject.GetComponent<RectTransform>() is { } vrt ? vrt.ComputeSize().Y : need;
                float listH = lrt.ComputeSize().Y;
                float extra = listH - viewH;
                if (need + extra < listH) lrt.SetSizeWithCurrentAnchors(1, need + extra);
            }
        }
    }

    private static string PathBelow(Transform t, Transform ancestor)
    {
        if (t == ancestor) return "";
        string p = t.gameObject.name;
        for (var c = t.parent; c is not null && c != ancestor; c = c.parent) p = c.gameObject.name + "/" + p;
        return p;
    }

    private void OnItemChosen(int index)
    {
        value = index;
        Hide();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list != null) Destroy(_list);
        if (_blocker != null) Destroy(_blocker);
        _list = null;
        _blocker = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var o = (Dropdown)original;
        onValueChanged = o.onValueChanged.CloneFor(this, original);
        options = new List<OptionData>(o.options.Count);
        foreach (var op in o.options) options.Add(new OptionData(op.text, op.image));
    }
}
