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

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Remove(IParticleSource source) => _sources.Remove(source);
}
