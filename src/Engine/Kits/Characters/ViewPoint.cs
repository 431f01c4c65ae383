using System.Numerics;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// Marks a character's view point: where a fixed chase camera stands to watch the character, behind and
/// above its head, looking down past it at the ground ahead so the player sees where it is going. It is a
/// direct child of the character's root, so a camera can take the view point's parent as its target and
/// the view point as its fixed-position target. A close-up view point (at a wheel, under a bonnet) can be
/// added as the view point's own child.
/// <para>
/// By default it is a rigid child and turns with the character. With <see cref="FreeLook"/> it becomes a
/// camera boom with a heading of its own: it follows the character's position but not its turns, so a
/// walk relative to the camera goes straight however the character turns on the way. The heading moves
/// only when the player turns the view (<see cref="Turn"/>), or, once the player has let the character stand
/// for <see cref="SettleDelay"/> seconds, it eases round behind the character. It is placed in Update, after
/// the fixed steps that move the character and before the camera looks in LateUpdate.
/// </para>
/// </summary>
public sealed class ViewPoint : Behaviour
{
    public const string ObjectName = "ViewPoint";

    /// <summary>
    /// Where the view point stands in the character's frame, metres: 4.2 behind, 2.3 above the feet. A fixed
    /// camera aimed from here at the character's origin still shows the horizon in a 60° view.
    /// </summary>
    public static readonly Vector3 DefaultPosition = new(0f, 2.3f, -4.2f);

    /// <summary>The point it looks at in the character's frame, metres: 2.5 m ahead at waist height, about 10° down.</summary>
    public static readonly Vector3 DefaultLookAt = new(0f, 1.1f, 2.5f);

    private Vector3 _offset = DefaultPosition;
    private Vector3 _lookAt = DefaultLookAt;
    private float _heading;
    private float _standing;
    private bool _fresh = true;

    /// <summary>The character this view point watches: its parent.</summary>
    public Transform? Character => Transform.Parent;

    /// <summary>Keep a heading of its own instead of turning with the character (a third-person camera boom).</summary>
    public bool FreeLook { get; set; }

    /// <summary>The boom's compass heading, degrees (0 along +Z, 90 along +X); follows the character unless <see cref="FreeLook"/>.</summary>
    public float Heading => FreeLook ? _heading : CharacterHeading;

    /// <summary>Seconds the character must stand (no walk asked for) before the boom settles behind it.</summary>
    public float SettleDelay { get; set; } = 0.6f;

    /// <summary>How fast the boom swings round behind a standing character, per second (a damping rate).</summary>
    public float SettleRate { get; set; } = 2.5f;

    /// <summary>Adds a view point named "ViewPoint" under <paramref name="character"/>, at the default place.</summary>
    public static ViewPoint Create(Transform character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var go = new GameObject(character.GameObject.Runtime, ObjectName, character);
        ViewPoint viewPoint = go.AddComponent<ViewPoint>();
        viewPoint.Place(DefaultPosition, DefaultLookAt);
        return viewPoint;
    }

    /// <summary>Puts the view point at <paramref name="localPosition"/>, turned to look at <paramref name="localLookAt"/> (both in the character's frame, metres).</summary>
    public void Place(Vector3 localPosition, Vector3 localLookAt)
    {
        _offset = localPosition;
        _lookAt = localLookAt;
        Transform.LocalPosition = localPosition;
        Transform.LocalRotation = Mathx.LookRotation(localLookAt - localPosition);
        Follow();
    }

    /// <summary>The player turns the view by <paramref name="degrees"/> (positive: the camera swings to look further right).</summary>
    public void Turn(float degrees)
    {
        if (float.IsFinite(degrees) && degrees != 0f)
        {
            Begin();
            _heading = Mathx.Repeat(_heading + degrees, 360f);
            _standing = 0f;
            Follow();
        }
    }

    /// <summary>The player is walking the character this frame: the boom holds its heading.</summary>
    public void HoldHeading() => _standing = 0f;

    /// <summary>Puts the boom straight behind the character at once.</summary>
    public void ResetBehind()
    {
        _heading = CharacterHeading;
        _standing = 0f;
        _fresh = false;
        Follow();
    }

    protected internal override void OnEnable() => _fresh = true;

    protected internal override void Update()
    {
        if (!FreeLook)
        {
            return;
        }

        Begin();
        _standing += Time.DeltaTime;
        if (_standing >= SettleDelay)
        {
            float share = SettleRate <= 0f ? 1f : 1f - MathF.Exp(-SettleRate * Time.DeltaTime);
            _heading = Mathx.LerpAngle(_heading, CharacterHeading, share);
        }

        Follow();
    }

    /// <summary>A boom that comes back starts behind the character.</summary>
    private void Begin()
    {
        if (_fresh)
        {
            _fresh = false;
            _heading = CharacterHeading;
            _standing = 0f;
        }
    }

    /// <summary>Sets the world pose from the character's position and the boom's heading.</summary>
    private void Follow()
    {
        Transform? character = Character;
        if (!FreeLook || character == null)
        {
            return;
        }

        Quaternion yaw = Mathx.Euler(0f, _heading, 0f);
        Vector3 origin = character.Position;
        Vector3 position = origin + Vector3.Transform(_offset, yaw);
        Vector3 look = origin + Vector3.Transform(_lookAt, yaw) - position;
        Transform.SetPositionAndRotation(position, look.LengthSquared() > 1e-8f ? Mathx.LookRotation(look, Mathx.Up) : yaw);
    }

    private float CharacterHeading
    {
        get
        {
            Transform? character = Character;
            if (character == null)
            {
                return 0f;
            }

            Vector3 f = character.Forward;
            return (f.X * f.X) + (f.Z * f.Z) < 1e-10f ? _heading : MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        }
    }
}
