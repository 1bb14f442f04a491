// A horizontal slider: a value in a range, shown by a fill rectangle that grows from the left and
// a handle at the value's point; pressing or dragging on the slider sets the value from the
// pointer's x within the slider's rectangle. Fill and handle are child elements with their own
// images; the slider only moves their anchors.
using System.Numerics;

namespace Cubetrail.Engine.UI;

public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float minValue, maxValue = 1, value;
    private bool wholeNumbers;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>Fired with the new value whenever it changes, by code or by the pointer.</summary>
    public ValueChangedEvent OnValueChanged { get; private set; } = new();

    public float MinValue { get => minValue; set { minValue = value; Value = this.value; } }
    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value; } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without firing OnValueChanged.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value's place in the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnable() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { } fill)
        {
            fill.AnchorMin = new Vector2(0, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);
    void IDragHandler.OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt is null || !rt.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = rt.LocalRect;
        if (r.Width <= 0) return;
        NormalizedValue = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }
}

/// <summary>An ordered list of callbacks taking the new value; copied per clone, like GameEvent.</summary>
public sealed class ValueChangedEvent : ICloneableData
{
    private readonly List<Action<float>> callbacks = new();

    public int Count => callbacks.Count;
    public void AddListener(Action<float> callback) => callbacks.Add(callback);
    public bool RemoveListener(Action<float> callback) => callbacks.Remove(callback);
    public void RemoveAllListeners() => callbacks.Clear();

    public void Invoke(float v)
    {
        // Listeners added or removed by a callback take effect from the next firing.
        int n = callbacks.Count;
        if (n == 0) return;
        if (n == 1) { callbacks[0](v); return; }
        var snapshot = callbacks.ToArray();
        foreach (var cb in snapshot) cb(v);
    }

    object ICloneableData.CloneData(CloneMap map)
    {
        var copy = new ValueChangedEvent();
        foreach (var cb in callbacks) copy.AddListener((Action<float>)map.MapValue(cb, typeof(Action<float>))!);
        return copy;
    }
}
