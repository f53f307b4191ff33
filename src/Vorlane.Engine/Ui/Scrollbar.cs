using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// A vertical scroll bar: <see cref="Value"/> 1 puts the handle at the top, 0 at the bottom, and
/// <see cref="Size"/> is the handle's share of the track. It places its <see cref="Handle"/> child
/// itself; dragging the handle, or pressing the track, moves it.
/// </summary>
public sealed class Scrollbar : Behaviour
{
    private float value = 1f;
    private float size = 1f;
    private float grab;

    /// <summary>Raised with the new value after each change.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The handle element it moves along its own rectangle.</summary>
    public RectLayout? Handle { get; set; }

    /// <summary>The position, 1 at the top to 0 at the bottom; set values are clamped.</summary>
    public float Value
    {
        get => value;
        set
        {
            float clamped = ClampValue(value);
            if (clamped == this.value)
                return;
            this.value = clamped;
            PlaceHandle();
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>The handle's length as a share of the track, 0.05 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 1f);
            PlaceHandle();
        }
    }

    /// <summary>Clamps to 0..1 and snaps values within a hair of either end onto it, so "at the top" can be tested exactly.</summary>
    internal static float ClampValue(float v)
    {
        if (float.IsNaN(v) || v < 1e-4f)
            return 0f;
        return v > 1f - 1e-4f ? 1f : v;
    }

    /// <inheritdoc />
    protected internal override void OnCreated() => PlaceHandle();

    /// <inheritdoc />
    protected internal override void OnCopied() => ValueChanged = null;

    /// <summary>The pointer went down at <paramref name="point"/> on a bar drawn at <paramref name="bar"/>: grab the handle, or jump it there.</summary>
    internal void BeginDrag(Vector2 point, UiBounds bar)
    {
        float top = HandleTop(bar), height = bar.Height * size;
        bool onHandle = point.Y >= top && point.Y < top + height;
        grab = onHandle ? point.Y - top : height / 2;
        DragTo(point, bar);
    }

    /// <summary>Moves the grabbed handle with the pointer.</summary>
    internal void DragTo(Vector2 point, UiBounds bar)
    {
        float travel = bar.Height * (1 - size);
        if (travel > 0)
            Value = 1 - (point.Y - grab - bar.Top) / travel;
    }

    private float HandleTop(UiBounds bar) => bar.Top + (1 - value) * (1 - size) * bar.Height;

    private void PlaceHandle()
    {
        if (Handle is null)
            return;
        float top = (1 - value) * (1 - size);
        Handle.AnchorMin = new Vector2(0, top);
        Handle.AnchorMax = new Vector2(1, top + size);
        Handle.Size = Vector2.Zero;
        Handle.Offset = Vector2.Zero;
    }
}
