namespace CreeperHunt.Platform;

/// <summary>
/// Marks a behaviour type that keeps its frame steps, late frame steps and step routines while the gameplay pause is
/// held (<see cref="Engine.Pause"/>): menus and screens shown over a paused game. Other behaviours stand still then.
/// Inherited by subclasses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsWhilePausedAttribute : Attribute
{
}
