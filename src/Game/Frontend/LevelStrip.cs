using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// Scrolls the level strip it sits on: the mouse wheel moves it one entry a step, a drag across the strip
/// area carries it with the pointer and lets it settle on the nearest entry, the previous and next buttons
/// move it one entry, and the strip follows the focus when the keys or the pad move it to an entry that is
/// out of view. The strip slides to where it is sent (real time, so it also moves while the game is
/// paused); a position set from outside (<see cref="LevelSelection.SetPosition"/>) is taken as it is.
/// Positions are the strip's local x in reference pixels: 0 shows entry 0 in the middle, −spacing × i entry i.
/// </summary>
public sealed class LevelStrip : Behaviour
{
    /// <summary>A drag longer than this, in window pixels, is a scroll: the entry under the pointer is not picked.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Share of the way to the target covered per 1/60 s.</summary>
    private const float Ease = 0.22f;

    /// <summary>Distance between two entries, reference pixels.</summary>
    public float Spacing { get; set; } = LevelSelection.EntrySpacing;

    /// <summary>The area whose presses start a drag (the band the strip is shown in).</summary>
    public RectTransform? Area { get; set; }

    /// <summary>Where the strip is sliding to.</summary>
    public float Target { get; private set; }

    /// <summary>True from a press that moved further than <see cref="DragThreshold"/> until its release has been handled.</summary>
    public bool Dragged { get; private set; }

    private bool _dragging;
    private float _dragDistance;
    private float _applied = float.NaN;
    private Selectable? _lastFocus;

    private int Count => Transform.ChildCount;

    private float MinOffset => -Spacing * Math.Max(Count - 1, 0);

    /// <summary>Slides the strip to show entry <paramref name="index"/> in the middle.</summary>
    public void ScrollTo(int index) => Target = Clamp(-Spacing * index);

    /// <summary>Slides the strip <paramref name="entries"/> entries on (positive: towards the later levels).</summary>
    public void ScrollBy(int entries) => Target = Clamp(Snap(Target) - (Spacing * entries));

    /// <summary>The entry nearest the middle once the strip has settled.</summary>
    public int CentredIndex => (int)MathF.Round(-Target / Spacing);

    protected override void Update()
    {
        float x = Transform.LocalPosition.X;
        if (float.IsNaN(_applied) || MathF.Abs(x - _applied) > 0.01f)
        {
            // Placed from outside: that is where the strip is and stays.
            Target = x;
        }

        var input = Runtime.Input;
        float wheel = input.Wheel;
        if (wheel != 0f)
        {
            Target = Clamp(Snap(Target) + (Spacing * MathF.Sign(wheel) * MathF.Max(1f, MathF.Round(MathF.Abs(wheel)))));
        }

        Drag(input);
        FollowFocus();

        float step = 1f - MathF.Pow(1f - Ease, Time.UnscaledDeltaTime * 60f);
        float next = MathF.Abs(Target - x) < 0.5f ? Target : x + ((Target - x) * step);
        if (_dragging)
        {
            next = Target;
        }

        Transform.LocalPosition = new Vector3(next, Transform.LocalPosition.Y, Transform.LocalPosition.Z);
        _applied = next;
    }

    private void Drag(Engine.Input.InputState input)
    {
        if (input.PointerPressed)
        {
            _dragging = Area != null && Area.ContainsScreenPoint(input.PointerPosition);
            _dragDistance = 0f;
            Dragged = false;
        }
        else if (_dragging && input.PointerHeld)
        {
            float scale = Area?.Canvas?.ScaleFactor ?? 1f;
            _dragDistance += MathF.Abs(input.PointerDelta.X);
            Dragged |= _dragDistance > DragThreshold;

            // Past either end the strip gives way at a third of the pointer's pace.
            float moved = Target + (input.PointerDelta.X / MathF.Max(scale, 0.01f));
            float outside = moved > 0f ? moved : moved < MinOffset ? moved - MinOffset : 0f;
            Target = moved - (outside * (2f / 3f));
        }

        if (input.PointerReleased && _dragging)
        {
            _dragging = false;
            Target = Clamp(Snap(Target));
            Dragged = false;
        }
    }

    private void FollowFocus()
    {
        Selectable? focus = Runtime.Ui.FocusVisible ? Runtime.Ui.Selected : null;
        if (focus == _lastFocus)
        {
            return;
        }

        _lastFocus = focus;
        for (Transform? t = focus?.Transform; t != null; t = t.Parent)
        {
            if (t.Parent == Transform)
            {
                ScrollTo(t.GetSiblingIndex());
                return;
            }
        }
    }

    private float Snap(float offset) => MathF.Round(offset / Spacing) * Spacing;

    private float Clamp(float offset) => Math.Clamp(offset, MinOffset, 0f);
}
