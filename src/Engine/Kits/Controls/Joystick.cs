using System.Numerics;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Kits.Controls;

/// <summary>
/// The on-screen stick that walks the driver on foot. A press on it puts the knob (child 0, anchored at the
/// joystick's centre) under the pointer, and while held the knob follows the pointer within
/// <see cref="Radius"/> of the centre; on release it goes back to the centre (local position (0, 0, 0)).
/// <see cref="Direction"/> is the knob's offset as a share of the radius, +Y up, with a
/// <see cref="DeadZone"/> around the centre in which it reads zero; beyond it the share is rescaled so that
/// it still reaches 1 at the rim. Drags arrive in the input phase, before any Update.
/// <para>
/// On the desktop the keyboard walks too (<see cref="KeyboardMove"/>): while the stick itself reads zero,
/// <see cref="Direction"/> is the WASD/arrow keys' direction, and the knob shows it. A joystick that is not
/// running (its panel hidden while the driver is in the vehicle) reads zero, keyboard included.
/// </para>
/// <para>
/// Without graphics of its own it builds the default look in Awake: a translucent disc with a rim on its
/// object and a light knob as child 0 "Knob".
/// </para>
/// </summary>
public sealed class Joystick : Selectable
{
    /// <summary>The default radius as a share of the joystick's smaller side.</summary>
    private const float DefaultRadiusShare = 0.4f;

    private Vector2 _stick;

    public Joystick()
    {
        PressedScale = 1f;
        PressedColor = ControlLook.Held;
    }

    /// <summary>
    /// How far the knob's centre travels from the joystick's centre, reference pixels; 0 or less:
    /// <c>0.4</c> of the joystick's smaller side.
    /// </summary>
    public float Radius { get; set; }

    /// <summary>Share 0..1 of the radius around the centre in which the stick reads zero.</summary>
    public float DeadZone { get; set; } = 0.12f;

    /// <summary>Let the WASD/arrow keys walk while the stick reads zero.</summary>
    public bool KeyboardFallback { get; set; } = true;

    /// <summary>The pointer holds the stick (from the press on it until the release anywhere).</summary>
    public bool IsHeld => IsPressed;

    /// <summary>The knob: child 0 of the joystick's object.</summary>
    public RectTransform? Knob => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;

    /// <summary>The stick alone, each axis −1..1 (+X right, +Y up), at most 1 long; zero in the dead zone.</summary>
    public Vector2 StickDirection => _stick;

    /// <summary>Where to walk: the stick, or the keyboard while the stick reads zero. Each axis −1..1, +Y up, at most 1 long.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return Vector2.Zero;
            }

            return _stick != Vector2.Zero || !KeyboardFallback ? _stick : KeyboardMove.Read(Runtime.Input);
        }
    }

    /// <summary>Length of <see cref="Direction"/>, 0..1.</summary>
    public float Magnitude => MathF.Min(Direction.Length(), 1f);

    /// <summary>The radius in use, reference pixels.</summary>
    public float EffectiveRadius
    {
        get
        {
            if (Radius > 0f)
            {
                return Radius;
            }

            Vector2 size = RectTransform.Rect.Size;
            return MathF.Min(size.X, size.Y) * DefaultRadiusShare;
        }
    }

    protected internal override void HandlePress(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected internal override void HandleDrag(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected internal override void HandleRelease()
    {
        _stick = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
    }

    protected internal override void Awake()
    {
        if (GetComponent<Graphic>() == null && Transform.ChildCount == 0)
        {
            BuildDefaultLook();
        }

        base.Awake();
    }

    protected internal override void Update()
    {
        if (!IsPressed)
        {
            // The knob shows the keys' direction, so walking with the keyboard reads on screen as well.
            PlaceKnob(Direction * EffectiveRadius);
        }
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        Matrix3x2 m = UiLayout.Resolve(GameObject, out _, out Rect local);
        float radius = EffectiveRadius;
        if (!Matrix3x2.Invert(m, out Matrix3x2 inverse) || radius <= 0f)
        {
            return;
        }

        Vector2 offset = Vector2.Transform(screenPoint, inverse) - local.Center;
        float length = offset.Length();
        if (length > radius)
        {
            offset *= radius / length;
            length = radius;
        }

        PlaceKnob(offset);
        float share = length / radius;
        float dead = Mathx.Clamp01(DeadZone);
        _stick = share <= dead || dead >= 1f ? Vector2.Zero : offset / length * ((share - dead) / (1f - dead));
    }

    private void PlaceKnob(Vector2 offset)
    {
        if (Knob is RectTransform knob && knob.AnchoredPosition != offset)
        {
            knob.Transform.LocalPosition = new Vector3(offset.X, offset.Y, 0f);
        }
    }

    private void BuildDefaultLook()
    {
        SpriteFactory sprites = Runtime.Ui.Sprites;
        Image disc = GameObject.AddComponent<Image>();
        disc.Sprite = sprites.Circle(256);
        disc.Color = ControlLook.Base;

        // A second image on the same object draws over the disc and under the knob.
        Image rim = GameObject.AddComponent<Image>();
        rim.Sprite = ControlLook.StickRim(sprites);
        rim.Color = ControlLook.Light.WithAlpha(0.6f);
        rim.RaycastTarget = false;

        var knob = new GameObject(Runtime, "Knob", Transform);
        knob.AddComponent<RectTransform>().SetAnchors(new(0.3f, 0.3f), new(0.7f, 0.7f)).SizeDelta = Vector2.Zero;
        Image knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = sprites.Circle(256, rim: 0.035f);
        knobImage.Color = ControlLook.Light;
        knobImage.ShadowColor = ControlLook.Shadow;
        knobImage.ShadowOffset = new Vector2(0f, -5f);
        knobImage.RaycastTarget = false;

        TargetGraphic = knobImage;
    }
}
