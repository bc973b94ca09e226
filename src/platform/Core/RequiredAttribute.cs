namespace CreeperHunt.Platform;

/// <summary>
/// Marks a behaviour's field as a reference it cannot work without. Before the behaviour's first frame the host
/// checks every marked field; when one is empty (or holds a destroyed object or component) it logs one error naming
/// the field and disables the behaviour instead of letting it fail every frame. Enabling it again repeats the check.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
}
