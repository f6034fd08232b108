namespace Stickfray.Game;

/// <summary>
/// Marks a field of a game state as authored data: read from the state's file and carried into every run-time
/// copy. Unmarked fields are run-time fields and start afresh in each copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute;
