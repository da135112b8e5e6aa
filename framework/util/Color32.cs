namespace Vantrel.Util;

/// <summary>A colour with byte channels, 0 to 255 (red, green, blue, alpha).</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);
