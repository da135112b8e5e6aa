using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;

namespace Platform.Particles;

/// <summary>The engine's list of particle sources; sources join while they are active, the renderer reads it.</summary>
public sealed class ParticleSources : EngineSystem
{
    private readonly List<IParticleSource> _sources = new();

    public IReadOnlyList<IParticleSource> All => _sources;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Add(IParticleSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    /// <summary>Makes room for <paramref name="count"/> sources, so that effects shown in play join without growing the list.</summary>
    internal void EnsureCapacity(int count) => _sources.EnsureCapacity(count);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Remove(IParticleSource source) => _sources.Remove(source);
}
