using Platform.Core;
using Platform.Rendering;

namespace HaloHorns.Morality;

/// <summary>
/// Keeps its object square to the main camera after every frame's updates. The moral bar's parts
/// are flat sprites a few centimetres apart in depth; turned with the character on a bend, the
/// farther end sorted behind the bar's dark backing and vanished. Square to the camera, the
/// backing is always the farthest part and both ends always show.
/// </summary>
public sealed class FaceCameraBillboard : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
