namespace Platform.Rendering.Window;

/// <summary>The GPU state a run of batched triangles shares.</summary>
internal readonly record struct BatchState(BlendFactor Source, BlendFactor Destination, bool DepthWrite, uint TextureId)
{
    public static readonly BatchState Opaque = new(BlendFactor.One, BlendFactor.Zero, true, 0);

    public static readonly BatchState AlphaBlend = new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, 0);

    /// <summary>False when triangles simply replace what is behind them.</summary>
    public bool Blended => Source != BlendFactor.One || Destination != BlendFactor.Zero;
}
