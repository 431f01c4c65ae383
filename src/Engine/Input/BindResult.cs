namespace ServiceStation.Engine.Input;

/// <summary>
/// The answer to a change of binding: taken or refused, a line for the player saying which ("Steer left:
/// Left arrow / K / Left stick left", "C is already used by Crouch (on foot)"), and for a clash the
/// action that already has the input.
/// </summary>
public readonly record struct BindResult(bool Accepted, string Message, InputAction? ClashWith = null);
