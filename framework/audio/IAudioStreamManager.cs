namespace Vantrel.Audio;

/// <summary>Hands out builders of pooled streams.</summary>
public interface IAudioStreamManager
{
    AudioStream.Builder GetStreamBuilder();
}
