using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Paths;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using Vantrel.Util;
using PlatformInput = Platform.Input.Input;

namespace Vantrel.Services;

/// <summary>
/// The developer's view of the running world, off by default and switched with F3: every late
/// frame while it is on it draws, through <see cref="DebugDrawExtensions"/>, the physics colliders
/// (solid ones and triggers in two colours), each capsule (the character's among them) and the
/// paths, names the triggers in view on its own canvas (placed with
/// <see cref="CanvasExtensions.GetRectPositionFromWorldPosition"/>) and shows the frame time. While
/// it is on, debug drawing records shapes and <see cref="MonoHelpers"/> raises its debug-draw
/// notification, so other code can draw too.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    public const Platform.Input.Key ToggleKey = Platform.Input.Key.F3;

    /// <summary>How many triggers in view get a name label at most.</summary>
    public const int MaxLabels = 12;

    public static readonly Color SolidColor = new(0.2f, 0.85f, 1f, 0.22f);
    public static readonly Color TriggerColor = new(1f, 0.85f, 0.1f, 0.28f);
    public static readonly Color CapsuleColor = new(1f, 0.25f, 0.85f, 0.35f);
    public static readonly Color PathColor = new(0.2f, 1f, 0.35f, 0.85f);

    /// <summary>Path points are marked this far apart along each path.</summary>
    public const float PathMarkSpacing = 0.5f;

    public const float PathMarkRadius = 0.07f;

    private const float FrameTextInterval = 0.25f;

    [ProcessWide] private static DebugOverlay? _instance;

    private readonly List<PathComponent> _paths = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<PathComponent> _found = new();
    private readonly Text[] _labels = new Text[MaxLabels];
    private SceneObject _canvasObject = null!;
    private Text _frameText = null!;
    private bool _isOn;
    private float _smoothedFrameTime = 1f / 60f;
    private float _frameTextAge = FrameTextInterval;

    public static DebugOverlay? Instance => _instance;

    /// <summary>Whether the overlay is shown; switching it also switches debug drawing.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }
            _isOn = value;
            DebugDraw.Enabled = value;
            _canvasObject.SetActive(value);
            _frameTextAge = FrameTextInterval;
        }
    }

    /// <summary>The smoothed frame time shown, in seconds.</summary>
    public float FrameTime => _smoothedFrameTime;

    /// <summary>The text of the frame-time line as last shown.</summary>
    public string FrameTimeText => _frameText.Value;

    /// <summary>The name labels in use this frame, first ones first.</summary>
    public IEnumerable<Text> ShownLabels => _labels.Where(static l => l.SceneObject.ActiveSelf);

    /// <summary>Makes the overlay on its own persistent object ("DebugOverlay"), shown at once when <paramref name="on"/>; the registered one if there is one already.</summary>
    public static DebugOverlay Create(bool on = false)
    {
        if (_instance.IsAlive())
        {
            _instance.IsOn |= on;
            return _instance;
        }
        DebugOverlay overlay = new SceneObject("DebugOverlay").AddComponent<DebugOverlay>();
        overlay.IsOn = on;
        return overlay;
    }

    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this, deactivateDuplicate: true))
        {
            return;
        }
        BuildCanvas();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this) && _isOn)
        {
            DebugDraw.Enabled = false;
        }
    }

    // The key is read in the per-frame update, so the switch holds for every late-frame hook of
    // the frame, the hub's debug-draw notification among them.
    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(ToggleKey))
        {
            IsOn = !IsOn;
        }
    }

    protected override void LateUpdate()
    {
        if (!_isOn)
        {
            return;
        }
        DrawColliders();
        DrawPaths();
        PlaceLabels();
        ShowFrameTime();
    }

    private void DrawColliders()
    {
        IReadOnlyList<Collider> colliders = PhysicsWorld.Current.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            Color color = collider.IsTrigger ? TriggerColor : SolidColor;
            Transform t = collider.Transform;
            switch (collider)
            {
                case BoxCollider box:
                    DebugDrawExtensions.DrawCube(t, color, box.Center * t.LossyScale, box.Size);
                    break;
                case SphereCollider sphere:
                    DebugDrawExtensions.DrawSphere(t.TransformPoint(sphere.Center), sphere.Radius * MaxAbs(t.LossyScale), color);
                    break;
                case CharacterController controller:
                    // The controller's capsule stands upright at its offset from the object, whatever the object's turn.
                    DrawCapsule(t.Position + controller.Center, Quaternion.Identity, controller.Radius, controller.Height, CapsuleColor);
                    break;
                case CapsuleCollider capsule:
                    Vector3 scale = t.LossyScale;
                    DrawCapsule(t.TransformPoint(capsule.Center), t.Rotation, capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
                        capsule.Height * MathF.Abs(scale.Y), collider.IsTrigger ? TriggerColor : CapsuleColor);
                    break;
            }
        }
    }

    /// <summary>A capsule along the rotation's up axis, as two end spheres and the column between them.</summary>
    private static void DrawCapsule(Vector3 center, Quaternion rotation, float radius, float height, Color color)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        DebugDrawExtensions.DrawSphere(center + up * half, radius, color);
        DebugDrawExtensions.DrawSphere(center - up * half, radius, color);
        if (half > 0f)
        {
            DebugDrawExtensions.DrawCube(center, new Vector3(radius * 1.4f, 2f * half, radius * 1.4f), color, rotation);
        }
    }

    private void DrawPaths()
    {
        _paths.Clear();
        Engine.Current.ActiveScene.GetRootObjects(_roots);
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(_found);
            _paths.AddRange(_found);
        }
        for (int p = 0; p < _paths.Count; p++)
        {
            VertexPath path = _paths[p].Path;
            int marks = Math.Max(1, (int)(path.Length / PathMarkSpacing));
            for (int m = 0; m <= marks; m++)
            {
                Vector3 point = path.GetPointAtDistance(m * path.Length / marks, EndOfPathMode.Stop);
                DebugDrawExtensions.DrawSphere(point, PathMarkRadius, PathColor);
            }
        }
    }

    /// <summary>Names the triggers in front of the main camera, up to <see cref="MaxLabels"/>.</summary>
    private void PlaceLabels()
    {
        int used = 0;
        if (Camera.Main is { } camera)
        {
            float scale = MathF.Max(1e-6f, _canvasObject.GetComponent<Canvas>()!.ScaleFactor);
            IReadOnlyList<Collider> colliders = PhysicsWorld.Current.Colliders;
            for (int i = 0; i < colliders.Count && used < MaxLabels; i++)
            {
                Collider collider = colliders[i];
                if (!collider.IsTrigger)
                {
                    continue;
                }
                Text label = _labels[used];
                Vector3 at = CanvasExtensions.GetRectPositionFromWorldPosition(collider.Transform.TransformPoint(collider.Center), label.RectTransform);
                if (at.Z <= 0f || at.X < 0f || at.Y < 0f || at.X > camera.PixelWidth || at.Y > camera.PixelHeight)
                {
                    continue;
                }
                label.Value = collider.SceneObject.Name;
                label.RectTransform.AnchoredPosition = new Vector2(at.X, at.Y) / scale;
                label.SceneObject.SetActive(true);
                used++;
            }
        }
        for (int i = used; i < MaxLabels; i++)
        {
            _labels[i].SceneObject.SetActive(false);
        }
    }

    private void ShowFrameTime()
    {
        float dt = Time.UnscaledDeltaTime;
        _smoothedFrameTime += (dt - _smoothedFrameTime) * 0.1f;
        _frameTextAge += dt;
        if (_frameTextAge < FrameTextInterval)
        {
            return;
        }
        _frameTextAge = 0f;
        float ms = _smoothedFrameTime * 1000f;
        float fps = _smoothedFrameTime > 0f ? 1f / _smoothedFrameTime : 0f;
        _frameText.Value = string.Create(CultureInfo.InvariantCulture, $"frame {ms:0.0} ms  {fps:0} fps  colliders {PhysicsWorld.Current.Colliders.Count}  (F3)");
    }

    private void BuildCanvas()
    {
        _canvasObject = new SceneObject("DebugOverlayCanvas", Transform);
        Canvas canvas = _canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        _canvasObject.AddComponent<RectTransform>().Stretch();

        var layer = new SceneObject("Labels", _canvasObject.Transform);
        layer.AddComponent<RectTransform>().Stretch();
        for (int i = 0; i < MaxLabels; i++)
        {
            Text label = MakeText("Label " + i, layer.Transform, 32f, TextAnchor.LowerCenter, Color.White);
            label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(420f, 44f), new Vector2(0.5f, 0f));
            label.SceneObject.SetActive(false);
            _labels[i] = label;
        }

        _frameText = MakeText("FrameTime", _canvasObject.Transform, 34f, TextAnchor.UpperLeft, Color.White);
        _frameText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(1000f, 48f));
        _canvasObject.SetActive(false);
    }

    private static Text MakeText(string name, Transform parent, float size, TextAnchor alignment, Color color)
    {
        var obj = new SceneObject(name, parent);
        Text text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
