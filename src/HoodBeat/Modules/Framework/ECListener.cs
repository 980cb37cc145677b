namespace HoodBeat.Modules.Framework;

/// <summary>
/// An event listener that takes the payload of a send (any object, or null).
/// Two listeners are equal when they call the same method on the same target, so a caller can remove a
/// listener by building a fresh one for the same handler.
/// </summary>
public delegate void ECListener(object? args);
