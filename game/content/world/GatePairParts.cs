using Platform.Core;

namespace HaloHorns.Content.World;

/// <summary>A good and an evil gate side by side under one parent, so that entering one hides both.</summary>
public sealed record GatePairParts(SceneObject Root, GateParts Good, GateParts Evil);
