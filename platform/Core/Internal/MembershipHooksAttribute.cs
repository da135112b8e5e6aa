namespace Platform.Core.Internal;

/// <summary>
/// Marks an engine component type whose life hooks do nothing but keep the component in an engine
/// list (order of no account) while it is active and enabled. A reset to the template that finds
/// such a component active and enabled, and leaves it so, may skip its disable, destroy, creation
/// and enable hooks: the membership they would end and start again is the same. Subclasses that
/// override a hook themselves lose this.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class MembershipHooksAttribute : Attribute
{
}
