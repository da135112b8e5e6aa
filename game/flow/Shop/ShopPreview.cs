using System.Numerics;
using HaloHorns.Character;
using Platform.Core;
using Platform.Loop;
using Platform.Rendering;

namespace HaloHorns.Flow.Shop;

/// <summary>
/// A copy of the character for trying cosmetics on: it turns on the spot, shows one of the three
/// moral looks (evil, neutral, good) and, when told to, stands in front of the main camera
/// wherever the camera is.
/// </summary>
public sealed class ShopPreview : Behaviour
{
    public const int LookCount = 3;

    [Saved] internal Wardrobe? _wardrobe;
    [Saved] internal Transform? _turning;
    [Saved] internal List<SceneObject> _evilLook = new();
    [Saved] internal List<SceneObject> _neutralLook = new();
    [Saved] internal List<SceneObject> _goodLook = new();
    [Saved] internal float _degreesPerSecond = 60f;
    [Saved] internal bool _followCamera;
    /// <summary>Where the copy's middle shows on the screen while it follows the camera (0..1 across and up).</summary>
    [Saved] internal Vector2 _viewportPoint = new(0.5f, 0.78f);
    /// <summary>
    /// How many metres of the world the window's height spans where the copy stands: the copy keeps
    /// that share of the window under any camera (the title's and the game's differ in field of view).
    /// </summary>
    [Saved] internal float _viewHeight = 6.6f;
    /// <summary>The height of the copy's middle above its feet.</summary>
    [Saved] internal float _middleHeight = 1.1f;

    private int _look = -1;

    public Wardrobe Wardrobe => _wardrobe ?? throw new InvalidOperationException($"'{Name}': the preview has no wardrobe.");

    /// <summary>0 evil, 1 neutral, 2 good.</summary>
    public int Look => _look;

    public Transform? Turning => _turning;

    /// <summary>Shows look <paramref name="look"/> (0 evil, 1 neutral, 2 good) and hides the others.</summary>
    public void ShowLook(int look)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(look);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(look, LookCount);
        _look = look;
        SetActive(_evilLook, look == 0);
        SetActive(_neutralLook, look == 1);
        SetActive(_goodLook, look == 2);
    }

    /// <summary>Shows the next look, evil after good.</summary>
    public void NextLook() => ShowLook((_look + 1) % LookCount);

    protected override void Start()
    {
        if (_look < 0)
        {
            ShowLook(1);
        }
        FollowCamera();
    }

    protected override void Update()
    {
        _turning?.Rotate(new Vector3(0f, _degreesPerSecond * Time.DeltaTime, 0f));
    }

    protected override void LateUpdate() => FollowCamera();

    private void FollowCamera()
    {
        if (!_followCamera || Camera.Main is not { } camera)
        {
            return;
        }
        Transform eye = camera.Transform;
        Vector3 forward = eye.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.UnitZ;
        }
        forward = Vector3.Normalize(forward);
        Vector3 middle = camera.ViewportToWorldPoint(new Vector3(_viewportPoint.X, _viewportPoint.Y, Depth(camera.FieldOfView)));
        Transform.Position = middle - Vector3.UnitY * _middleHeight;
        // Face the camera.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-forward.X, -forward.Z));
    }

    /// <summary>How far in front of a camera with this vertical field of view the copy stands.</summary>
    internal float Depth(float fieldOfView) => _viewHeight * 0.5f / MathF.Tan(fieldOfView * MathF.PI / 360f);

    private static void SetActive(List<SceneObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsAlive())
            {
                objects[i].SetActive(active);
            }
        }
    }
}
