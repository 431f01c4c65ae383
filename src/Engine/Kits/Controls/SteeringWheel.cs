using System.Numerics;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Kits.Controls;

/// <summary>
/// The on-screen steering wheel. A press anywhere on its rect grabs it; while held, the wheel turns by as
/// much as the pointer turns around the wheel's centre from one frame to the next, so it follows the pointer
/// from wherever the drag began (and from wherever the wheel stood when grabbed), clamped to
/// ±<see cref="MaximumAngle"/>. Turning clockwise on screen steers right and counts positive. Pushing past a
/// stop does not wind anything up: turning back moves the wheel at once. A pointer crossing the hub, where its
/// angle means nothing, leaves the wheel where it is.
/// <para>
/// Let go, the wheel turns back to the centre at <see cref="ReturnSpeed"/> degrees per second of real time,
/// so a wheel dropped as the game pauses (time scale 0) still springs back instead of staying turned behind
/// the pause screen. Drags arrive in the input phase, before any Update, so the driving controls read the
/// frame's value; the return runs in Update. A wheel that stops running (its panel hidden) is let go and
/// centred at once.
/// </para>
/// <para>
/// Keys and a pad steer it too (<see cref="KeySteer"/>): the wheel turns as if a hand turned it.
/// </para>
/// <para>
/// Without graphics of its own it builds the default look in Awake: a translucent disc on its object (the
/// touch area) and child 0 "Wheel", the turning wheel sprite with its hub and top mark. A builder may instead
/// give it its own images and set <see cref="TurnedRect"/>.
/// </para>
/// </summary>
public sealed class SteeringWheel : Selectable
{
    /// <summary>Inside this share of the wheel's radius the pointer is on the hub and its angle is not followed.</summary>
    private const float HubShare = 0.12f;

    private float _angle;
    private float _keySteer;
    private float? _lastPointerAngle;
    private RectTransform? _turned;

    public SteeringWheel()
    {
        // The rect stays its size while held: shrinking it would move the pointer relative to the rim.
        PressedScale = 1f;
        PressedColor = ControlLook.Held;
    }

    /// <summary>Degrees the wheel turns each way from the centre; 0 or less keeps it straight.</summary>
    public float MaximumAngle { get; set; } = 180f;

    /// <summary>Degrees per second of real time the released wheel turns back; 0 or less centres it at once.</summary>
    public float ReturnSpeed { get; set; } = 360f;

    /// <summary>Degrees per second of real time the wheel turns towards <see cref="KeySteer"/>.</summary>
    public float KeyTurnSpeed { get; set; } = 540f;

    /// <summary>
    /// Steering asked for by keys or a pad, −1..1 (0: none). While the pointer does not hold the wheel, the
    /// wheel turns towards this share of <see cref="MaximumAngle"/> instead of back to the centre, so the
    /// on-screen wheel shows and passes on what the keys steer. Holds until changed.
    /// </summary>
    public float KeySteer
    {
        get => _keySteer;
        set => _keySteer = float.IsFinite(value) ? Mathx.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Degrees from the centre, positive to the right (clockwise on screen), within ±<see cref="MaximumAngle"/>.</summary>
    public float Angle => _angle;

    /// <summary><see cref="Angle"/> / <see cref="MaximumAngle"/>: −1 full left, 0 straight, 1 full right.</summary>
    public float Value => MaximumAngle > 0f ? Mathx.Clamp(_angle / MaximumAngle, -1f, 1f) : 0f;

    /// <summary>The pointer holds the wheel (from the press on it until the release anywhere).</summary>
    public bool IsHeld => IsPressed;

    /// <summary>
    /// The rect drawn turned by <see cref="Angle"/> about its pivot, which is also the centre the pointer's angle
    /// is measured around. By default child 0 of the wheel's object, or the object itself when it has no children.
    /// </summary>
    public RectTransform TurnedRect
    {
        get
        {
            if (_turned == null || _turned.IsDestroyed)
            {
                _turned = (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null) ?? RectTransform;
            }

            return _turned;
        }

        set
        {
            _turned = value;
            ApplyRotation();
        }
    }

    /// <summary>Puts the wheel straight at once (a held wheel stays held and turns on from straight).</summary>
    public void Recentre()
    {
        _angle = 0f;
        ApplyRotation();
    }

    protected internal override void HandlePress(Vector2 screenPoint) => _lastPointerAngle = PointerAngle(screenPoint);

    protected internal override void HandleDrag(Vector2 screenPoint)
    {
        float? pointer = PointerAngle(screenPoint);
        if (pointer is float now && _lastPointerAngle is float before)
        {
            SetAngle(_angle + Mathx.DeltaAngle(before, now));
        }

        _lastPointerAngle = pointer;
    }

    protected internal override void HandleRelease() => _lastPointerAngle = null;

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
        if (IsPressed)
        {
            return;
        }

        if (_keySteer != 0f)
        {
            float wanted = _keySteer * MathF.Max(MaximumAngle, 0f);
            SetAngle(KeyTurnSpeed > 0f ? Mathx.MoveTowards(_angle, wanted, KeyTurnSpeed * Time.UnscaledDeltaTime) : wanted);
            return;
        }

        if (_angle != 0f)
        {
            SetAngle(ReturnSpeed > 0f ? Mathx.MoveTowards(_angle, 0f, ReturnSpeed * Time.UnscaledDeltaTime) : 0f);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _keySteer = 0f;
        Recentre();
    }

    private void SetAngle(float degrees)
    {
        float max = MathF.Max(MaximumAngle, 0f);
        _angle = Mathx.Clamp(degrees, -max, max);
        ApplyRotation();
    }

    private void ApplyRotation()
    {
        if (GameObject == null)
        {
            return;
        }

        // The HUD's Z rotation is counter-clockwise on screen; a right turn is clockwise.
        TurnedRect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_angle * Mathx.Deg2Rad);
    }

    /// <summary>The pointer's clock angle around the wheel's centre in degrees (0 up, 90 right), or null on the hub.</summary>
    private float? PointerAngle(Vector2 screenPoint)
    {
        Matrix3x2 m = UiLayout.Resolve(TurnedRect.GameObject, out _, out Rect local);
        Vector2 centre = m.Translation;
        Rect bounds = RectTransform.ScreenRect;
        float hub = MathF.Min(bounds.Width, bounds.Height) * 0.5f * HubShare;
        Vector2 d = screenPoint - centre;
        if (d.LengthSquared() <= hub * hub || local.Width <= 0f)
        {
            return null;
        }

        // Window pixels have Y down, so this angle grows clockwise on screen.
        return MathF.Atan2(d.X, -d.Y) * Mathx.Rad2Deg;
    }

    private void BuildDefaultLook()
    {
        SpriteFactory sprites = Runtime.Ui.Sprites;
        Image disc = GameObject.AddComponent<Image>();
        disc.Sprite = sprites.Circle(256);
        disc.Color = ControlLook.Base;

        var wheel = new GameObject(Runtime, "Wheel", Transform);
        wheel.AddComponent<RectTransform>().Stretch(6f, 6f, 6f, 6f);
        Image body = wheel.AddComponent<Image>();
        body.Sprite = ControlLook.Wheel(sprites);
        body.Color = ControlLook.Light;
        body.RaycastTarget = false;

        var hub = new GameObject(Runtime, "Hub", wheel.Transform);
        hub.AddComponent<RectTransform>().SetAnchors(new(0.41f, 0.41f), new(0.59f, 0.59f)).SizeDelta = Vector2.Zero;
        Image hubImage = hub.AddComponent<Image>();
        hubImage.Sprite = sprites.Circle(128, rim: 0.06f);
        hubImage.Color = ControlLook.Accent;
        hubImage.RaycastTarget = false;

        var mark = new GameObject(Runtime, "Mark", wheel.Transform);
        mark.AddComponent<RectTransform>().SetAnchors(new(0.45f, 0.828f), new(0.55f, 0.972f)).SizeDelta = Vector2.Zero;
        Image markImage = mark.AddComponent<Image>();
        markImage.Sprite = ControlLook.WheelMark(sprites);
        markImage.Color = ControlLook.Accent;
        markImage.RaycastTarget = false;

        TargetGraphic = body;
        _turned = wheel.GetComponent<RectTransform>();
    }
}
