using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Something drawn in the world. It is drawn while its object is active and it is enabled; it
/// joins the engine's <see cref="RenderWorld"/> when enabled and leaves it when disabled.
/// </summary>
[Core.Internal.MembershipHooks]
public abstract class Renderer : Behaviour, IWorldMember
{
    private static readonly Material[] _none = [];

    /// <summary>The materials this renderer draws with, its own instances.</summary>
    public virtual IReadOnlyList<Material> Materials => _none;

    /// <summary>The first material, or null.</summary>
    public Material? Material => Materials.Count > 0 ? Materials[0] : null;

    // The render world's bookkeeping: a reset that leaves the renderer in the world keeps its slot.
    [field: KeepOnReset]
    int IWorldMember.WorldSlot { get; set; } = -1;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnEnable() => RenderWorld.Join(RenderWorld.Current.Renderers, this);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDisable() => RenderWorld.Leave(RenderWorld.Current.Renderers, this);
}
