namespace Vantrel.Boot;

/// <summary>One long-lived service of the boot order: its scene object's name, its component type and when it is created.</summary>
public readonly record struct ServiceSlot(string Name, Type ComponentType, Func<VantrelSettings, bool> IsWanted);
