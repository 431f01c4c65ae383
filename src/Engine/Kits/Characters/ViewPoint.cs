using System.Numerics;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// Marks a character's view point: where a fixed chase camera stands to watch the character, behind and
/// above its head, looking down past it at the ground ahead so the player sees where it is going. It is a direct child of the character's root, so a
/// camera can take the view point's parent as its target and the view point as its fixed-position target.
/// A close-up view point (at a wheel, under a bonnet) can be added as the view point's own child.
/// </summary>
public sealed class ViewPoint : Component
{
    public const string ObjectName = "ViewPoint";

    /// <summary>
    /// Where the view point stands in the character's frame, metres: 4.2 behind, 2.3 above the feet. A fixed
    /// camera aimed from here at the character's origin still shows the horizon in a 60° view.
    /// </summary>
    public static readonly Vector3 DefaultPosition = new(0f, 2.3f, -4.2f);

    /// <summary>The point it looks at in the character's frame, metres: 2.5 m ahead at waist height, about 10° down.</summary>
    public static readonly Vector3 DefaultLookAt = new(0f, 1.1f, 2.5f);

    /// <summary>The character this view point watches: its parent.</summary>
    public Transform? Character => Transform.Parent;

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
        Transform.LocalPosition = localPosition;
        Transform.LocalRotation = Mathx.LookRotation(localLookAt - localPosition);
    }
}
