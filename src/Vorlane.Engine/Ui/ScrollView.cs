using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// A list taller than its window: <see cref="Content"/> (anchored to the top of <see cref="Viewport"/>)
/// slides up and down behind the viewport, which clips it. <see cref="VerticalValue"/> 1 shows the top,
/// 0 the bottom; the wheel, a drag of the content and the scroll bar all move it. With
/// <see cref="FollowSelection"/> the list scrolls so that a row taking the focus is in view, which is
/// what makes a long list usable with a remote.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private float value = 1f;
    private SceneObject? followed;
    private Scrollbar? subscribedBar;

    /// <summary>The window onto the content; it clips its children.</summary>
    public RectLayout? Viewport { get; set; }

    /// <summary>The element that holds the rows, anchored to the viewport's top edge.</summary>
    public RectLayout? Content { get; set; }

    /// <summary>The scroll bar kept in step with the content, if any.</summary>
    public Scrollbar? VerticalBar { get; set; }

    /// <summary>Canvas units scrolled per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 90;

    /// <summary>Scroll a newly focused row of the content into view.</summary>
    public bool FollowSelection { get; set; } = true;

    /// <summary>Space kept between a followed row and the viewport's edge, in canvas units.</summary>
    public float FollowMargin { get; set; } = 12;

    /// <summary>The scroll position, 1 at the top to 0 at the bottom; 1 whenever the content fits.</summary>
    public float VerticalValue
    {
        get => value;
        set
        {
            this.value = Scrollbar.ClampValue(value);
            Apply();
        }
    }

    /// <summary>How far the content can move, in canvas units: its height beyond the viewport's.</summary>
    public float ScrollRange
    {
        get
        {
            if (Viewport?.CurrentSpace() is not { } view || Content is null)
                return 0;
            Content.Object.GetBehaviour<VerticalStack>()?.Arrange();
            float contentHeight = (Content.AnchorMax.Y - Content.AnchorMin.Y) * view.Layout.Height + Content.Size.Y;
            return Math.Max(0, contentHeight - view.Layout.Height);
        }
    }

    /// <summary>Scrolls as little as needed for <paramref name="row"/> (a descendant of the content) to be in view.</summary>
    public void ScrollIntoView(RectLayout row)
    {
        float range = ScrollRange;
        if (range <= 0 || Viewport?.CurrentSpace() is not { } view || row.CurrentSpace() is not { } item)
            return;
        float top = view.Layout.Top + FollowMargin, bottom = view.Layout.Bottom - FollowMargin;
        if (item.Layout.Top < top || item.Layout.Height > bottom - top)
            VerticalValue = value + (top - item.Layout.Top) / range;
        else if (item.Layout.Bottom > bottom)
            VerticalValue = value - (item.Layout.Bottom - bottom) / range;
    }

    /// <summary>Scrolls by wheel notches, positive toward the top.</summary>
    public void Scroll(float notches)
    {
        float range = ScrollRange;
        if (range > 0)
            VerticalValue = value + notches * WheelStep / range;
    }

    /// <summary>Moves the content with a pointer drag of <paramref name="deltaY"/> canvas units (downward positive).</summary>
    public void DragBy(float deltaY)
    {
        float range = ScrollRange;
        if (range > 0)
            VerticalValue = value + deltaY / range;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => ListenTo(VerticalBar);

    /// <inheritdoc />
    protected internal override void OnDisabled() => ListenTo(null);

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        var selected = EventSystem.For(Loop)?.Selected;
        if (FollowSelection && selected != followed && Content is not null
            && selected is { ActiveInHierarchy: true } && selected.Transform.IsChildOf(Content.Transform)
            && selected.GetBehaviour<RectLayout>() is { } row)
            ScrollIntoView(row);
        followed = selected;
        ListenTo(VerticalBar);
        Apply();
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        followed = null;
        subscribedBar = null;
    }

    private void ListenTo(Scrollbar? bar)
    {
        if (bar == subscribedBar)
            return;
        if (subscribedBar is not null)
            subscribedBar.ValueChanged -= OnBarMoved;
        subscribedBar = bar;
        if (bar is not null)
            bar.ValueChanged += OnBarMoved;
    }

    private void OnBarMoved(float barValue)
    {
        if (barValue != value)
            VerticalValue = barValue;
    }

    private void Apply()
    {
        float range = ScrollRange;
        if (range <= 0)
            value = 1f;
        if (Content is not null)
            Content.Offset = Content.Offset with { Y = -(1 - value) * range };
        if (VerticalBar is null)
            return;
        float viewHeight = Viewport?.CurrentSpace()?.Layout.Height ?? 0;
        VerticalBar.Size = range > 0 ? viewHeight / (viewHeight + range) : 1f;
        VerticalBar.Value = value;
    }
}
