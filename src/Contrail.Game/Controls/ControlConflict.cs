namespace Contrail.Game;

/// <summary>
/// What already answers a key or button the player is binding: the action that has it, and whether the two can
/// trade (a key that always does its action, as Space presses in the menu, cannot be handed over).
/// </summary>
/// <param name="Owner">The action that has it now.</param>
/// <param name="CanSwap">Whether the owner can take the binding's old key or button in exchange.</param>
public readonly record struct ControlConflict(ControlAction Owner, bool CanSwap);
