namespace Platform.Core;

/// <summary>
/// Marks a static field that lives for the whole process (a service's single instance, a
/// one-per-process flag). <see cref="ProcessState.Reset"/> returns every marked field to its
/// default so that a test can start as a fresh process would.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessWideAttribute : Attribute
{
}
