using Platform.Core;

namespace Vantrel.Util;

/// <summary>The one-live-instance rule every framework service follows when it is created.</summary>
public static class ServiceInstance
{
    /// <summary>
    /// Registers <paramref name="candidate"/> in <paramref name="instance"/> and keeps its object
    /// across scene loads; when a live instance is already registered, removes the candidate's
    /// object instead and returns false. With <paramref name="deactivateDuplicate"/> that object is
    /// switched off first, so it runs no frame hook before it goes at the end of the frame.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate, bool deactivateDuplicate = false)
        where T : Component
    {
        if (instance.IsAlive())
        {
            if (deactivateDuplicate)
            {
                candidate.SceneObject.SetActive(false);
            }
            EngineObject.Destroy(candidate.SceneObject);
            return false;
        }
        instance = candidate;
        candidate.SceneObject.MarkPersistent();
        return true;
    }
}
