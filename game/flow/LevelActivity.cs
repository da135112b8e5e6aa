using System.Runtime.CompilerServices;
using Platform.Activity;
using Platform.Core;
using Platform.Loop;
using Platform.Rendering;

namespace HaloHorns.Flow;

/// <summary>
/// Keeps the level awake around the character and the camera: as far as the camera can see (its
/// far plane, or the end of the fog when that comes first) and a margin beyond. The margin covers
/// the camera's distance behind the character, so the character alone keeps awake all the camera
/// sees even in the frame the camera jumps with it (a restart); everything farther sleeps.
/// </summary>
public static class LevelActivity
{
    /// <summary>Metres woken beyond the distance seen; more than the camera rig's distance from the character.</summary>
    public const float WakeMargin = 15f;

    /// <summary>How far the camera can show anything: its far plane, or the fog's end when fog hides things sooner.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static float SightDistance(Camera? camera, RenderSettings settings)
    {
        float far = camera?.FarClip ?? float.PositiveInfinity;
        if (settings.FogEnabled)
        {
            far = MathF.Min(far, settings.FogEnd);
        }
        return float.IsFinite(far) ? far : 0f;
    }

    /// <summary>Sets the foci for the level now built (its fog and camera decide the distance); again on every level start.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static void Focus(Transform character)
    {
        Engine engine = Engine.Current;
        Camera? camera = Camera.Main;
        float sight = SightDistance(camera, engine.GetSystem<RenderWorld>().Settings);
        if (sight <= 0f)
        {
            return;
        }
        ActivityRegion region = engine.GetSystem<ActivityRegion>();
        region.AddFocus(character, sight + WakeMargin);
        if (camera is not null)
        {
            region.AddFocus(camera.Transform, sight + WakeMargin);
        }
    }
}
