using System.Numerics;
using Platform.Core;
using Platform.Loop;

namespace Game.TestSupport;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    [Saved] internal float _degreesPerSecond = 90f;

    protected override void Update() =>
        Transform.Rotate(new Vector3(0f, _degreesPerSecond * Time.DeltaTime, 0f));
}
