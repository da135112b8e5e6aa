namespace Platform.Rendering;

/// <summary>Blend factors as the material properties "_SrcBlend" and "_DstBlend" number them.</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}
